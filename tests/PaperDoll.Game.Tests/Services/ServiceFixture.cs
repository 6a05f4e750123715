/*
 * Gives the service tests a clean start, a recorder for reports and a ready-made advertising
 * setup. ServiceTestBase resets the static controllers before and after each test, because state
 * left in them would reach the next one. AdsRig builds on that: it installs a RecordingSink, fills
 * a headless stage, starts a LocalAdService and runs frames until a first ad has had time to load.
 * A test then calls Request, steps Host, and reads Rewards, Card and the sink's lists.
 */
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Services;

/// <summary>Clean service statics for every test, the main thread's context given back afterwards.</summary>
public abstract class ServiceTestBase : CoreTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the context from before
    /// any setup of the test began.
    /// </summary>
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    protected ServiceTestBase()
    {
        // The reset comes first because it clears the font; the other way round the test font
        // would be lost and the overlays would have to find another.
        ResetServices();
        ServiceUi.Font = new Font("test", new FixedFontFace("test", 32f));
    }

    public override void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(previousContext);
        ResetServices();
        base.Dispose();
    }

    private static void ResetServices()
    {
        AdsController.ResetForTests();
        AnalyticsController.ResetForTests();
        NativeBridge.ResetForTests();
        ServiceUi.Font = null;
        NetworkController.AttemptTimeout = TimeSpan.FromSeconds(5);
    }
}

/// <summary>Writes down every event, user property, impression and revenue report.</summary>
internal sealed class RecordingSink : IAnalyticsEventSink, IAdImpressionAnalytics, IAdRevenueTracker
{
    /// <summary>
    /// Taken around every write to the lists, so reports from different threads cannot corrupt
    /// them.
    /// </summary>
    private readonly object gate = new();
    public readonly List<(string Id, Dictionary<string, object> Properties)> Events = new();
    public readonly List<(string Key, object Value)> UserProperties = new();
    public readonly List<(string Name, Dictionary<string, object> Parameters)> Custom = new();
    public readonly List<string> Impressions = new();
    public readonly List<(string Name, string User, IReadOnlyDictionary<string, object?> Info)> Tracked = new();

    public RecordingSink Install()
    {
        AnalyticsController.Sink = this;
        return this;
    }

    public string[] Ids()
    {
        // ToArray copies inside the lock, so the caller gets a snapshot that later events do not
        // change.
        lock (gate) return Events.Select(e => e.Id).ToArray();
    }

    public void Event(string eventId, IReadOnlyDictionary<string, object> properties)
    {
        // The properties are copied, so a caller that reuses or changes its dictionary afterwards
        // does not alter what was recorded.
        lock (gate) Events.Add((eventId, new Dictionary<string, object>(properties)));
    }

    public void Event(string eventId, string key, string value)
    {
        lock (gate) Events.Add((eventId, new Dictionary<string, object> { [key] = value }));
    }

    public void Event(string eventId)
    {
        lock (gate) Events.Add((eventId, new Dictionary<string, object>()));
    }

    public void SetUserProperty(string key, object value)
    {
        lock (gate) UserProperties.Add((key, value));
    }

    public void AdImpression(string adPlatform, string adSource, string adFormat, string adUnitName, string currency, double value)
    {
        // The invariant culture keeps the decimal point the same on every machine, and the format
        // drops trailing zeros and rounds to six decimals: 0.0125 stays 0.0125 and 1.0 becomes 1.
        lock (gate) Impressions.Add(string.Create(CultureInfo.InvariantCulture, $"{adPlatform}|{adSource}|{adFormat}|{adUnitName}|{currency}|{value:0.######}"));
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        lock (gate) Custom.Add((name, new Dictionary<string, object>(parameters)));
    }

    public void Init(string appId, string appKey) { }

    public void TrackImpression(string attributionName, string attributionUserId, IReadOnlyDictionary<string, object?> impression)
    {
        lock (gate) Tracked.Add((attributionName, attributionUserId, impression));
    }
}

/// <summary>A stage with the timer, the run configuration, the ad switch, the dispatcher and the local ad service.</summary>
internal sealed class AdsRig
{
    public const string UnitId = "0123456789ABCDEF0123456789ABCDEF";

    public readonly HeadlessHost Host = new() { BuildDrawList = false };
    public readonly MainThreadDispatcher Dispatcher = new();
    public readonly RecordingSink Sink = new();
    public readonly LocalAdService Service;
    public int Rewards;

    /// <summary>
    /// Without a callbackThread the service's callbacks run inline on the thread that raises them;
    /// pass one to test calls from elsewhere. The fixed random seed makes runs repeatable. With
    /// init false the stage and service are still built and run for 2.5 s, but AdsController.Init
    /// is left to the test.
    /// </summary>
    public AdsRig(LocalAdBehaviour behaviour, Action<Action>? callbackThread = null, bool haveAd = true, bool init = true)
    {
        Sink.Install();
        Timer.UseStage(Host.Stage);
        var config = new Node("GameConfig");
        Host.Stage.World.AddChild(config);
        config.AddComponent(new GameConfig { runMode = RunMode.Debug, haveAd = haveAd });
        GameMain._instance = new GameMain { _isLoadMovie = true };
        var pump = new Node("Pump");
        Host.Stage.World.AddChild(pump);
        pump.AddComponent(new DispatcherPump { Dispatcher = Dispatcher });
        // Ad timing follows the stage's time, so it moves with the frames a test runs and not with
        // the wall clock.
        AdsController.Clock = () => (float)Host.Stage.Time.Now;
        Service = new LocalAdService(Host.Stage, behaviour, callbackThread ?? (a => a()), new Random(7));
        if (init)
            AdsController.Init(new AdsSetup(new AdsTpPlatform(Service), UnitId, Sink, Sink, "LocalAds", "LocalAttribution", "user-1"), Dispatcher);
        // the service loads its first ad meanwhile
        Host.RunFor(2.5f);
    }

    public void Request(string source = "test") => AdsController.PlayRewardAd(() => Rewards++, source);

    /// <summary>
    /// Looked up anew on each read, so it is null whenever the canvas has no ad card.
    /// </summary>
    public Node? Card => Host.Stage.Canvas.Find(AdCard.NodeName);
}
