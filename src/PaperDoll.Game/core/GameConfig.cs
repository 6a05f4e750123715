using System.Collections;
using System.Diagnostics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>The run configuration: the logging level, the ad switch, the debug console and the service host.</summary>
public sealed class GameConfig : Component
{
    /// <summary>The one run configuration.</summary>
    public static GameConfig? Ins { get; private set; }

    public RunMode runMode = RunMode.Release;

    /// <summary>Whether ads are shown at all; always true in Release.</summary>
    public bool haveAd;

    protected override void Awake()
    {
        Ins = this;
        var parent = Node.Parent ?? Node;
        if (runMode == RunMode.Release)
        {
            haveAd = true;
            GameLog.OnlyErrors = true;
        }
        else
        {
            GameLog.OnlyErrors = false;
            GameRoutes.Services.CreateDebugConsole(parent);
        }
        var host = new Node("SDKManager");
        parent.AddChild(host);
        GameRoutes.Services.StartServiceHost(host);
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
            Ins = null;
    }
}
