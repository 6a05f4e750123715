using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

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
    Func<AssetDecoder>? m_MakeDecoder;

    /// <summary>What turns archive entries into assets (graphics device, template components, resolver).</summary>
    public AssetDecoder decoder
    {
        get
        {
            if (m_MakeDecoder is { } make)
                decoder = make();
            return m_Decoder ??= PaperDoll.Game.Framework.GameApp.CreateDecoder();
        }
        set
        {
            m_MakeDecoder = null;
            // a new decoder keeps finding template references among the resources
            if (value.Resolver == null && m_Decoder?.Resolver != null) value.Resolver = m_Decoder.Resolver;
            m_Decoder = value;
        }
    }

    /// <summary>
    /// The decoder <paramref name="make"/> gives, made when an archive first needs one: the template
    /// components it finds are looked up on a worker meanwhile.
    /// </summary>
    public void UseDecoder(Func<AssetDecoder> make) => m_MakeDecoder = make ?? throw new ArgumentNullException(nameof(make));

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
