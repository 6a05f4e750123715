using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// Sits on the UI root: makes panel nodes from their templates and keeps each for the rest of the
/// run, and makes sub-items (dolls, clothing, tiles, effects) on request.
/// </summary>
public sealed class UiManager : Component
{
    /// <summary>The live manager, set when it is created.</summary>
    public static UiManager? _instance;

    /// <summary>True exactly when the device is not a tablet (nothing reads it).</summary>
    public bool IsPad = true;

    /// <summary>Set in the scene: the game matches the height.</summary>
    public MatchMode matchMode = MatchMode.Vertical;

    /// <summary>Panel nodes by template path.</summary>
    public readonly Dictionary<string, Node> panellist = new(StringComparer.Ordinal);

    /// <summary>The platform's tablet test; a desktop is not a tablet.</summary>
    public static Func<bool> IsTablet { get; set; } = () => false;

    /// <summary>Where built-in templates are read by name: "Resources/" beside the program unless set.</summary>
    public static string BuiltinFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The font that labels of copied templates get when they name none (the game's two faces).</summary>
    public static Font? DefaultFont { get; set; }

    static bool s_fontFailed;

    /// <summary>
    /// The live manager; when there is none on the running stage, one is put on its canvas (the
    /// UI root) with the match mode the game uses.
    /// </summary>
    public static UiManager Ins
    {
        get
        {
            var stage = GameApp.Stage;
            if (_instance != null && !_instance.Node.IsDestroyed && _instance.Stage != null && (stage == null || _instance.Stage == stage))
                return _instance;
            if (stage == null) throw new InvalidOperationException("UiManager: the game is not attached to a stage");
            var existing = stage.Canvas.GetComponent<UiManager>();
            if (existing != null)
            {
                _instance = existing;
                return existing;
            }
            return stage.Canvas.AddComponent(new UiManager());
        }
    }

    /// <summary>The UI root the manager sits on.</summary>
    public Node Root => Node;

    protected override void Awake()
    {
        _instance = this;
        IsPad = !IsTablet();
        ApplyMatchMode();
    }

    /// <summary>Width-or-height match of the canvas: 0 for <see cref="MatchMode.Horizontal"/>, 1 for <see cref="MatchMode.Vertical"/>.</summary>
    public void ApplyMatchMode()
    {
        if (Stage != null)
        {
            Stage.Scaler.MatchWidthOrHeight = matchMode == MatchMode.Horizontal ? 0f : 1f;
            // windows narrower than 16:9 get a taller canvas instead of cutting the 1920-wide screens
            Stage.Scaler.ExpandOnNarrow = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// The panel node of <paramref name="path"/>: the kept one when there is one; otherwise a copy of
    /// the template (a built-in resource when <paramref name="isresouce"/>, else through the loader)
    /// under the UI root, kept unless it came from the built-in resources.
    /// </summary>
    public Node LoadUi(string path, bool isresouce)
    {
        if (panellist.TryGetValue(path, out var kept) && !kept.IsDestroyed) return kept;
        var template = isresouce ? LoadBuiltin(path) : Loader.LoadAsset<NodeTemplate>(path);
        if (template == null) throw new ArgumentException($"UiManager.LoadUi: there is no template at \"{path}\"");
        var node = Place(template.Instantiate(), Node);
        if (!isresouce) panellist[path] = node;
        return node;
    }

    /// <summary>A new copy of the template <paramref name="path"/> under <paramref name="parent"/> (the UI root when none), at 0 with scale 1.</summary>
    public Node LoadItem(string path, Node? parent)
    {
        var template = Loader.LoadAsset<NodeTemplate>(path) ?? throw new ArgumentException($"UiManager.LoadItem: there is no template at \"{path}\"");
        return Place(template.Instantiate(), parent ?? Node);
    }

    /// <summary>A new copy of the template <paramref name="path"/> at the scene's top level, then under <paramref name="parent"/> if given; at 0 with scale 1.</summary>
    public Node Load3dItem(string path, Node? parent)
    {
        var template = Loader.LoadAsset<NodeTemplate>(path) ?? throw new ArgumentException($"UiManager.Load3dItem: there is no template at \"{path}\"");
        var stage = Stage ?? throw new InvalidOperationException("UiManager is not in a stage");
        var node = template.Instantiate(stage.World);
        if (parent != null) node.SetParent(parent);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        GiveFont(node);
        return node;
    }

    Node Place(Node node, Node parent)
    {
        GiveFont(node);
        parent.AddChild(node);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        return node;
    }

    static NodeTemplate? LoadBuiltin(string name)
    {
        var file = Path.Combine(BuiltinFolder, name);
        if (!File.Exists(file) && Path.GetExtension(name).Length == 0) file += ".prefab";
        if (!File.Exists(file)) return null;
        return NodeTemplate.LoadFile(file, GameApp.Components, new LoaderResolver());
    }

    /// <summary>Labels that name no font get the game's font.</summary>
    void GiveFont(Node node)
    {
        var font = DefaultFont;
        if (font == null && !s_fontFailed && Stage != null)
        {
            try
            {
                font = DefaultFont = GameFonts.Create(Stage.Platform.Graphics, LocalizationManager.Table);
            }
            catch (IOException e)
            {
                s_fontFailed = true;
                GameLog.LogError("UiManager: the game's fonts cannot be read: " + e.Message);
            }
        }
        if (font == null) return;
        var labels = new List<Label>();
        node.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var l in labels)
            l.Font ??= font;
    }

    /// <summary>Assets named by built-in templates come through the loader, like everything else.</summary>
    sealed class LoaderResolver : IAssetResolver
    {
        public object? Resolve(string path, Type type)
        {
            if (type == typeof(Sprite)) return Loader.LoadAsset<Sprite>(path);
            if (type == typeof(Texture)) return Loader.LoadAsset<Texture>(path) ?? Loader.LoadAsset<Sprite>(path)?.Texture;
            if (type == typeof(AudioClip)) return Loader.LoadAsset<AudioClip>(path);
            if (type == typeof(Font)) return Loader.LoadAsset<Font>(path);
            if (type == typeof(Material)) return Loader.LoadAsset<Material>(path);
            if (type == typeof(NodeTemplate)) return Loader.LoadAsset<NodeTemplate>(path);
            return Loader.LoadAsset<TextAsset>(path);
        }
    }

    internal static void ResetForTests()
    {
        _instance = null;
        IsTablet = () => false;
        BuiltinFolder = Path.Combine(AppContext.BaseDirectory, "Resources");
        s_fontFailed = false;
    }
}
