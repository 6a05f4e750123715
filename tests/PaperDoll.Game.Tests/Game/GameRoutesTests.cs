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
