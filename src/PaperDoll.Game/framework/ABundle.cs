/*
 * Holds the state shared by bundles and counts their users, leaving loading, unloading and asset
 * reads to subclasses.
 */
using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

/// <summary>A bundle: one open asset archive, counted by its users.</summary>
public abstract class ABundle
{
    public AssetArchive? assetBundle { get; internal set; }
    public bool isSceneArchive { get; internal set; }
    public string url { get; internal set; } = "";
    public int reference { get; internal set; }
    public bool done { get; internal set; }
    public ABundle[]? dependencies { get; internal set; }

    internal abstract void Load();
    internal abstract void UnLoad();
    internal abstract AssetLoadRequest LoadAssetAsync(string name, Type type);
    internal abstract object? LoadAsset(string name, Type type);

    internal void AddReference() => ++reference;

    /// <summary>
    /// Reaching 0 is allowed and unloads nothing here. One call more throws, after the count has
    /// already become -1, so each call needs an earlier AddReference.
    /// </summary>
    internal void ReduceReference()
    {
        --reference;
        if (reference < 0)
            throw new ResourceFrameworkException(string.Format("{0}.{1}() less than 0,{2}:{3}.", GetType().Name, nameof(ReduceReference), nameof(url), url));
    }
}
