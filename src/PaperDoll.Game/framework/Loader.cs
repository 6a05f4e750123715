using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// The game's one door to its content: sets the resource manager up on first use and loads any
/// asset by path, synchronously, answering null for an asset the bundles do not hold.
/// </summary>
public static class Loader
{
    public const string Platform = "Android";
    const ulong BundleOffset = 8;

    static readonly StringBuilder stringBuilder = new();
    static int prefixIndex;
    static bool initChannel;

    /// <summary>
    /// Whether a startup object exists and whether it asks for editor mode: null when there is
    /// none, else its <c>_isLoadEdit</c>. Unset, it is <see cref="GameMain._instance"/>.
    /// </summary>
    public static Func<bool?>? StartupProbe { get; set; }

    public static bool IsInitialized => initChannel;

    static void OnInit()
    {
        stringBuilder.Clear();
        stringBuilder.Append(Path.Combine(GameApp.streamingAssetsPath, "AssetBundle", Platform)).Append(Path.DirectorySeparatorChar);
        prefixIndex = stringBuilder.Length;
        var startup = ProbeStartup();
        bool editor = startup is null || startup.Value;
        if (editor) GameLog.Log(startup is null ? "Loader: no startup object, so editor mode: no bundles, every asset loads as nothing" : "Loader: editor mode (_isLoadEdit): no bundles");
        ResourceManager.instance.Initialize(Platform, GetFileUrl, editor, BundleOffset);
        initChannel = true;
    }

    /// <summary>The file path of a bundle: the bundle folder followed by the bundle's name.</summary>
    internal static string GetFileUrl(string assetUrl)
    {
        // Bundle names come from content (the index and the platform manifest): a name that is a
        // path would open a file outside the bundle folder.
        if (!IsPlainFileName(assetUrl))
            throw new ResourceFrameworkException($"bundle name \"{LogText.Cut(assetUrl)}\" is not a plain file name; only files in the bundle folder are opened");
        stringBuilder.Length = prefixIndex;
        stringBuilder.Append(assetUrl);
        return stringBuilder.ToString();
    }

    /// <summary>A name that stays in its folder: no separators, no "." or "..", no drive, no control characters.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.Length <= 255
        && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Any(char.IsControl);

    public static T? LoadAsset<T>(string assetName) where T : class
    {
        if (!initChannel) OnInit();
        var rm = ResourceManager.instance;
        if (ProbeStartup() == false && !rm.m_Editor && !rm.ResourceBunldeDic.ContainsKey(assetName))
            return null;
        return rm.Load(assetName, false).GetAsset<T>();
    }

    /// <summary>A copy of the template <paramref name="assetName"/> under <paramref name="parent"/>.</summary>
    public static Node Instantiate(string assetName, Node? parent)
    {
        var template = LoadAsset<NodeTemplate>(assetName)
            ?? throw new ArgumentException($"Loader.Instantiate: there is no template to copy at \"{assetName}\"");
        return template.Instantiate(parent);
    }

    static bool? ProbeStartup()
    {
        if (StartupProbe != null) return StartupProbe();
        return GameMain._instance is { } main ? main._isLoadEdit : null;
    }

    internal static void ResetForTests()
    {
        stringBuilder.Clear();
        prefixIndex = 0;
        initChannel = false;
        StartupProbe = null;
    }
}
