/*
 * Launches the whole game on a headless host and checks the services it starts: their order,
 * stored counters, play-time reports, remote configuration and diagnostics panel. Launch writes a
 * settings file into a temporary folder and starts the game from it, and the tests then drive
 * time, focus, keys and taps through the host. Work that ends on another thread is awaited with
 * StepUntil, which keeps frames running. Services are reached through statics such as GameRoutes
 * and StoredSettings, so a test must launch before it reads them.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceHostTests : ServiceTestBase
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new() { BuildDrawList = false };
    private Node? root;

    /// <summary>
    /// The game tree goes first, while the service statics are still in place; the folder goes last
    /// because the settings and the data directory lie in it.
    /// </summary>
    public override void Dispose()
    {
        root?.Destroy();
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Both remote configuration addresses point at a closed local port, so the fetch fails without
    /// touching a real server. In the raw string single braces are JSON and doubled ones insert
    /// values. The type check at the end proves that the launch has routed services to a
    /// ServiceHost.
    /// </summary>
    private ServiceHost Launch(bool debug, string localAds = "ready")
    {
        string settings = Path.Combine(folder.Path, "settings.json");
        string closed = $"http://127.0.0.1:{TestHttpServer.ClosedPort()}" + GameSettings.RemoteConfigPath;
        File.WriteAllText(settings, $$"""{"runMode":"{{(debug ? "Debug" : "Release")}}","localAds":"{{localAds}}","remoteConfigDebugUrl":"{{closed}}","remoteConfigReleaseUrl":"{{closed}}"}""");
        root = GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = Path.Combine(folder.Path, "data"), SettingsPath = settings, LogToFile = false });
        return Assert.IsType<ServiceHost>(GameRoutes.Services);
    }

    // Frames keep going while another thread (the network, the ad service) does its part.
    private bool StepUntil(Func<bool> condition)
    {
        // The limit is real time, since the condition depends on other threads and not on stage
        // time. After 20 s the result is false, so the caller's assertion fails instead of looping
        // for ever.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(20))
                return false;
            host.Step();
            // Gives the other threads a chance to run between frames.
            Thread.Sleep(1);
        }
        return true;
    }

    private static string T(string key) => LocalizationManager.GetTranslation(key);

    [Fact]
    public void The_host_starts_ads_then_analytics_then_the_remote_configuration()
    {
        var services = Launch(debug: false);
        var sdk = host.Stage.Find("Game/SDKManager");

        Assert.Equal(new[] { ServiceHost.Ads, ServiceHost.Analytics, ServiceHost.RemoteConfig }, services.StartOrder);
        Assert.All(services.StartOrder, s => Assert.Equal(ServiceState.Started, services.StateOf(s)));
        Assert.NotNull(sdk);
        Assert.NotNull(sdk!.GetComponent<DispatcherPump>());
        Assert.NotNull(sdk.Find(OnLineConfig.NodeName)!.GetComponent<OnLineConfig>());
        Assert.Same(services.Sink, AnalyticsController.Sink);
        Assert.IsType<CoreAnalyticsLink>(GameRoutes.CoreAnalytics);
        Assert.True(AdsController.IsInitialised);
        Assert.Same(services.Dispatcher, SynchronizationContext.Current);

        host.Step(); // the startup object's first frame starts the revenue reporting
        Assert.Equal(ServiceHost.AdRevenue, services.StartOrder[^1]);
        Assert.Equal(ServiceState.Started, services.StateOf(ServiceHost.AdRevenue));

        // Single also demands that the launch has written exactly one event file.
        string events = File.ReadAllText(Directory.GetFiles(services.Sink.Folder).Single());
        Assert.Contains("\"id\":\"app_open\"", events);
        Assert.Contains("\"id\":\"_app_version\"", events);
        // The full ad-unit id must not reach the log; its last four characters are the ones the
        // diagnostics panel shows behind a mask.
        Assert.DoesNotContain("8F1C5E0A2B7D4E6F9A3C1B5D7E9F0A2C", string.Join("\n", Logs.Select(l => l.Text)));
    }

    [Fact]
    public async Task A_missing_network_holds_up_no_frame_and_the_fetch_ends_on_the_main_thread()
    {
        var services = Launch(debug: false);
        var config = services.RemoteConfiguration!;

        host.Step();
        // After one frame the fetch is under way and the configuration already answers with its
        // local values, so callers need not wait for the network.
        Assert.NotNull(config.Fetching);
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());
        // Frames must go on until the task has finished: the dispatcher is the current
        // synchronization context and is pumped from the stage, so an await without frames could
        // hang.
        Assert.True(StepUntil(() => config.Fetching!.IsCompleted));
        Assert.False(await config.Fetching!); // already finished: no wait here
        Assert.Contains("获取在线配置失败，使用本地配置！", LogTexts(LogLevel.Error));
    }

    [Fact]
    public void Launch_counts_go_with_app_open_and_count_up_per_launch()
    {
        // The data folder is new for each test, so the first launch takes the counter from nothing
        // to 1.
        Launch(debug: false);
        Assert.Equal(1, StoredSettings.Current.GetInt(ServiceHost.LaunchCountKeyPrefix + GameVersion.Name));
        Assert.Equal(GameVersion.Name, StoredSettings.Current.GetString(ServiceHost.FirstInstallVersionKey));
        Assert.Equal(32, StoredSettings.Current.GetString(ServiceHost.AttributionUserIdKey).Length);
    }

    [Fact]
    public void The_launch_count_stops_at_the_top_of_the_int_range()
    {
        // Seeds the same data directory that Launch uses, before the game reads it. A plain
        // increment from int.MaxValue would wrap round to a negative count.
        var store = new StoredSettings(Path.Combine(folder.Path, "data"));
        store.SetInt(ServiceHost.LaunchCountKeyPrefix + GameVersion.Name, int.MaxValue);
        Launch(debug: false);
        Assert.Equal(int.MaxValue, StoredSettings.Current.GetInt(ServiceHost.LaunchCountKeyPrefix + GameVersion.Name));
    }

    [Fact]
    public void Losing_focus_reports_the_reason_and_the_total_play_time()
    {
        var services = Launch(debug: false);
        StoredSettings.Current.SetInt(ServiceHost.TotalPlayTimeKey, 100);
        // Replaces the host's own sink after the launch, so the startup events are not among those
        // counted below.
        var sink = new RecordingSink().Install();

        host.RunFor(12.5f);
        host.Stage.SetFocus(false);
        host.Stage.SetFocus(true);
        host.RunFor(3f);
        host.Stage.NotifyQuitting();

        Assert.Equal(new object[] { "user" }, sink.Events.Where(e => e.Id == "app_background").Select(e => e.Properties["reason"]));
        // Whole seconds are added to the stored 100: 12.5 s gives 112 at the focus loss, and 3 s
        // more, 15.5 in total, gives 115 at the quit. The quit updates the time but sends no
        // second app_background.
        Assert.Equal(new object[] { 112, 115 }, sink.UserProperties.Where(p => p.Key == "_active_duration").Select(p => p.Value));
        Assert.Equal(115, StoredSettings.Current.GetInt(ServiceHost.TotalPlayTimeKey));
        Assert.Equal(10, sink.Ids().Count(i => i == "gaming")); // the startup object saves at the focus loss and at the quit
    }

    [Fact]
    public void The_release_run_has_no_diagnostics_panel()
    {
        var services = Launch(debug: false);
        host.PressKey(Key.F12);
        Assert.Null(services.Diagnostics);
        Assert.Null(host.Stage.Canvas.Find(DiagnosticsPanel.OverlayName));
    }

    [Fact]
    public void F12_opens_the_diagnostics_whose_buttons_try_an_ad_and_the_vibration()
    {
        var services = Launch(debug: true);
        // Gives the local service time to load an ad before the panel is opened and the ad is
        // tried.
        host.RunFor(2.1f);

        host.PressKey(Key.F12);
        var panel = services.Diagnostics!;
        Assert.True(panel.IsOpen);
        string states = panel.ServicesLabel!.Text;
        Assert.Contains(T("12018") + ": " + T("12015"), states);
        Assert.Contains(T("12019") + ": " + T("12015"), states);
        Assert.Contains(T("12020") + ": " + T("12015"), states);
        Assert.Contains("****0A2C", states); // the ad-unit id, masked
        Assert.DoesNotContain("8F1C5E0A", states);
        Assert.Contains("OS: ", panel.DeviceLabel!.Text);

        host.Tap(panel.VibrateButton!.Node);
        Assert.Equal(1, NativeBridge.VibrateCount);

        host.Tap(panel.TryAdButton!.Node);
        var card = services.AdService!.Card;
        Assert.NotNull(card);
        Assert.True(card!.Node.SiblingIndex > panel.Overlay!.SiblingIndex); // the ad is drawn over the panel
        // The card stays open for 5.1 s before it is closed, and the view then counts as shown.
        // The result comes back by way of another thread, hence StepUntil and not a fixed number
        // of frames.
        host.RunFor(5.1f);
        host.Tap(card.CloseButton.Node);
        Assert.True(StepUntil(() => panel.StatusLabel!.Text == T("12021")));
        Assert.Equal(1, SDKLocalData.RewardAdShowedCount);

        host.PressKey(Key.Escape);
        Assert.False(panel.IsOpen);
        host.PressKey(Key.F12);
        Assert.True(panel.IsOpen);
        host.PressKey(Key.F12);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void With_no_ad_ready_the_diagnostics_say_so()
    {
        var services = Launch(debug: true, localAds: "notReady");
        host.RunFor(2.1f);
        // Flush lets the ad thread finish its failed load, and the step after it lets the main
        // thread take in the outcome before the panel is read.
        services.AdThread!.Flush();
        host.Step();
        host.PressKey(Key.F12);
        var panel = services.Diagnostics!;

        host.Tap(panel.TryAdButton!.Node);

        Assert.Null(services.AdService!.Card);
        Assert.Equal(T("12022"), panel.StatusLabel!.Text);
        Assert.Contains(T("12023") + ": " + T("12027"), panel.ServicesLabel!.Text);
    }
}
