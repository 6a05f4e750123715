/*
 * Loads a resource in steps driven by ResourceManager.Update. Load only starts opening the bundle;
 * Update then waits for the dependencies, the bundle and the asset request in turn, and LoadAsset
 * stores the result. Once Update returns true, the manager stops ticking the resource and
 * completes its awaiter.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>A resource loaded over frames; reading its asset early finishes the load at once.</summary>
public sealed class ResourceAsync : AResourceAsync
{
    /// <summary>
    /// Null until the first tick that finds the dependencies and the bundle done.
    /// </summary>
    internal AssetLoadRequest? m_PendingLoad;

    public override object? asset
    {
        get
        {
            if (!done) FreshAsyncAsset();
            return m_Asset;
        }
        internal set => m_Asset = value;
    }

    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("Resource.Load() url is null.");
        if (bundle != null) throw new ResourceFrameworkException("Resource.Load() bundle not null.");
        if (!ResourceManager.instance.ResourceBunldeDic.TryGetValue(url, out var bundleName))
            throw new ResourceFrameworkException("ResourceAsync.Load() bundleUrl is null.");
        bundle = BundleManager.instance.LoadAsync(bundleName);
    }

    internal override bool Update()
    {
        // The load may have been finished early by a read of the asset; returning true lets the
        // manager take it off its list.
        if (done) return true;
        if (dependencies != null)
            foreach (var d in dependencies)
                if (!d.done) return false;
        if (bundle == null || !bundle.done) return false;
        // The request is made once and tested in the same tick, so a request that is done
        // immediately completes the resource without waiting another frame.
        if (m_PendingLoad == null) LoadAssetAsync();
        if (!m_PendingLoad!.IsDone) return false;
        LoadAsset();
        return true;
    }

    internal override void LoadAssetAsync()
    {
        if (bundle == null) throw new ResourceFrameworkException("ResourceAsync.LoadAssetAsync() bundle is null.");
        m_PendingLoad = bundle.LoadAssetAsync(url, typeof(object));
    }

    internal override void LoadAsset()
    {
        if (bundle == null) throw new ResourceFrameworkException("ResourceAsync.LoadAsset() bundle is null.");
        // Takes the finished request's asset when there is one; without a request, as when the
        // load is forced before Update made it, the asset is loaded directly from the bundle.
        if (!bundle.isSceneArchive)
            m_Asset = m_PendingLoad != null ? m_PendingLoad.Asset : bundle.LoadAsset(url, typeof(object));
        RunFinished();
    }

    internal override void UnLoad()
    {
        if (bundle == null) throw new ResourceFrameworkException("Resource.UnLoad() bundle is null.");
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        // Drops the request too, since a later LoadAsset would otherwise take the old asset from
        // it.
        m_PendingLoad = null;
        BundleManager.instance.UnLoad(bundle);
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => GetAssetFromBundle<T>();
}
