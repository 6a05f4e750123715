using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

/// <summary>A failure of the resource framework; its message is one of the framework's fixed texts.</summary>
public sealed class ResourceFrameworkException(string message) : Exception(message);

/// <summary>
/// Opens and closes asset bundles by name with reference counts, each bundle's dependencies (from
/// the platform manifest) first, at once or over frames. A bundle whose count reaches 0 waits in
/// <see cref="m_NeedUnloadList"/> and is closed in the late phase unless loaded again first.
/// </summary>
public sealed class BundleManager
{
    static BundleManager? s_instance;
    public static BundleManager instance => s_instance ??= new BundleManager();

    /// <summary>Leading bytes skipped in every bundle file opened by name (the game uses 8).</summary>
    public ulong offset;
    internal Func<string, string>? m_GetFileCallback;
    internal ArchiveManifest? m_ArchiveCatalog;
    internal readonly Dictionary<string, ABundle> m_BundleDic = new(StringComparer.Ordinal);
    internal readonly List<ABundleAsync> m_AsyncList = new();
    internal readonly LinkedList<ABundle> m_NeedUnloadList = new();

    // the platform manifest bundle, open for the whole run
    AssetArchive? m_CatalogArchive;
    AssetDecoder? m_Decoder;

    /// <summary>What turns archive entries into assets (graphics device, template components, resolver).</summary>
    public AssetDecoder decoder
    {
        get => m_Decoder ??= PaperDoll.Game.Framework.GameApp.CreateDecoder();
        set
        {
            // a new decoder keeps finding template references among the resources
            if (value.Resolver == null && m_Decoder?.Resolver != null) value.Resolver = m_Decoder.Resolver;
            m_Decoder = value;
        }
    }

    public ArchiveManifest? ArchiveCatalog => m_ArchiveCatalog;
    public IReadOnlyDictionary<string, ABundle> Bundles => m_BundleDic;

    public void Initialize(string platform, Func<string, string> getFileCallback, ulong offset)
    {
        m_GetFileCallback = getFileCallback;
        this.offset = offset;
        // the platform manifest is a plain archive: no leading bytes to skip
        m_CatalogArchive = AssetArchive.Open(getFileCallback(platform), 0, decoder);
        var assets = m_CatalogArchive.LoadAllAssets();
        if (assets.Length == 0)
            throw new ResourceFrameworkException("BundleManager.Initialize() ArchiveCatalog load fail.");
        m_ArchiveCatalog = assets[0] as ArchiveManifest;
    }

    public string GetFileUrl(string url)
    {
        if (m_GetFileCallback == null)
            throw new ResourceFrameworkException("BundleManager.GetFileUrl() m_GetFileCallback is null.");
        return m_GetFileCallback(url);
    }

    public ABundle Load(string url) => LoadInternal(url, false);

    public ABundle LoadAsync(string url) => LoadInternal(url, true);

    ABundle LoadInternal(string url, bool async)
    {
        if (m_BundleDic.TryGetValue(url, out var bundle))
        {
            if (bundle.reference == 0) m_NeedUnloadList.Remove(bundle);
            bundle.AddReference();
            return bundle;
        }

        if (async)
        {
            var a = new BundleAsync();
            m_AsyncList.Add(a);
            bundle = a;
        }
        else bundle = new Bundle();
        bundle.url = url;
        m_BundleDic.Add(url, bundle);

        var deps = m_ArchiveCatalog?.GetDirectDependencies(url);
        if (deps is { Length: > 0 })
        {
            bundle.dependencies = new ABundle[deps.Length];
            for (int i = 0; i < deps.Length; i++)
                bundle.dependencies[i] = LoadInternal(deps[i], async);
        }

        bundle.AddReference();
        bundle.Load();
        return bundle;
    }

    public void UnLoad(ABundle bundle)
    {
        if (bundle == null) throw new ArgumentException("BundleManager.UnLoad() bundle is null.");
        bundle.ReduceReference();
        if (bundle.reference == 0) m_NeedUnloadList.AddLast(bundle);
    }

    public void Update()
    {
        for (int i = 0; i < m_AsyncList.Count; i++)
        {
            if (m_AsyncList[i].Update())
            {
                m_AsyncList.RemoveAt(i);
                i--;
            }
        }
    }

    public void LateUpdate()
    {
        while (m_NeedUnloadList.Count > 0)
        {
            var bundle = m_NeedUnloadList.First!.Value;
            m_NeedUnloadList.RemoveFirst();
            m_BundleDic.Remove(bundle.url);
            if (bundle is BundleAsync a && !a.done) m_AsyncList.Remove(a);
            bundle.UnLoad();
            if (bundle.dependencies != null)
                foreach (var d in bundle.dependencies) UnLoad(d);
        }
    }

    /// <summary>Drops every bundle and the manifest (tests start from a clean manager).</summary>
    internal static void ResetForTests()
    {
        if (s_instance != null)
        {
            foreach (var b in s_instance.m_BundleDic.Values) b.UnLoad();
            s_instance.m_CatalogArchive?.Unload(true);
        }
        s_instance = null;
    }
}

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

    internal void ReduceReference()
    {
        --reference;
        if (reference < 0)
            throw new ResourceFrameworkException(string.Format("{0}.{1}() less than 0,{2}:{3}.", GetType().Name, nameof(ReduceReference), nameof(url), url));
    }
}

public abstract class ABundleAsync : ABundle
{
    internal abstract bool Update();
}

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
        if (dependencies != null)
            foreach (var d in dependencies)
                if (!d.done) return false;
        if (m_ArchiveOpening == null || !m_ArchiveOpening.IsDone) return false;
        done = true;
        assetBundle = m_ArchiveOpening.Archive;
        isSceneArchive = assetBundle.IsStreamedSceneArchive;
        if (reference == 0) UnLoad(); // released while it was opening
        return true;
    }

    internal override void UnLoad()
    {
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
