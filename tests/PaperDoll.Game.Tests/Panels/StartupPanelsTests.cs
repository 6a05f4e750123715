/*
 * Runs GameScene.Create with the real panel and sound links installed and follows the result
 * through the loading bar to the character choice. The routes, the data path and the startup probe
 * are static and must be set before the scene is created, because creation already uses them.
 */
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Panels;

/// <summary>The real start-up with the panels wired in: background, loading bar, then the next screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StartupPanelsTests : PanelTestBase
{
    readonly TempFolder folder = new();

    public override void Dispose()
    {
        // The base teardown goes first, so the folder still exists while the game's statics are
        // being reset.
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Start_up_shows_the_background_in_its_default_colour_and_the_loading_bar_which_leads_a_new_player_to_the_character_choice()
    {
        GamePaths.PersistentDataPath = folder.Path;
        var opened = new List<string>();
        GameRoutes.Hub = new RecordingHub(() => opened.Add("hub"));
        // Overrides the probe that the base class set to answer false.
        Loader.StartupProbe = null; // the real startup object decides

        GameRoutes.Panels = new CorePanelLinks();
        GameRoutes.Sound = new SoundSwitchLink();
        GameScene.Create(Stage, new GameSettings());

        var bg = UiCommBg.Ins;
        var loading = UiLoading.Ins;
        Assert.True(bg.Node.ActiveSelf && loading.Node.ActiveSelf);
        Assert.True(bg.Node.SiblingIndex < loading.Node.SiblingIndex); // behind the panels
        Assert.Equal(UiCommBg.DefaultColor, Array.IndexOf(bg.bgcolor, bg.imagebg!.Color));
        Assert.NotNull(ClickPar._ins);
        Assert.True(SoundHelper.Ins.backSoundEnable && SoundHelper.Ins.otherSoundEnable);

        // Just past the 2 s the loading bar takes. The data folder starts empty, so there is no
        // saved doll and the hub must stay closed.
        Run(2.1f);
        Assert.Empty(opened);
        Assert.True(Assert.IsType<UiChoosePeople>(UiChoosePeople._ins).Node.ActiveSelf);
        Assert.False(loading.Node.ActiveSelf);
        Assert.True(bg.Node.ActiveSelf);
        Assert.DoesNotContain(Logs, l => l.Text.Contains("route not installed", StringComparison.Ordinal));
    }
}
