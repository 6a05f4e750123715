/*
 * Starts the game's services on the main thread and records how each one fared. StartServiceHost
 * puts the dispatcher in place first, because the ad start-up is handed it, then gives the three
 * start methods to Start, which turns an exception into a Failed entry instead of letting it out.
 * InitAdRevenue and CreateDebugConsole are separate entry points. One Sink serves ads, analytics
 * and ad revenue, and the stage field links the start methods, the play-time report and Stop.
 * ServiceHostNode calls Stop when its node is destroyed, which unhooks the stage events, ends the
 * ad thread and restores the earlier context.
 */
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>How far a service got at start-up.</summary>
public enum ServiceState
{
    NotStarted = 0,
    Started = 1,
    Failed = 2,
}

/// <summary>
/// The service host on the node "SDKManager": installs the main thread's dispatcher and its per-frame
/// pump, then creates the rewarded-ad service, the analytics services and the remote configuration,
/// in that order. A service that fails to start is logged and marked; the others still start.
/// </summary>
public sealed class ServiceHost : ICoreServices
{
    public const string Ads = "ads";
    public const string Analytics = "analytics";
    public const string RemoteConfig = "remote configuration";
    public const string AdRevenue = "ad revenue";

    /// <summary>
    /// These names are keys in the stored settings of existing installs: changing one makes the old
    /// value unreachable, so a new id is made or a count starts again.
    /// </summary>
    public const string AttributionUserIdKey = "attribution_user_id";
    public const string FirstInstallVersionKey = "first_install_version";
    public const string LaunchCountKeyPrefix = "launch_count_";
    public const string LastLaunchDayKey = "last_launch_day";
    public const string TotalPlayTimeKey = "total_play_seconds";

    private readonly GameSettings settings;
    /// <summary>
    /// Detail holds the start method's text after success and the exception message after a
    /// failure.
    /// </summary>
    private readonly Dictionary<string, (ServiceState State, string Detail)> states = new(StringComparer.Ordinal)
    {
        [Ads] = (ServiceState.NotStarted, ""),
        [Analytics] = (ServiceState.NotStarted, ""),
        [RemoteConfig] = (ServiceState.NotStarted, ""),
        [AdRevenue] = (ServiceState.NotStarted, ""),
    };
    private readonly List<string> startOrder = new();
    /// <summary>
    /// Null until StartServiceHost runs; ReportTotalPlayTime and Stop check for that.
    /// </summary>
    private Stage? stage;
    /// <summary>
    /// The stage time up to which play time is already in the stored total.
    /// </summary>
    private double playReportedAt;

    public ServiceHost(GameSettings settings, string? dataFolder = null)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Sink = new AnalyticsFileSink(dataFolder ?? GamePaths.PersistentDataPath);
    }

    public GameSettings Settings => settings;
    public AnalyticsFileSink Sink { get; }
    public MainThreadDispatcher? Dispatcher { get; private set; }
    public LocalAdService? AdService { get; private set; }
    public SerialWorker? AdThread { get; private set; }
    public OnLineConfig? RemoteConfiguration { get; private set; }
    public DiagnosticsPanel? Diagnostics { get; private set; }

    /// <summary>The services in the order they were started.</summary>
    public IReadOnlyList<string> StartOrder => startOrder;

    /// <summary>
    /// A name that is not in the table gives NotStarted, not an exception.
    /// </summary>
    public ServiceState StateOf(string service) => states.TryGetValue(service, out var s) ? s.State : ServiceState.NotStarted;

    public string DetailOf(string service) => states.TryGetValue(service, out var s) ? s.Detail : "";

    public void StartServiceHost(Node sdkManager)
    {
        ArgumentNullException.ThrowIfNull(sdkManager);
        var stage = sdkManager.Stage ?? throw new InvalidOperationException("the service host's node must be in the stage");
        var previous = SynchronizationContext.Current;
        // A dispatcher that is already installed is used again; it is then also the previous
        // context, so Stop puts the same one back.
        Dispatcher = previous as MainThreadDispatcher ?? new MainThreadDispatcher();
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        sdkManager.AddComponent(new DispatcherPump { Dispatcher = Dispatcher });
        sdkManager.AddComponent(new ServiceHostNode { Host = this, PreviousContext = previous });

        // Set before the starts below, since StartAnalytics reads the field without a null check.
        this.stage = stage;
        // the ids and launch counts the services keep reach the disk in one write
        using var batch = StoredSettings.Current.Batch();
        Start(Ads, () => StartAds(stage));
        Start(Analytics, StartAnalytics);
        Start(RemoteConfig, () => StartRemoteConfig(sdkManager));
    }

    private void Start(string service, Func<string> start)
    {
        // Listed before the attempt, so a service that fails appears in StartOrder too.
        startOrder.Add(service);
        try
        {
            string detail = start();
            states[service] = (ServiceState.Started, detail);
            GameLog.Log("service started: " + service + (detail.Length > 0 ? " (" + detail + ")" : ""));
        }
        catch (Exception e)
        {
            // The state keeps the short message; the log line gets the whole exception with its
            // stack trace.
            states[service] = (ServiceState.Failed, e.Message);
            GameLog.LogError("service " + service + " did not start: " + e);
        }
    }

    private string StartAds(Stage stage)
    {
        // Any text other than the three listed, a misspelt one included, selects Ready.
        var behaviour = settings.LocalAds switch
        {
            "notReady" => LocalAdBehaviour.NotReady,
            "showFails" => LocalAdBehaviour.ShowFails,
            "closeEarly" => LocalAdBehaviour.CloseEarly,
            _ => LocalAdBehaviour.Ready,
        };
        // The ad service receives just the worker's Post method; the thread itself belongs to this
        // host and is ended in Stop.
        AdThread = new SerialWorker("LocalAds");
        AdService = new LocalAdService(stage, behaviour, AdThread.Post);
        // Reads the stage's clock again at each call, so the time is current and not the time of
        // start-up.
        AdsController.Clock = () => (float)stage.Time.Now;
        AdsController.Init(new AdsSetup(
            new AdsTpPlatform(AdService),
            settings.RewardAdUnitId,
            RevenueTracker: Sink,
            ImpressionAnalytics: Sink,
            AdPlatformName: settings.AdPlatformName,
            AttributionName: settings.AttributionName,
            AttributionUserId: AttributionUserId()), Dispatcher);
        return "local ad service, " + settings.LocalAds;
    }

    /// <summary>This install's attribution user id, made once and kept in the stored settings.</summary>
    private static string AttributionUserId()
    {
        var store = StoredSettings.Current;
        string id = store.GetString(AttributionUserIdKey, "");
        if (id.Length == 0)
        {
            // Format "N" gives 32 hexadecimal digits without hyphens.
            id = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
            store.SetString(AttributionUserIdKey, id);
        }
        return id;
    }

    private string StartAnalytics()
    {
        // The sink must be in place before the events and properties further down are sent.
        AnalyticsController.Sink = Sink;
        GameRoutes.CoreAnalytics = new CoreAnalyticsLink();

        // The launch counts and version properties, as the attribution side reports them on a phone.
        var store = StoredSettings.Current;
        string version = GameVersion.Name;
        string today = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string firstVersion = store.GetString(FirstInstallVersionKey, "");
        // No stored first version means the first launch of this install. The key is written in
        // that case alone, so it keeps the oldest version across updates.
        bool lifeFirst = firstVersion.Length == 0;
        if (lifeFirst)
        {
            firstVersion = version;
            store.SetString(FirstInstallVersionKey, version);
        }
        // Counted per version, so an update starts again at 1. A stored 4 gives 5; a negative
        // value is lifted to 0 first and gives 1.
        int count = Saturating.Add(Math.Max(0, store.GetInt(LaunchCountKeyPrefix + version, 0)), 1);
        store.SetInt(LaunchCountKeyPrefix + version, count);
        // Must be read before the next line overwrites the stored day. The day is the local date,
        // and any difference from it counts as a new day.
        bool dayFirst = store.GetString(LastLaunchDayKey, "") != today;
        store.SetString(LastLaunchDayKey, today);

        AnalyticsController.UploadLoadingStartEvent(count, lifeFirst, dayFirst);
        AnalyticsController.SetFirstInstallVersionProperty(firstVersion);
        AnalyticsController.SetCurrentInstallVersionProperty(version);
        // Whole MiB of the memory the garbage collector may use, which a container limit can make
        // smaller than the machine's. The clamp comes before the cast so that a huge value cannot
        // wrap.
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        AnalyticsController.SetDeviceMemorySizeProperty((int)Math.Clamp(memory, 0, int.MaxValue));
        AnalyticsController.SetDeviceIsPadProperty(false); // a desktop is not a tablet
        // Play time counts from here; what the stage clock gathered earlier is left out.
        playReportedAt = stage!.Time.Now;
        stage.FocusChanged += OnFocusChanged;
        stage.Quitting += OnQuitting;
        return "events to " + Sink.Folder;
    }

    private string StartRemoteConfig(Node sdkManager)
    {
        var node = new Node(OnLineConfig.NodeName);
        sdkManager.AddChild(node);
        // The settings go in with the initializer because OnLineConfig builds its address from
        // them in Awake; set later, they would not reach the url.
        RemoteConfiguration = node.AddComponent(new OnLineConfig
        {
            runMode = settings.RunMode,
            debugUrl = settings.RemoteConfigDebugUrl,
            releaseUrl = settings.RemoteConfigReleaseUrl,
            projectId = settings.ProjectId,
        });
        // Started means here that the component was added. Whether a reply was accepted shows in
        // the component's Fetching task.
        return "fetching in the background";
    }

    public void CreateDebugConsole(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(DiagnosticsPanel.NodeName);
        parent.AddChild(node);
        Diagnostics = node.AddComponent(new DiagnosticsPanel { Host = this });
    }

    /// <summary>
    /// Called apart from StartServiceHost, with its own catch: a failure is recorded and logged,
    /// and the caller sees no exception.
    /// </summary>
    public void InitAdRevenue(string appId, string appKey)
    {
        startOrder.Add(AdRevenue);
        try
        {
            Sink.Init(appId, appKey);
            states[AdRevenue] = (ServiceState.Started, "");
        }
        catch (Exception e)
        {
            states[AdRevenue] = (ServiceState.Failed, e.Message);
            GameLog.LogError("ad revenue reporting did not start: " + e.Message);
        }
    }

    /// <summary>
    /// Reporting on loss of focus stores the time played so far even if Quitting is never raised
    /// afterwards.
    /// </summary>
    private void OnFocusChanged(bool focus)
    {
        if (focus)
            return;
        // The adapter's own background report: was it an ad that took the focus?
        AnalyticsController.Event("app_background", "reason", AdsController.GetIsPlayingRewardAdOrInsertAd() ? "ad" : "user");
        ReportTotalPlayTime();
    }

    private void OnQuitting() => ReportTotalPlayTime();

    /// <summary>Adds the game time since the last report to the stored total and sends it as "_active_duration".</summary>
    public void ReportTotalPlayTime()
    {
        if (stage == null)
            return;
        var store = StoredSettings.Current;
        int seconds = (int)Math.Max(0, stage.Time.Now - playReportedAt);
        // Moves on by the whole seconds counted, not to the present time, so fractions are not
        // lost: from 10.0 to 12.7 adds 2 s, leaves 12.0 here, and the 0.7 s counts next time.
        playReportedAt += seconds;
        // Added as long, then capped, so a total near int.MaxValue stays there instead of turning
        // negative.
        long total = (long)store.GetInt(TotalPlayTimeKey, 0) + seconds;
        int clamped = (int)Math.Min(total, int.MaxValue);
        store.SetInt(TotalPlayTimeKey, clamped);
        AnalyticsController.SetTotalGameTimeProperty(clamped);
    }

    internal void Stop(SynchronizationContext? previous)
    {
        if (stage != null)
        {
            // Removing a handler that was never added does nothing, so this also holds when
            // analytics failed before subscribing.
            stage.FocusChanged -= OnFocusChanged;
            stage.Quitting -= OnQuitting;
        }
        // Does not wait: work already queued still runs on the background thread, and later posts
        // are dropped.
        AdThread?.Dispose();
        // The current context belongs to the calling thread, so it is put back on the main thread
        // alone, and not if something else has replaced the dispatcher since.
        if (SynchronizationContext.Current == Dispatcher && Dispatcher != null && Dispatcher.IsMainThread)
            SynchronizationContext.SetSynchronizationContext(previous);
    }
}
