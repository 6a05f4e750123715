/*
 * Runs the launch scene without a window and checks start-up, saving, the energy countdown, play
 * time and the launch options. Launch builds the scene on a headless host whose clock moves only
 * when the test steps it, so minutes of game time pass at once and exactly. Tests then change
 * PlayerData or send focus and quit signals, and compare the countdown events, the calls recorded
 * by FakeLinks, the captured log and the files on disk. Reading a save back uses a fresh store, so
 * what is checked is the disk and not the memory.
 */
using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

/// <summary>The launch scene on a headless host, with the data folder in a temporary folder.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameMainTests : CoreTestBase
{
    private readonly TempFolder folder = new();
    private readonly FakeLinks links = new();
    private readonly List<int> countdown = new();
    private int powerEvents;
    /// <summary>
    /// Null until Launch has run, so a test must launch before it touches the host.
    /// </summary>
    private HeadlessHost host = null!;

    /// <summary>
    /// The base constructor has already cleared the statics, so the path and listeners set here
    /// stay. Launch does not clear the event hub, so the listeners also survive a second launch.
    /// </summary>
    public GameMainTests()
    {
        links.Install();
        GamePaths.PersistentDataPath = folder.Path;
        EventCenter.AddListener(CommonEventName.UpdatePowerTime, (int s) => countdown.Add(s));
        EventCenter.AddListener(CommonEventName.UpdatePower, () => powerEvents++);
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Starts the game as a new process would: player state and store are created again, while the
    /// data folder stays. A second call in one test is therefore a restart from the last save. A
    /// frame is 0.25 s, a value floating point holds exactly, so four frames make one second
    /// without drift.
    /// </summary>
    private GameMain Launch(RunMode mode = RunMode.Debug, bool haveAd = false)
    {
        PlayerData.ResetForTests();
        LocalDataManager.Ins = new LocalDataManager();
        host = new HeadlessHost { BuildDrawList = false, FrameTime = 0.25f };
        var settings = new GameSettings();
        settings.Set(GameSettings.RunModeKey, mode.ToString());
        settings.Set(GameSettings.HaveAdKey, haveAd);
        settings.Set(GameSettings.AdRevenueAppIdKey, "123456");
        settings.Set(GameSettings.AdRevenueAppKeyKey, "0123456789abcdef0123456789ABCDEF");
        GameScene.Create(host.Stage, settings);
        return GameMain._instance!;
    }

    /// <summary>
    /// Counts the "Save" lines in the captured log. The frequent background saves do not write that
    /// line, so they are not included.
    /// </summary>
    private int Saves => LogTexts(LogLevel.Error).Count(l => l == "Save");

    [Fact]
    public void Start_up_runs_in_order_and_the_first_frame_starts_the_ad_revenue_reporting()
    {
        var main = Launch();

        // The whole list is compared, so the order counts as well, and the missing ad revenue call
        // shows that it has not happened during launch.
        Assert.Equal(new[]
        {
            "debug console World/Game", "service host World/Game/SDKManager",
            "language English English", "switches music=True effects=True",
            "background", "loading",
        }, links.Calls);
        Assert.Same(main, GameMain._instance);
        Assert.Equal(60, host.Stage.Time.TargetFrameRate);
        Assert.False(host.Stage.Input.MultiTouchEnabled);
        Assert.True(LocalDataManager.Ins.isInit);
        Assert.True(File.Exists(Path.Combine(folder.Path, "GlobleData", "GlobleData.json")));
        Assert.Equal((300, 10, 10), (PlayerData.Coin, PlayerData.Power, PlayerData.PowerMax));
        Assert.NotNull(host.Stage.Find("Game/GameMain"));
        Assert.NotNull(host.Stage.Find("Game/GameOnlyTime"));
        Assert.NotNull(host.Stage.Find("Game/SDKManager"));
        Assert.False(main.IsPowerTimeRunning); // not started at launch

        // The first frame starts the ad revenue reporting with the id and key from the settings.
        // The second frame shows it is not started again.
        host.Step();
        Assert.Equal("ad revenue 123456 0123456789abcdef0123456789ABCDEF", links.Calls[^1]);
        host.Step();
        Assert.Single(links.Starting("ad revenue"));
    }

    /// <summary>
    /// In Release the ad switch ends up on even when the setting says false (first row), while
    /// Debug takes the setting as it is. Only Release limits the log to errors, and only Debug
    /// creates the console.
    /// </summary>
    [Theory]
    [InlineData(RunMode.Release, false, true, true, false)]
    [InlineData(RunMode.Release, true, true, true, false)]
    [InlineData(RunMode.Debug, false, false, false, true)]
    [InlineData(RunMode.Debug, true, true, false, true)]
    public void The_run_mode_sets_the_log_level_the_ad_switch_and_the_debug_console(RunMode mode, bool haveAd, bool expectedAd, bool onlyErrors, bool console)
    {
        Launch(mode, haveAd);

        Assert.Equal(mode, GameConfig.Ins!.runMode);
        Assert.Equal(expectedAd, GameConfig.Ins.haveAd);
        Assert.Equal(onlyErrors, GameLog.OnlyErrors);
        Assert.Equal(console, links.Calls.Contains("debug console World/Game"));
        Assert.Contains("service host World/Game/SDKManager", links.Calls);
    }

    [Fact]
    public void Losing_focus_saves_each_time_regaining_it_saves_nothing_and_quitting_saves()
    {
        Launch();
        PlayerData.AddCoin(699);

        host.Stage.SetFocus(false);
        Assert.Equal(1, Saves);
        Assert.Equal(new[] { "game_out" }, links.Starting("game_out"));
        // A new game starts with 300 coins, so 300 + 699 = 999 must be on disk. A separate store
        // reads it, independent of the running game's memory.
        Assert.Equal(999, new LocalDataManager(folder.Path).Also(s => s.init()).ReadGlobleData("Coin", 0));

        host.Stage.SetFocus(true);
        Assert.Equal(1, Saves);
        host.Stage.SetFocus(false);
        Assert.Equal(2, Saves);

        host.Stage.SetFocus(true);
        PlayerData.AddCoin(1);
        // Quitting saves without a focus loss before it: the coin added after focus came back
        // brings the stored amount to 1000.
        host.Stage.NotifyQuitting();
        Assert.Equal(3, Saves);
        Assert.Equal(1000, new LocalDataManager(folder.Path).Also(s => s.init()).ReadGlobleData("Coin", 0));
    }

    [Fact]
    public void The_game_restarts_where_the_last_focus_loss_left_it()
    {
        Launch();
        PlayerData.Power = 6;
        PlayerData.Star = 4;
        PlayerData.ChangeRoom(2, 3, false);
        host.Stage.SetFocus(false);
        // No frame runs after this line, so the periodic save gets no chance to store the 40 and
        // the restart finds 4.
        PlayerData.Star = 40; // after the save: lost with the process

        Launch();

        Assert.Equal(4, PlayerData.Star);
        Assert.Equal(new[] { 1, 1, 3, 1, 1 }, PlayerData.RoomLevel);
        Assert.InRange(PlayerData.Power, 6, 10); // the same-day catch-up may have added a point
    }

    [Fact]
    public void Spending_at_the_cap_counts_down_299_to_0_then_gives_one_point_and_stops_at_the_cap()
    {
        var main = Launch();
        int spent = 0;

        // Energy starts at 10 of 10, so this spend drops it below the cap and starts the
        // countdown. The first value, 299, is sent at once and not after a second.
        PlayerData.AddPower(-1, () => spent++);
        double start = host.Stage.Time.Now;
        Assert.Equal((9, 1), (PlayerData.Power, spent));
        Assert.True(main.IsPowerTimeRunning);
        Assert.Equal(new[] { 299 }, countdown);

        // 299.75 s are 1199 frames, one short of five minutes. The events run from 299 down to 0,
        // 300 values in all, and the point has not been given yet.
        host.RunFor(299.75f);
        Assert.Equal(9, PlayerData.Power);
        Assert.Equal(Enumerable.Range(0, 300).Reverse(), countdown);
        Assert.Equal(0, powerEvents);

        // Frame 1200 completes the 300 s: the point arrives, one update event is sent, and the
        // countdown ends because 10 is the cap.
        host.Step();
        Assert.Equal(300.0, host.Stage.Time.Now - start, 3);
        Assert.Equal(10, PlayerData.Power);
        Assert.Equal(1, powerEvents);
        Assert.Equal(new[] { "power_get 1 1" }, links.Starting("power_get"));
        Assert.False(main.IsPowerTimeRunning);

        // Longer than a full countdown, so one that had wrongly restarted would have added events
        // by now.
        host.RunFor(400);
        Assert.Equal(300, countdown.Count);
        Assert.Equal(10, PlayerData.Power);
    }

    [Fact]
    public void A_spend_during_a_countdown_leaves_it_running_and_the_next_point_follows_at_once()
    {
        var main = Launch();
        PlayerData.AddPower(-1, () => { });
        host.RunFor(100);
        PlayerData.AddPower(-1, () => { });
        Assert.Equal(8, PlayerData.Power);
        // After 100 s the values run from 299 to 199, which is 101 entries. A second countdown
        // started by the second spend would have added another 299.
        Assert.Equal(Enumerable.Range(199, 101).Reverse(), countdown); // no second countdown started

        // This completes the first 300 s: energy goes from 8 to 9, still below the cap, so entry
        // 301 is the 299 of the next countdown.
        host.RunFor(200);
        Assert.Equal(9, PlayerData.Power);
        Assert.Equal(new[] { 299 }, countdown.Skip(300));
        host.RunFor(300);
        Assert.Equal(10, PlayerData.Power);
        Assert.False(main.IsPowerTimeRunning);
        // One event for each of the two points regained; the two spends sent none.
        Assert.Equal(2, powerEvents);
    }

    [Fact]
    public void A_reward_that_reaches_the_cap_ends_the_countdown_within_a_second_with_no_extra_point()
    {
        var main = Launch();
        PlayerData.AddPower(-1, () => { });
        host.RunFor(10);
        PlayerData.AddPower(1, null); // a reward: 9 -> 10
        Assert.Equal(1, powerEvents);
        int seen = countdown.Count;

        // The countdown does not end at the moment of the reward, so the test allows it one second
        // to notice that the cap is reached.
        host.RunFor(1);
        Assert.False(main.IsPowerTimeRunning);
        Assert.Equal(10, PlayerData.Power);
        Assert.Equal(new[] { "power_get 1 1" }, links.Starting("power_get")); // still reported
        // About 290 s of the old countdown were left, so 400 s would reveal a late extra point or
        // further countdown events.
        host.RunFor(400);
        Assert.Equal(seen, countdown.Count);
        Assert.Equal((10, 1), (PlayerData.Power, powerEvents));
    }

    [Fact]
    public void Energy_gained_at_the_cap_stops_every_routine_hosted_by_the_startup_object()
    {
        var main = Launch();
        int ticks = 0;
        // This routine has nothing to do with energy; it is hosted by the same object so that the
        // test can see what else stops.
        main.StartRoutine(Ticking(() => ticks++));
        host.RunFor(2);
        Assert.True(ticks > 0);

        // At the cap the point is lost and no update event is sent, yet the call still stops the
        // object's routines. Code that hosts a routine on GameMain has to expect it to end this
        // way.
        PlayerData.AddPower(1, null); // 10 of 10: lost
        int after = ticks;
        host.RunFor(2);

        Assert.Equal(after, ticks);
        Assert.Equal((10, 0), (PlayerData.Power, powerEvents));
    }

    /// <summary>
    /// Has no end of its own, so when the ticks stop, the routine was stopped from outside.
    /// </summary>
    private static IEnumerator Ticking(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Play_time_counts_each_second_for_the_screen_in_use_and_always_for_the_step()
    {
        Launch();
        var counter = GameOnlyTime._instance!;
        Assert.Equal(-1, counter.GameTypeId);

        // The 0.1 s beyond three seconds keeps the third tick clear of the edge. With the screen
        // id at -1 the step's time grows, but none of the five screen counters does.
        host.RunFor(3.1f);
        Assert.Equal(3, PlayerData.BeginTime);
        Assert.Equal(new int[5], PlayerData.GameTime);

        counter.ChangeGameTypeId(2);
        host.RunFor(2);
        counter.ChangeGameTypeId(0);
        host.RunFor(1);

        // Two seconds went to screen 2 and one to screen 0. The step's total also includes the
        // first three seconds without a screen: 3 + 2 + 1 = 6.
        Assert.Equal(new[] { 1, 0, 2, 0, 0 }, PlayerData.GameTime);
        Assert.Equal(6, PlayerData.BeginTime);
    }

    [Fact]
    public void A_change_of_the_player_state_reaches_the_disk_within_two_seconds_without_a_focus_loss()
    {
        Launch();
        string save = Path.Combine(folder.Path, "GlobleData", "GlobleData.json");
        // Lets any save still due from the launch finish before the state is changed.
        host.RunFor(2f);
        var written = File.GetLastWriteTimeUtc(save);

        PlayerData.AddCoin(250);
        // Added straight to the collection, with no PlayerData method called, and it still has to
        // reach the disk.
        PlayerData.havedress.Add(42);
        host.RunFor(2f);

        var after = LocalDataManagerOn(folder.Path);
        Assert.Equal(PlayerData.Coin, after.ReadGlobleData("Coin", -1));
        Assert.Contains(42, after.ReadGlobleData("havedress", new List<int>()));
        Assert.Equal(0, Saves); // the frequent saves write quietly; "Save" stays the focus loss's line

        // nothing changed: nothing is written
        written = File.GetLastWriteTimeUtc(save);
        // Three seconds is longer than the two a change may take, so an unchanged file time means
        // that no idle save was written.
        host.RunFor(3f);
        Assert.Equal(written, File.GetLastWriteTimeUtc(save));
    }

    [Fact]
    public void A_full_disk_is_said_once_in_the_log_and_in_a_tip_the_game_goes_on_and_the_last_save_stays()
    {
        Launch();
        // Launch saves must be finished while writing still works, so that the bytes read below
        // are the last good save.
        host.RunFor(2f);
        string save = Path.Combine(folder.Path, "GlobleData", "GlobleData.json");
        byte[] good = File.ReadAllBytes(save);
        // Makes writes fail just before they happen. The reset in the base class removes the hook
        // again when the test ends.
        SafeFile.BeforeWriteForTests = _ => throw new IOException("No space left on device");

        // Each round makes a new change and leaves time for a save, so saving fails repeatedly,
        // and the focus loss below adds another try. All of it together may produce just one log
        // line and one tip.
        for (int i = 0; i < 5; i++)
        {
            PlayerData.AddCoin(1);
            host.RunFor(2f);
        }
        main().OnApplicationFocus(false);
        host.RunFor(2f);

        // Byte for byte the same: a failed save must not shorten or replace the earlier file.
        Assert.Equal(good, File.ReadAllBytes(save));
        Assert.Single(LogTexts(LogLevel.Error), l => l.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));
        Assert.Single(links.Starting("tip "));
        Assert.Equal($"tip {GameMain.CannotSaveTitleKey} {GameMain.CannotSaveTextKey} 1", links.Starting("tip ").Single());
        Assert.NotNull(GameMain._instance);

        static GameMain main() => GameMain._instance!;
    }

    /// <summary>
    /// Opens a second store on the folder, separate from LocalDataManager.Ins, so reads show what
    /// is on disk. init() has to run before the first read.
    /// </summary>
    private static LocalDataManager LocalDataManagerOn(string data)
    {
        var store = new LocalDataManager(data);
        store.init();
        return store;
    }

    [Fact]
    public void Counters_stop_at_the_top_of_the_int_range_instead_of_wrapping()
    {
        Launch();
        // One below the top, so adding 5 would wrap to a negative number if the sum were not
        // capped.
        PlayerData.Coin = int.MaxValue - 1;
        PlayerData.AddCoin(5);
        Assert.Equal(int.MaxValue, PlayerData.Coin);
        PlayerData.Star = int.MaxValue;
        // A negative cost is a gain: it succeeds, and with Star already at the top the 3 extra are
        // dropped.
        Assert.True(PlayerData.CostStar(-3));
        Assert.Equal(int.MaxValue, PlayerData.Star);
        PlayerData.AddLevel = int.MaxValue;
        PlayerData.GoNext();
        Assert.Equal(int.MaxValue, PlayerData.AddLevel);
        // The lower end is held too: int.MinValue - 1 stays int.MinValue instead of turning into a
        // large positive number.
        Assert.Equal(int.MinValue, Saturating.Add(int.MinValue, -1));
    }

    /// <summary>
    /// The node has been added to no stage, and the exception comes out of AddComponent itself, not
    /// from a later frame.
    /// </summary>
    [Fact]
    public void The_startup_object_must_be_in_the_stage()
    {
        Assert.Throws<InvalidOperationException>(() => new Node("loose").AddComponent<GameMain>());
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs an action on a value and hands the value back, so a store can be created, initialized
    /// and read in one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>
/// Covers the step before the scene: how GameLaunch.Start combines the launch options with the
/// settings file and the stored settings.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameLaunchTests : CoreTestBase
{
    [Fact]
    public void Start_uses_the_data_folder_the_settings_file_and_the_debug_switch()
    {
        using var folder = new TempFolder();
        new FakeLinks().Install();
        string settings = Path.Combine(folder.Path, "settings.json");
        // The unknown key is there on purpose: it must end as an error line in the log and not
        // stop the launch.
        File.WriteAllText(settings, """{"runMode":"Release","haveAd":false,"shoeSize":9}""");
        var host = new HeadlessHost { BuildDrawList = false };
        string data = Path.Combine(folder.Path, "data");

        // Debug = true wins over "Release" in the file. Because the mode is then Debug, haveAd
        // stays false as written; Release would have turned it on.
        GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, Debug = true, SettingsPath = settings });

        Assert.Equal(RunMode.Debug, GameConfig.Ins!.runMode);
        Assert.False(GameConfig.Ins.haveAd);
        Assert.True(File.Exists(Path.Combine(data, "GlobleData", "GlobleData.json")));
        Assert.Equal(Path.Combine(data, StoredSettings.FileName), StoredSettings.Current.FilePath);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs")));
        Assert.Matches(@"^game-\d{4}-\d{2}-\d{2}\.log$", Path.GetFileName(log));
        Assert.Contains("[error] Settings: unknown key \"shoeSize\"", File.ReadAllText(log));
    }

    [Fact]
    public void Start_keeps_a_store_the_host_already_opened_on_the_data_folder()
    {
        using var folder = new TempFolder();
        new FakeLinks().Install();
        var host = new HeadlessHost { BuildDrawList = false };
        string data = Path.Combine(folder.Path, "data");
        // Stands for a host that needs stored settings, such as the window size, before the game
        // starts.
        var opened = StoredSettings.Current = new StoredSettings(data);

        GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
        // One value is written through the static and one through the host's own reference. Both
        // must end up in the same file; two separate stores on it could overwrite each other's
        // values.
        StoredSettings.Current.SetInt("RewardAdShowedCount", 3);
        opened.SetInt("window.width", 800);

        Assert.Same(opened, StoredSettings.Current);
        // Reads the file anew, which shows that SetInt reaches the disk without a separate save
        // call.
        var reread = new StoredSettings(data);
        Assert.Equal(3, reread.GetInt("RewardAdShowedCount"));
        Assert.Equal(800, reread.GetInt("window.width"));
    }
}
