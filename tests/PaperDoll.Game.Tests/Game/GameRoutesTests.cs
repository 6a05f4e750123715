namespace PaperDoll.Game.Tests.Game;

[Collection(Core.GameStaticsCollection.Name)]
public sealed class GameRoutesTests : RealGameTestBase
{
    // The screens still being built elsewhere; every other route is the real thing once the game runs.
    static readonly string[] NotBuiltYet =
        Array.Empty<string>();

    [Fact]
    public void The_program_start_up_leaves_no_stand_in_but_the_screens_not_built_yet()
    {
        Assert.All(GameRoutes.All(), r => Assert.True(GameRoutes.IsStandIn(r.Route) || r.Name == nameof(GameRoutes.Doll), r.Name));

        Launch();
        Assert.True(StepUntil(() => !GameRoutes.IsStandIn(GameRoutes.CoreAnalytics), 5f));

        var standIns = GameRoutes.All().Where(r => GameRoutes.IsStandIn(r.Route)).Select(r => r.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(NotBuiltYet.OrderBy(n => n, StringComparer.Ordinal), standIns);
        Assert.IsType<UiMainHubLink>(GameRoutes.Hub);
        Assert.IsType<DressUpDollOutside>(GameRoutes.Doll);

        GameRoutes.ResetForTests();
        Assert.All(GameRoutes.All(), r => Assert.True(GameRoutes.IsStandIn(r.Route) || r.Name == nameof(GameRoutes.Doll), r.Name));
    }

    [Fact]
    public void After_the_program_start_up_every_route_is_the_real_screen_or_service_and_leads_there()
    {
        Launch();
        Assert.True(StepUntil(() => !GameRoutes.IsStandIn(GameRoutes.CoreAnalytics), 5f));

        // the table lists every route there is, so a route added later cannot hide from this check
        var declared = typeof(GameRoutes).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.CanWrite).Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(declared, GameRoutes.All().Select(r => r.Name).OrderBy(n => n, StringComparer.Ordinal));

        var expected = new Dictionary<string, Type>
        {
            [nameof(GameRoutes.Localization)] = typeof(LocalizationLink),
            [nameof(GameRoutes.Sound)] = typeof(SoundSwitchLink),
            [nameof(GameRoutes.Services)] = typeof(ServiceHost),
            [nameof(GameRoutes.CoreAnalytics)] = typeof(CoreAnalyticsLink),
            [nameof(GameRoutes.HomeAnalytics)] = typeof(HomeAnalytics),
            [nameof(GameRoutes.DressUpAnalytics)] = typeof(DressUpAnalytics),
            [nameof(GameRoutes.Panels)] = typeof(CorePanelLinks),
            [nameof(GameRoutes.Doll)] = typeof(DressUpDollOutside),
            [nameof(GameRoutes.Hub)] = typeof(UiMainHubLink),
        };
        foreach (var (name, route) in GameRoutes.All())
        {
            Assert.False(GameRoutes.IsStandIn(route), name);
            if (name == nameof(GameRoutes.PlayRewardAd))
                Assert.Equal(typeof(RewardAds), ((Delegate)route).Method.DeclaringType); // the ad service, telling the player when no ad paid
            else
                Assert.IsType(expected[name], route);
        }

        // and they lead to the screens: the loading panel's hub route shows the hub, the panels' tip the tip
        PlayerData.SavePoePleData(0, PlayerData.GetPeoPleData(137000101));
        GameRoutes.Hub.SetShow();
        Assert.True(UiMain._ins?._obj?.ActiveInHierarchy);
        GameRoutes.Panels.ShowTip("10053", "10054", 4, null, null, null);
        Assert.True(UiTip._ins?._obj?.ActiveInHierarchy);
        Assert.DoesNotContain(Logs, l => l.Text.StartsWith("not built yet: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stand_in_logs_one_wording_and_opens_or_pays_nothing()
    {
        bool paid = false;
        GameRoutes.PlayRewardAd(() => paid = true, "test");
        Assert.False(paid);
        Assert.Equal(
            new[] { "not built yet: rewarded ad for test (nothing paid)" },
            LogTexts(LogLevel.Warning));
    }
}
