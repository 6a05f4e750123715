using System.Collections;
using System.Diagnostics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>
/// The startup object: opens the save store, loads the tables, reads the player state and puts up
/// the first two panels; owns the energy regeneration routine and saves the game when the
/// application loses focus (and, on the desktop, when it quits). Other code hosts its own timed
/// routines on it too, so stopping the energy routine stops those as well.
/// </summary>
/// <remarks>Add it to a node that is already in the stage; its creation runs at once.</remarks>
public sealed class GameMain : Component
{
    /// <summary>Seconds per energy point while the game runs.</summary>
    public const int PowerInterval = 300;

    private static readonly WaitSeconds s_oneSecond = new(1f);

    /// <summary>The live startup object.</summary>
    public static GameMain? _instance;

    /// <summary>The asset loader runs without bundles.</summary>
    public bool _isLoadEdit;

    /// <summary>Ads are only offered when this is set.</summary>
    public bool _isLoadMovie = true;

    /// <summary>The ad-revenue reporting's application id and key (settings of the build).</summary>
    public string adRevenueAppId = "000000";
    public string adRevenueAppKey = new('0', 32);

    /// <summary>How often the player state is compared with the save on the disk (game or wall seconds, whichever comes first).</summary>
    public const double AutoSaveInterval = 1.0;

    /// <summary>The tip that says progress cannot be saved: title and text keys.</summary>
    public const string CannotSaveTitleKey = "12501", CannotSaveTextKey = "12502";

    // True while the energy routine runs.
    private bool timeswtich;
    private double lastCheckGame;
    private long lastCheckWall;
    private bool cannotSaveTold;

    /// <summary>True while the energy routine runs.</summary>
    public bool IsPowerTimeRunning => timeswtich;

    protected override void Awake()
    {
        var stage = Stage ?? throw new InvalidOperationException("GameMain must be added to a node that is in the stage");
        _instance = this;
        stage.Time.TargetFrameRate = 60;
        stage.Input.MultiTouchEnabled = false;
        Timer.UseStage(stage);
        LocalDataManager.Ins.init();
        GlobalExcelData.LoadConfigDataTable();
        PlayerData.Init(); // needs the store and the tables: the energy cap and the free clothing
        GameRoutes.Panels.ShowCommonBackground();
        GameRoutes.Panels.ShowLoading();
        stage.FocusChanged += OnApplicationFocus;
        stage.Quitting += OnApplicationQuit;
        lastCheckWall = Stopwatch.GetTimestamp();
    }

    // At most the last second or two of play can be lost to a kill or a power cut: any change of the
    // player state reaches the disk within one check interval.
    protected override void Update()
    {
        var stage = Stage;
        if (stage == null)
            return;
        double now = stage.Time.Now;
        if (now - lastCheckGame < AutoSaveInterval && Stopwatch.GetElapsedTime(lastCheckWall).TotalSeconds < AutoSaveInterval)
            return;
        lastCheckGame = now;
        lastCheckWall = Stopwatch.GetTimestamp();
        AutoSave();
        // after the loading panel, so the tip is not swept away with it
        if (!cannotSaveTold && LocalDataManager.Ins.CannotSave && now > 3)
        {
            cannotSaveTold = true;
            try
            {
                GameRoutes.Panels.ShowTip(CannotSaveTitleKey, CannotSaveTextKey, 1, null, null, null);
            }
            catch (Exception e)
            {
                GameLog.LogError("The tip that progress cannot be saved could not be shown: " + e.Message);
            }
        }
    }

    /// <summary>Writes the player state to the disk when it differs from the last save; true when it wrote.</summary>
    public bool AutoSave()
    {
        PlayerData.WriteKeys();
        return LocalDataManager.Ins.SyncGlobleDataIfChanged();
    }

    protected override void Start() => GameRoutes.Services.InitAdRevenue(adRevenueAppId, adRevenueAppKey);

    protected override void OnDestroy()
    {
        var stage = Stage;
        if (stage != null)
        {
            stage.FocusChanged -= OnApplicationFocus;
            stage.Quitting -= OnApplicationQuit;
        }
        if (_instance == this)
            _instance = null;
    }

    /// <summary>Losing focus saves the game; regaining it does nothing.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (!focus)
            SaveGame();
    }

    // A desktop window can close without losing focus first, and --run-for ends the same way.
    private void OnApplicationQuit() => SaveGame();

    /// <summary>What a loss of focus does: report the play times, write the player state, write the store to disk.</summary>
    public void SaveGame()
    {
        GameRoutes.CoreAnalytics.AnalyticsGameOut();
        PlayerData.SaveData();
        LocalDataManager.Ins.SyncGlobleData();
    }

    /// <summary>Starts the energy routine unless it already runs.</summary>
    public void BeginPowerTime()
    {
        if (timeswtich)
            return;
        timeswtich = true;
        StartRoutine(PowerIe());
    }

    /// <summary>Clears the running flag and stops every routine hosted here, not only the energy routine.</summary>
    public void StopPowerTime()
    {
        timeswtich = false;
        StopAllRoutines();
    }

    private IEnumerator PowerIe()
    {
        while (PlayerData.Power < PlayerData.PowerMax)
        {
            int countdown = PowerInterval;
            while (countdown > 0 && PlayerData.Power < PlayerData.PowerMax)
            {
                countdown--;
                EventCenter.Broadcast(CommonEventName.UpdatePowerTime, countdown);
                yield return s_oneSecond;
            }
            // At the cap (a reward during the countdown) this adds nothing and stops the routine.
            PlayerData.AddPower(1, null);
            GameRoutes.CoreAnalytics.AnalyticsPowerGet(1, 1);
        }
        timeswtich = false;
    }
}
