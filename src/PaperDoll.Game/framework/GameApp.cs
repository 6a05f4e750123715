using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// What the game's static helpers need from the program that runs it: the stage, the
/// streaming-assets folder and the component types that templates may name. The host calls
/// <see cref="Attach"/> once, before the game's start-up runs.
/// </summary>
public static class GameApp
{
    static ComponentRegistry? s_components;
    static Node? s_ticker;

    /// <summary>The running stage (camera, pointer, graphics device); null before <see cref="Attach"/>.</summary>
    public static Stage? Stage { get; private set; }

    /// <summary>The folder that holds "AssetBundle/Android/": "StreamingAssets" beside the program unless set.</summary>
    public static string streamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Engine widgets and every component of the game (found by reflection once; see <see cref="BeginFindingComponents"/>).</summary>
    public static ComponentRegistry Components
    {
        get
        {
            if (s_components == null)
            {
                var finding = Volatile.Read(ref s_finding);
                s_components = finding != null ? finding.GetAwaiter().GetResult() : FindComponents();
            }
            return s_components;
        }
    }

    static Task<ComponentRegistry>? s_finding;

    /// <summary>Starts looking through the assemblies for <see cref="Components"/> on a worker; its first use takes the result.</summary>
    public static void BeginFindingComponents()
    {
        if (s_components != null || Volatile.Read(ref s_finding) != null) return;
        Interlocked.CompareExchange(ref s_finding, Task.Run(FindComponents), null);
    }

    static ComponentRegistry FindComponents()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(GameApp).Assembly);
        return r;
    }

    /// <summary>
    /// Binds the game to a stage and puts the node that ticks the resource framework on it, so
    /// deferred unloading and loads over frames really happen each frame.
    /// </summary>
    public static Node Attach(Stage stage)
    {
        if (Stage == stage && s_ticker is { IsDestroyed: false }) return s_ticker;
        Stage = stage;
        BundleManager.instance.UseDecoder(() => CreateDecoder(stage.Platform));
        var node = new Node("ResourceFramework");
        node.AddComponent<ResourceTicker>();
        stage.World.AddChild(node);
        s_ticker = node;
        return node;
    }

    /// <summary>A decoder for archive entries on this platform, finding template components in <see cref="Components"/>.</summary>
    public static AssetDecoder CreateDecoder(Platform? platform = null) =>
        new(platform ?? Stage?.Platform ?? new Platform(new HeadlessGraphics(), new SilentAudioBackend()), Components);

    internal static void ResetForTests()
    {
        Stage = null;
        s_ticker = null;
        streamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    }
}
