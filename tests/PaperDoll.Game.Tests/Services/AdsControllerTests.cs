/*
 * Runs rewarded-ad requests through AdsController and checks the analytics events, rewards and
 * stored counters that come out. Most tests build an AdsRig around a local ad service, request an
 * ad, move the simulated host forward in seconds, tap the card's close button, and step the host
 * again so that queued callbacks reach the main thread. The controller keeps its state in statics,
 * so the class joins the shared statics collection, whose tests xUnit does not run in parallel.
 * Timing carries much of the meaning: a five-second countdown, a two-second gap between requests
 * and a short delay after the close decide what is paid or refused.
 */
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class AdsControllerTests : ServiceTestBase
{
    /// <summary>
    /// CloseEarly appears twice because the time watched, not the behaviour, decides the reward:
    /// 5.2 s outlasts the countdown and pays 1, 2 s does not and pays 0. The event video_fail also
    /// ends the paid rows, so it marks the end of a shown ad and does not by itself mean that
    /// nothing was earned.
    /// </summary>
    public static TheoryData<LocalAdBehaviour, float, string[], int> AdPaths => new()
    {
        // behaviour, seconds watched before the close tap (-1: no tap), events, rewards
        { LocalAdBehaviour.Ready, 5.2f, new[] { "video_click", "video_play", "video_success", "video_fail" }, 1 },
        { LocalAdBehaviour.CloseEarly, 5.2f, new[] { "video_click", "video_play", "video_success", "video_fail" }, 1 },
        { LocalAdBehaviour.CloseEarly, 2f, new[] { "video_click", "video_play", "video_fail" }, 0 },
        { LocalAdBehaviour.NotReady, -1f, new[] { "video_click", "video_noAds" }, 0 },
        { LocalAdBehaviour.ShowFails, -1f, new[] { "video_click", "video_play", "video_fail" }, 0 },
    };

    [Theory]
    [MemberData(nameof(AdPaths))]
    public void An_ad_request_reports_its_stages_and_pays_only_a_full_watch(LocalAdBehaviour behaviour, float watch, string[] events, int rewards)
    {
        var rig = new AdsRig(behaviour);

        rig.Request("房屋编辑");
        // A negative watch marks the rows where no card comes up, so there is nothing to wait for
        // or to tap.
        if (watch >= 0)
        {
            Assert.NotNull(rig.Card);
            rig.Host.RunFor(watch);
            // In the 2 s row the close button must already be active in the middle of the
            // countdown; CloseEarly is what makes that early tap possible.
            var close = rig.Service.Card!.CloseButton;
            Assert.True(close.Node.ActiveInHierarchy);
            rig.Host.Tap(close.Node);
        }
        // The service's callbacks wait in the dispatcher until the host steps, so events and
        // rewards are compared only after these steps.
        rig.Host.Steps(2);

        var stages = rig.Sink.Events.Where(e => e.Id.StartsWith("video_", StringComparison.Ordinal)).ToList();
        Assert.Equal(events, stages.Select(e => e.Id));
        Assert.All(stages, e => Assert.Equal("房屋编辑", e.Properties["video_name"]));
        Assert.All(stages, e => Assert.Equal(0, e.Properties["mode_level"]));
        // Revenue belongs to the impression, not to the reward: the ad closed after 2 s still
        // reports it once, while the rows without a card report none.
        Assert.Equal(watch >= 0 ? 1 : 0, rig.Sink.Ids().Count(i => i == "ads_revenue"));
        Assert.Equal(rewards, rig.Rewards);
        Assert.Equal(rewards, SDKLocalData.RewardAdShowedCount);
        Assert.Null(rig.Card);
        // The playing flags are not expected to clear with the close itself but a moment later, so
        // the test waits 0.6 s before it reads both the controller's flag and the bridge's copy.
        rig.Host.RunFor(0.6f);
        Assert.False(AdsController.GetIsPlayingRewardAdOrInsertAd());
        Assert.False(NativeBridge.IsPlayingRewardAdOrInsertAd);
    }

    [Fact]
    public void The_close_button_appears_only_when_the_countdown_has_ended()
    {
        var rig = new AdsRig(LocalAdBehaviour.Ready);
        rig.Request();
        var card = rig.Service.Card!;

        // Two taps on the ad's title must leave a single click line in the log, so repeated clicks
        // on one ad count once.
        var title = card.Node.FindDeep("Title")!;
        rig.Host.Tap(title);
        rig.Host.Tap(title);
        Assert.Single(Logs, l => l.Text.Contains("视频广告被点击", StringComparison.Ordinal));

        // With 4.8 s gone, 0.2 s of the five remain and the label still reads 1, so the seconds
        // are rounded up. The next 0.2 s reach the end, and the button appears.
        rig.Host.RunFor(4.8f);
        Assert.False(card.CloseButton.Node.ActiveSelf);
        Assert.False(card.CountdownEnded);
        Assert.Equal("1", card.Node.FindDeep("Seconds")!.GetComponent<Label>()!.Text);
        rig.Host.RunFor(0.2f);
        Assert.True(card.CloseButton.Node.ActiveSelf);
        Assert.True(AdsController.GetIsPlayingRewardAdOrInsertAd());
        Assert.Equal(0, rig.Rewards); // paid at the close, not at the end of the countdown
    }

    /// <summary>
    /// The moment at which the second request is made, counted from the first request or from the
    /// close of its ad.
    /// </summary>
    public enum Second { WithinTwoSecondsNoAd, WhileShowing, HalfSecondAfterClose, LaterAfterClose }

    [Theory]
    [InlineData(Second.WithinTwoSecondsNoAd, false)]
    [InlineData(Second.WhileShowing, false)]
    [InlineData(Second.HalfSecondAfterClose, false)]
    [InlineData(Second.LaterAfterClose, true)]
    public void Repeated_or_overlapping_requests_are_refused(Second when, bool accepted)
    {
        // With no ad ready, no card can block the second request, so a refusal in that case comes
        // from the time between the requests alone.
        var rig = new AdsRig(when == Second.WithinTwoSecondsNoAd ? LocalAdBehaviour.NotReady : LocalAdBehaviour.Ready);
        rig.Request("first");
        switch (when)
        {
            case Second.WithinTwoSecondsNoAd:
                rig.Host.RunFor(1.5f);
                break;
            case Second.WhileShowing:
                // 2.5 s is past the two-second gap but inside the countdown, so here it is the ad
                // on screen that causes the refusal.
                rig.Host.RunFor(2.5f);
                break;
            case Second.HalfSecondAfterClose:
            case Second.LaterAfterClose:
                // 5.1 s ends the countdown and also outlasts the two-second gap. The single step
                // delivers the close; from there 0.3 s is still too early for a new ad, and 0.6 s
                // is late enough.
                rig.Host.RunFor(5.1f);
                rig.Host.Tap(rig.Service.Card!.CloseButton.Node);
                rig.Host.Step();
                rig.Host.RunFor(when == Second.HalfSecondAfterClose ? 0.3f : 0.6f);
                break;
        }
        // Only events added after this point belong to the second request. ads_revenue is left out
        // of the comparison because it reports an impression and is no stage of a request.
        int before = rig.Sink.Events.Count;

        rig.Request("second");

        var added = rig.Sink.Events.Skip(before).Where(e => e.Id != "ads_revenue").ToList();
        if (accepted)
            Assert.Equal(new[] { "video_click", "video_play" }, added.Select(e => e.Id));
        else
            Assert.Empty(added);
        // A refused request must not overwrite the source name, otherwise the reward of the
        // running ad would be reported under the wrong name.
        Assert.Equal(accepted ? "second" : "first", AdsController.RewardAdSource);
    }

    [Fact]
    public void The_first_request_is_played_even_in_the_first_two_seconds_of_a_game()
    {
        var rig = new AdsRig(LocalAdBehaviour.Ready);
        // A last-request time that starts at zero would make this request look 0.5 s old, less
        // than the two-second gap, and refuse it. The first request has to pass whatever the clock
        // says.
        AdsController.Clock = () => 0.5f; // a game that has just started
        rig.Request("first");
        Assert.Equal(new[] { "video_click", "video_play" }, rig.Sink.Events.Where(e => e.Id.StartsWith("video_", StringComparison.Ordinal)).Select(e => e.Id));
        Assert.Equal("first", AdsController.RewardAdSource);
    }

    [Fact]
    public void With_the_ad_switch_off_a_request_pays_at_once_in_the_close_order()
    {
        var rig = new AdsRig(LocalAdBehaviour.Ready, haveAd: false);
        // Both callbacks write into one list, so the list shows their order. The reward entry also
        // holds the events sent up to then, which proves that video_success precedes the reward
        // and video_fail follows it.
        var order = new List<string>();
        EventCenter.AddListener(AdsEvent.广告次数变化, () => order.Add("count " + SDKLocalData.RewardAdShowedCount));

        AdsController.PlayRewardAd(() => order.Add("reward " + string.Join(",", rig.Sink.Ids())), "提示界面广告");

        Assert.Equal(new[] { "video_click", "video_success", "video_fail" }, rig.Sink.Ids());
        // The counter's listener already reads 1, so the count is raised before its change is
        // announced, and both happen after the reward callback. No video_play is sent because no
        // ad was shown.
        Assert.Equal(new[] { "reward video_click,video_success", "count 1" }, order);
        Assert.Null(rig.Card);
    }

    [Fact]
    public void Before_init_every_request_pays_without_an_ad()
    {
        // The rig is built without initialising the controller, and the request must still pay so
        // that a player is not left waiting for an ad that cannot come.
        var rig = new AdsRig(LocalAdBehaviour.Ready, init: false);
        rig.Request();
        Assert.Equal(1, rig.Rewards);
        Assert.Null(rig.Card);
    }

    [Fact]
    public void A_close_on_the_services_thread_pays_on_the_main_thread_only_when_the_dispatcher_drains()
    {
        using var worker = new SerialWorker("test ads");
        // The service runs its callbacks through worker.Post, so reward and close are reported
        // from the worker's thread and not from the thread that steps the host.
        var rig = new AdsRig(LocalAdBehaviour.Ready, worker.Post);
        int mainThread = Environment.CurrentManagedThreadId;
        int? rewardThread = null;
        AdsController.PlayRewardAd(() => rewardThread = Environment.CurrentManagedThreadId, "装饰广告获取");
        rig.Host.RunFor(5.1f);
        rig.Host.Tap(rig.Service.Card!.CloseButton.Node);

        worker.Flush(); // the service has reported reward and close from its own thread
        // At this point the reports are only queued: no reward, no video_success, and at least one
        // entry pending. Paying here would run game code on the service's thread.
        Assert.Null(rewardThread);
        Assert.True(rig.Dispatcher.Pending > 0);
        Assert.DoesNotContain("video_success", rig.Sink.Ids());

        // One step drains the queue, and the reward callback then runs on the thread that called
        // Step.
        rig.Host.Step();
        Assert.Equal(mainThread, rewardThread);
        Assert.Equal(1, SDKLocalData.RewardAdShowedCount);
        Assert.Equal(new[] { "video_click", "video_play", "video_success", "video_fail" }, rig.Sink.Ids().Where(i => i.StartsWith("video_")));
    }

    [Fact]
    public void Impressions_of_0_004_and_0_007_dollars_send_the_cumulative_0_011_and_store_0()
    {
        var rig = new AdsRig(LocalAdBehaviour.Ready);
        // An ecpm is the revenue of a thousand impressions, so "4" is worth 0.004 and 7.0 is worth
        // 0.007. One is text and the other a number to cover both forms, and only the first
        // carries the rig's own ad unit.
        var first = new Dictionary<string, object?> { ["tpAdUnitId"] = AdsRig.UnitId, ["ecpm"] = "4", ["adSourceName"] = "Paper Ads", ["isBiddingNetwork"] = true };
        var second = new Dictionary<string, object?> { ["tpAdUnitId"] = "OTHER", ["ecpm"] = 7.0, ["adSourceName"] = "Sticker Exchange", ["isBiddingNetwork"] = false };

        AdsController.OnGlobalAdImpression(first);
        Assert.Equal(0f, StoredSettings.Current.GetFloat(AdsController.AdsRevenueKey)); // the second step waits for the main thread
        rig.Host.Step();
        Assert.Equal(0.004f, StoredSettings.Current.GetFloat(AdsController.AdsRevenueKey), 6);
        Assert.DoesNotContain(rig.Sink.Custom, c => c.Name == "Total_Ads_Revenue_001");

        // 0.004 alone was stored without sending a total; adding 0.007 gives 0.011, which is sent
        // and sets the store back to 0. The null impression must add nothing, which is why the
        // counts below stay at two.
        AdsController.OnGlobalAdImpression(second);
        AdsController.OnGlobalAdImpression(null);
        rig.Host.Step();

        var total = Assert.Single(rig.Sink.Custom, c => c.Name == "Total_Ads_Revenue_001");
        Assert.Equal("USD", total.Parameters["currency"]);
        Assert.Equal(0.011f, (float)total.Parameters["value"], 6);
        // The default of -1 tells a stored zero from a missing key, so the total must have been
        // written back as 0 and not just removed.
        Assert.Equal(0f, StoredSettings.Current.GetFloat(AdsController.AdsRevenueKey, -1f));

        var revenue = rig.Sink.Events.Where(e => e.Id == "ads_revenue").ToList();
        // The rig's unit id is reported as RewardVideo, and an unknown unit as the text "Null".
        Assert.Equal(new object[] { "RewardVideo", "Null" }, revenue.Select(e => e.Properties["adzcode"]));
        Assert.Equal(0.004f, (float)revenue[0].Properties["revenue"], 6);
        // The fourth field reads Bidding for a bidding network and otherwise repeats the name of
        // the ad source.
        Assert.Equal(new[] { "LocalAds|Paper Ads|RewardVideo|Bidding|USD|0.004", "LocalAds|Sticker Exchange|Null|Sticker Exchange|USD|0.007" }, rig.Sink.Impressions);
        Assert.Equal(2, rig.Sink.Custom.Count(c => c.Name == "Ad_Impression_Revenue"));
        Assert.All(rig.Sink.Tracked, t => Assert.Equal(("LocalAttribution", "user-1"), (t.Name, t.User)));
        Assert.Equal(2, rig.Sink.Tracked.Count);
    }

    /// <summary>
    /// Text is first read as a whole number with decimals, so "12.5" gives 12.5. If that fails,
    /// just the digits at the front count: "3.75x" stops at the point and gives 3. NaN, null and
    /// text without leading digits give 0, which keeps them out of the revenue sum.
    /// </summary>
    [Theory]
    [InlineData("12.5", 12.5f)]
    [InlineData("12abc", 12f)]
    [InlineData("3.75x", 3f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData(null, 0f)]
    [InlineData(8.25, 8.25f)]
    public void ObjectToFloat_reads_text_then_the_leading_digits(object? value, float expected) =>
        Assert.Equal(expected, AdsController.ObjectToFloat(value));

    [Fact]
    public void The_local_service_reports_every_impression_with_a_plausible_ecpm()
    {
        var rig = new AdsRig(LocalAdBehaviour.Ready);
        for (int i = 0; i < 3; i++)
        {
            rig.Request();
            rig.Host.RunFor(5.1f);
            rig.Host.Tap(rig.Service.Card!.CloseButton.Node);
            // 2.1 s covers both the delay after a close and the two-second gap, so the next
            // round's request is accepted.
            rig.Host.RunFor(2.1f);
        }

        Assert.Equal(3, rig.Rewards);
        Assert.Equal(3, rig.Sink.Tracked.Count);
        foreach (var (_, _, info) in rig.Sink.Tracked)
        {
            Assert.Equal(AdsRig.UnitId, info["tpAdUnitId"]);
            float ecpm = AdsController.ObjectToFloat(info["ecpm"]);
            // An ecpm between 1 and 40, divided by a thousand, gives the 0.001 to 0.04 expected of
            // the revenue events below.
            Assert.InRange(ecpm, 1f, 40f);
            Assert.False(string.IsNullOrEmpty((string?)info["adSourceName"]));
        }
        Assert.All(rig.Sink.Events.Where(e => e.Id == "ads_revenue"), e => Assert.InRange((float)e.Properties["revenue"], 0.001f, 0.04f));
    }

    [Fact]
    public void An_empty_ad_unit_id_is_reported_and_no_ad_is_ever_ready()
    {
        var host = new PaperDoll.Engine.Hosting.HeadlessHost { BuildDrawList = false };
        // Passing a => a() makes the service run its callbacks directly on the calling thread. An
        // empty unit id is logged as an error, yet initialisation completes and the controller
        // just never finds an ad ready.
        var service = new LocalAdService(host.Stage, LocalAdBehaviour.Ready, a => a());
        AdsController.Init(new AdsSetup(new AdsTpPlatform(service), ""), new MainThreadDispatcher());

        Assert.Contains(AdsController.NoRewardIdError, LogTexts(LogLevel.Error));
        Assert.False(AdsController.IsRewardAdReady());
        Assert.True(AdsController.IsInitialised);
    }

    /// <summary>
    /// Claims to be ready and then throws when asked to show. It drops both listeners, so no close
    /// callback can arrive and the controller has to end the request by itself.
    /// </summary>
    private sealed class ThrowingMediation : IAdMediation
    {
        public string Name => "throws";
        public void SetRewardListener(IRewardAdListener listener) { }
        public void SetGlobalImpressionListener(Action<IReadOnlyDictionary<string, object?>?> listener) { }
        public void LoadRewardAd(string adUnitId, bool simpleListener) { }
        public bool IsRewardAdReady(string adUnitId) => true;
        public void ShowRewardAd(string adUnitId, string sceneId) => throw new InvalidOperationException("renderer lost");
    }

    [Fact]
    public void A_service_that_throws_on_show_ends_the_request_without_a_reward()
    {
        // The rig skips its own initialisation so that the controller can be set up with the
        // throwing service. Sharing the rig's dispatcher means that stepping the host still drains
        // the queue.
        var rig = new AdsRig(LocalAdBehaviour.Ready, init: false);
        AdsController.Init(new AdsSetup(new AdsTpPlatform(new ThrowingMediation()), AdsRig.UnitId), rig.Dispatcher);

        rig.Request();
        rig.Host.RunFor(0.6f);

        Assert.Equal(0, rig.Rewards);
        // video_play goes out before the service is called, so the failed show appears as a play
        // followed by a fail. The playing flag has to clear too, or later requests would be
        // refused.
        Assert.Equal(new[] { "video_click", "video_play", "video_fail" }, rig.Sink.Ids());
        Assert.False(AdsController.GetIsPlayingRewardAdOrInsertAd());
        Assert.Contains("rewarded ad could not be shown: renderer lost", LogTexts(LogLevel.Error));
    }
}
