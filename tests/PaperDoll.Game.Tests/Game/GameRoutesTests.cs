/*
 * Checks the life of the static routes through which the game reaches its screens and services:
 * unwired after a reset, real after start-up, and throwing when used too early. GameRoutes.All
 * gives name and route pairs, so one loop can check them and name the one that fails. The routes
 * are shared static state, which is why each test sets its own starting point with ResetForTests
 * or Launch.
 */
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Game;

[Collection(Core.GameStaticsCollection.Name)]
public sealed class GameRoutesTests : RealGameTestBase
{
    [Fact]
    public void The_program_start_up_replaces_every_uninstalled_route_and_a_reset_brings_them_back()
    {
        // The fixture's constructor has already called QuietRoutes.Reset, so the routes are reset
        // here to start from the unwired state. Doll is exempt from the check because it may hold
        // a usable route even then.
        GameRoutes.ResetForTests();
        Assert.All(GameRoutes.All(), r => Assert.True(GameRoutes.IsUnwired(r.Route) || r.Name == nameof(GameRoutes.Doll), r.Name));

        Launch();
        Assert.True(StepUntil(() => AnalyticsController.Sink != null, 5f));

        // Selecting the names makes a failure list the routes that are still unwired or quiet.
        Assert.Empty(GameRoutes.All().Where(r => GameRoutes.IsUnwired(r.Route) || QuietRoutes.IsQuiet(r.Route)).Select(r => r.Name));
        Assert.IsType<UiMainHubLink>(GameRoutes.Hub);
        Assert.IsType<DressUpDollOutside>(GameRoutes.Doll);

        GameRoutes.ResetForTests();
        Assert.All(GameRoutes.All(), r => Assert.True(GameRoutes.IsUnwired(r.Route) || r.Name == nameof(GameRoutes.Doll), r.Name));
        QuietRoutes.Reset(); // the game still quits at the end of the test
    }

    [Fact]
    public void After_the_program_start_up_every_route_is_the_real_screen_or_service_and_leads_there()
    {
        Launch();
        Assert.True(StepUntil(() => AnalyticsController.Sink != null, 5f));

        // the table lists every route there is, so a route added later cannot hide from this check
        var declared = typeof(GameRoutes).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.CanWrite).Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal);
        // Both sides are sorted the same way, so only the set of names matters, not the order of
        // the table.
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
        // PlayRewardAd is a delegate, so the class that declares its method is checked instead of
        // its own type. Any other route needs an entry in the dictionary above; without one, the
        // lookup throws and the test fails.
        foreach (var (name, route) in GameRoutes.All())
        {
            Assert.False(GameRoutes.IsUnwired(route) || QuietRoutes.IsQuiet(route), name);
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
        // Catches a missing route whose exception was logged instead of reaching the test.
        Assert.DoesNotContain(Logs, l => l.Text.Contains("route not installed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a call with the text its exception must carry. The calls are lambdas, so each route is
    /// looked up when the test runs them, after its reset, and not when this list is built. The
    /// ad's callback throws a different exception type, so an ad that paid would fail the test.
    /// </summary>
    public static TheoryData<Action, string> UninstalledRoutes => new()
    {
        { () => GameRoutes.PlayRewardAd(() => throw new InvalidOperationException("paid"), "test"), "rewarded ad for test" },
        { () => GameRoutes.Panels.ShowTip("10053", "10054", 4, null, null, null), "tip 10053/10054 type 4" },
        { () => GameRoutes.Hub.SetShow(), "hub" },
        { () => GameRoutes.Localization.GetEnabledLanguages(), "localization, enabled languages" },
        { () => GameRoutes.CoreAnalytics.AnalyticsGameOut(), "analytics game_out" },
        { () => GameRoutes.Services.StartServiceHost(new PaperDoll.Engine.Core.Node("sdk")), "service host" },
    };

    [Theory]
    [MemberData(nameof(UninstalledRoutes))]
    public void A_route_used_before_it_is_installed_throws_naming_what_was_asked(Action use, string what)
    {
        // For the tip row, What is "tip 10053/10054 type 4" and Message is "route not installed:
        // tip 10053/10054 type 4".
        GameRoutes.ResetForTests();
        var e = Assert.Throws<RouteNotInstalledException>(use);
        Assert.Equal(what, e.What);
        Assert.Equal("route not installed: " + what, e.Message);
    }
}
