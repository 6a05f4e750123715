/*
 * Opens a bundle's archive in the background: Load starts the request, and BundleManager polls
 * Update each round until it returns true. An asset asked for earlier takes the archive straight
 * from the request, without waiting for done.
 */
using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

/// <summary>A bundle opened over frames.</summary>
public sealed class BundleAsync : ABundleAsync
{
    internal ArchiveOpenRequest? m_ArchiveOpening;

    internal override void Load()
    {
        if (m_ArchiveOpening != null)
            throw new ResourceFrameworkException(string.Format("{0}.{1}() {2} not null, {3}.", "BundleAsync", "Load", "m_ArchiveOpening", this));
        var m = BundleManager.instance;
        m_ArchiveOpening = AssetArchive.OpenAsync(m.GetFileUrl(url), m.offset, m.decoder);
    }

    internal override bool Update()
    {
        if (done) return true;
        // A bundle is not done before its direct dependencies are, even when its own archive has
        // finished opening.
        if (dependencies != null)
            foreach (var d in dependencies)
                if (!d.done) return false;
        if (m_ArchiveOpening == null || !m_ArchiveOpening.IsDone) return false;
        // Set before Archive is read, because that read can throw for a failed open; the next
        // Update then returns true and the bundle leaves the polling list instead of throwing
        // again.
        done = true;
        assetBundle = m_ArchiveOpening.Archive;
        isSceneArchive = assetBundle.IsStreamedSceneArchive;
        if (reference == 0) UnLoad(); // released while it was opening
        // Also true after the release above, so BundleManager stops polling a closed bundle.
        return true;
    }

    internal override void UnLoad()
    {
        // The request may hold an archive that Update has not yet stored, which must be fetched to
        // be closed.
        if (assetBundle == null && m_ArchiveOpening != null)
        {
            try { assetBundle = m_ArchiveOpening.Archive; }
            catch (AssetArchiveException) { } // a bundle that failed to open has nothing to close
        }
        assetBundle?.Unload(true);
        m_ArchiveOpening = null;
        done = false;
        reference = 0;
        assetBundle = null;
        isSceneArchive = false;
    }

    internal override AssetLoadRequest LoadAssetAsync(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("BundleAsync.LoadAssetAsync() name is null.");
        if (m_ArchiveOpening == null) throw new ResourceFrameworkException("BundleAsync.LoadAssetAsync() m_ArchiveOpening is null.");
        assetBundle ??= m_ArchiveOpening.Archive;
        return assetBundle.LoadAssetAsync(name, type);
    }

    internal override object? LoadAsset(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("BundleAsync.LoadAsset() name is null.");
        if (m_ArchiveOpening == null) throw new ResourceFrameworkException("BundleAsync.LoadAsset() m_ArchiveOpening is null.");
        assetBundle ??= m_ArchiveOpening.Archive;
        return assetBundle.LoadAsset(name, type);
    }
}
