using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Framework;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Panels;

/// <summary>
/// A headless stage bound to the game, loading the game's real built content (the templates,
/// pictures and sounds beside the tests), with every panel, pool and sound instance starting fresh.
/// </summary>
public abstract class PanelTestBase : CoreTestBase
{
    protected readonly HeadlessHost Host;

    protected PanelTestBase()
    {
        ResetPanels();
        Host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
        GameApp.Attach(Host.Stage);
        Loader.StartupProbe = () => false; // a startup object that loads from the archives
        GameRandom.Value = new Random(12345);
        LocalizationManager.SetLanguageCode("en");
    }

    public override void Dispose()
    {
        ResetPanels();
        base.Dispose();
    }

    protected Stage Stage => Host.Stage;

    protected UiManager Ui => UiManager.Ins;

    /// <summary>Runs whole frames for about this many seconds of game time.</summary>
    protected void Run(float seconds) => Host.RunFor(seconds);

    static void ResetPanels()
    {
        ContentTree.ResetFramework();
        UiManager.ResetForTests();
        SoundHelper.ResetForTests();
        ClickPar.ResetForTests();
        QuietRoutes.Reset();
        UiTip._ins = null;
        UiChoosePeople._ins = null;
        UiLoading._ins = null;
        UiCommBg._ins = null;
        Toast._ins = null;
        GameRandom.Value = Random.Shared;
        LocalizationManager.ResetForTests();
    }
}

/// <summary>A hub that only records that it was opened.</summary>
public sealed class RecordingHub(Action opened) : IDressUpHub
{
    public void SetShow() => opened();
    public void SetOtherPos() { }
    public void SetOtherShow() { }
    public Node? MainPoeple => null;
}
