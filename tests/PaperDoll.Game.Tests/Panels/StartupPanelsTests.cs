using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Panels;

/// <summary>The real start-up with the panels wired in: background, loading bar, then the next screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StartupPanelsTests : PanelTestBase
{
    readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Start_up_shows_the_background_in_its_default_colour_and_the_loading_bar_which_leads_a_new_player_to_the_character_choice()
    {
        GamePaths.PersistentDataPath = folder.Path;
        var opened = new List<string>();
        PanelLinks.ShowHub = () => opened.Add("hub");
        PanelLinks.ShowCharacterChoice = () => opened.Add("choice");
        Loader.StartupProbe = null; // the real startup object decides

        PanelsSetup.Install(Stage);
        GameScene.Create(Stage, new GameSettings());

        var bg = UiCommBg.Ins;
        var loading = UiLoading.Ins;
        Assert.True(bg.Node.ActiveSelf && loading.Node.ActiveSelf);
        Assert.True(bg.Node.SiblingIndex < loading.Node.SiblingIndex); // behind the panels
        Assert.Equal(UiCommBg.DefaultColor, Array.IndexOf(bg.bgcolor, bg.imagebg!.Color));
        Assert.NotNull(ClickPar._ins);
        Assert.True(SoundHelper.Ins.backSoundEnable && SoundHelper.Ins.otherSoundEnable);

        Run(2.1f);
        Assert.Equal(new[] { "choice" }, opened);
        Assert.False(loading.Node.ActiveSelf);
        Assert.True(bg.Node.ActiveSelf);
        Assert.DoesNotContain(LogTexts(LogLevel.Warning), l => l.Contains("not wired yet: loading") || l.Contains("not wired yet: common background"));
    }
}
