/*
 * Opens a bundle's archive within the Load call, so assets can be requested as soon as it returns.
 * BundleManager sets url, loads the dependencies and adds the first reference before calling Load,
 * and calls UnLoad from its late phase.
 */
using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

/// <summary>A bundle opened at once.</summary>
public sealed class Bundle : ABundle
{
    internal override void Load()
    {
        if (assetBundle != null) throw new ResourceFrameworkException("Bundle.Load() assetBundle not null , Url:" + url + ".");
        var m = BundleManager.instance;
        assetBundle = AssetArchive.Open(m.GetFileUrl(url), m.offset, m.decoder);
        isSceneArchive = assetBundle.IsStreamedSceneArchive;
        done = true;
    }

    /// <summary>
    /// Closes only this bundle's own archive; BundleManager.LateUpdate releases the dependencies
    /// afterwards. Clearing assetBundle lets Load run again and makes a second UnLoad harmless.
    /// </summary>
    internal override void UnLoad()
    {
        assetBundle?.Unload(true);
        assetBundle = null;
        done = false;
        reference = 0;
        isSceneArchive = false;
    }

    internal override AssetLoadRequest LoadAssetAsync(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Bundle.LoadAssetAsync() name is null.");
        if (assetBundle == null) throw new ResourceFrameworkException("Bundle.LoadAssetAsync() Bundle is null.");
        return assetBundle.LoadAssetAsync(name, type);
    }

    internal override object? LoadAsset(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Bundle.LoadAsset() name is null.");
        if (assetBundle == null) throw new ResourceFrameworkException("Bundle.LoadAsset() Bundle is null.");
        return assetBundle.LoadAsset(name, type);
    }
}
