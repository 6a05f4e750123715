/*
 * Loads a resource completely within one call. ResourceManager loads the dependencies first, then
 * calls Load, which finds the bundle through the index, opens it and goes straight on to
 * LoadAsset. UnLoad reverses this once the reference count has dropped to 0, and the manager
 * releases the dependencies after it.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>A resource loaded at once.</summary>
public sealed class Resource : AResource
{
    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("Resource.Load() url is null.");
        if (bundle != null) throw new ResourceFrameworkException("Resource.Load() bundle not null.");
        if (!ResourceManager.instance.ResourceBunldeDic.TryGetValue(url, out var bundleName))
            throw new ResourceFrameworkException("Resource.Load() bundleUrl is null.");
        bundle = BundleManager.instance.Load(bundleName);
        LoadAsset();
    }

    internal override void LoadAsset()
    {
        if (bundle == null) throw new ResourceFrameworkException("Resource.LoadAsset() bundle is null.");
        FreshAsyncAsset();
        // A scene bundle has no asset to extract, so m_Asset stays as it was and only the
        // completion step runs.
        if (!bundle.isSceneArchive) m_Asset = bundle.LoadAsset(url, typeof(object));
        RunFinished();
    }

    internal override void UnLoad()
    {
        if (bundle == null) throw new ResourceFrameworkException("Resource.UnLoad() bundle is null.");
        // The asset is released before its bundle is given back; a NodeTemplate is not passed to
        // the decoder, only its reference is dropped.
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        BundleManager.instance.UnLoad(bundle);
        // Load and UnLoad both test this field, so clearing it makes a second UnLoad throw.
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => GetAssetFromBundle<T>();
}
