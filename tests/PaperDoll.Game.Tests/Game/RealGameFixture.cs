using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Services;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Game;

/// <summary>
/// The game started exactly as the program starts it (<see cref="GameLaunch.Start"/>, no injected
/// routes) on a headless stage, with a fresh data folder and a settings file whose remote
/// configuration points at a closed port.
/// </summary>
public abstract class RealGameTestBase : ServiceTestBase
{
    protected readonly TempFolder Folder = new();
    protected readonly HeadlessHost Host;
    protected Node? Root;

    protected string DataDir => Path.Combine(Folder.Path, "data");

    protected RealGameTestBase() : this(null) { }

    /// <summary>With <paramref name="graphics"/>: the game on that device (one that records what is made on it).</summary>
    protected RealGameTestBase(IGraphicsDevice? graphics)
    {
        var platform = graphics == null ? null : new Platform(graphics, new PaperDoll.Engine.Audio.SilentAudioBackend());
        Host = new HeadlessHost(new Vector2(1920, 1080), platform) { BuildDrawList = false };
        ResetPanels();
    }

    /// <summary>Starts the game for a returning player (an outfit saved, the guide done) and waits for the hub.</summary>
    protected UiMain LaunchToHub(string localAds = "ready", bool debug = false)
    {
        Launch(localAds, debug);
        PlayerData.PoePleDic[0] = PaperDoll.Game.Tests.Home.HomeTestBase.TestOutfit();
        PlayerData.IsGuide = true;
        Assert.True(StepUntil(() => UiMain._ins?._obj?.ActiveSelf == true, 10f));
        Host.RunFor(0.6f);
        return UiMain.Ins;
    }

    /// <summary>
    /// Starts the game; <paramref name="localAds"/> is the local ad service's behaviour. The release run
    /// mode logs errors only; the debug one logs everything (warnings of stand-ins included).
    /// </summary>
    protected void Launch(string localAds = "ready", bool debug = false)
    {
        string settings = Path.Combine(Folder.Path, "settings.json");
        string closed = $"http://127.0.0.1:{TestHttpServer.ClosedPort()}" + GameSettings.RemoteConfigPath;
        string mode = debug ? "Debug" : "Release";
        File.WriteAllText(settings, $$"""{"runMode":"{{mode}}","localAds":"{{localAds}}","remoteConfigDebugUrl":"{{closed}}","remoteConfigReleaseUrl":"{{closed}}"}""");
        Root = GameLaunch.Start(Host.Stage, new GameLaunchOptions { DataDir = DataDir, SettingsPath = settings, LogToFile = false });
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for at most <paramref name="gameSeconds"/> of
    /// game time; each frame also waits a moment of real time, as the ad service answers from its own thread.
    /// </summary>
    protected bool StepUntil(Func<bool> condition, float gameSeconds = 120f)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double end = Host.Stage.Time.Now + gameSeconds;
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(60) || Host.Stage.Time.Now > end) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public override void Dispose()
    {
        try { Host.Stage.NotifyQuitting(); } catch (ObjectDisposedException) { }
        Root?.Destroy();
        ResetPanels();
        GameApp.ResetForTests();
        base.Dispose();
        Folder.Dispose();
    }

    private static void ResetPanels()
    {
        UiDressUp._ins = null; UiChoosePeople._ins = null; UiBubble._ins = null; UiHubStandIn._ins = null;
        UiTip._ins = null; UiLoading._ins = null; UiCommBg._ins = null; UiMain._ins = null; UiShop._ins = null;
        UiEditRoom._ins = null; UiSetting._ins = null; Toast._ins = null;
        UiNoteBook._ins = null; UiDressEnd._ins = null; UiStory._ins = null; UiTalk._ins = null;
        UiSetting.PrivacyUrl = GameSettings.DefaultPrivacyUrl;
        HandMoveController.ResetForTests(); BodyMoveController.ResetForTests();
        UiManager.ResetForTests(); QuietRoutes.Reset(); Tools.ResetForTests(); GardenTool.ResetForTests();
        ClickPar.ResetForTests(); SoundHelper.ResetForTests();
    }
}
