using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// Loads assets by asset path from the bundles of <see cref="BundleManager"/>, at once or over
/// frames, with one reference-counted resource per path. Dependencies load first and are released
/// with their dependant. A resource whose count reaches 0 waits in <see cref="m_NeedUnloadList"/>
/// and is destroyed in <see cref="LateUpdate"/> unless it is loaded again first.
/// </summary>
public sealed class ResourceManager
{
    static ResourceManager? s_instance;
    public static ResourceManager instance => s_instance ??= new ResourceManager();

    /// <summary>Which bundle holds each asset (from the index).</summary>
    public readonly Dictionary<string, string> ResourceBunldeDic = new(StringComparer.Ordinal);
    /// <summary>The assets each asset depends on, in load order (from the index).</summary>
    public readonly Dictionary<string, List<string>> ResourceDependencyDic = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, AResource> m_ResourceDic = new(StringComparer.Ordinal);
    internal readonly List<AResourceAsync> m_AsyncList = new();
    internal readonly LinkedList<AResource> m_NeedUnloadList = new();
    internal bool m_Editor;

    ResourceManager() { }

    public bool IsEditor => m_Editor;

    public void Initialize(string platform, Func<string, string> getFileCallback, bool editor, ulong offset)
    {
        m_Editor = editor;
        if (editor) return;

        var bundles = BundleManager.instance;
        // templates and materials in bundles find the assets they name among our resources
        bundles.decoder.Resolver ??= new Resolver(this);
        bundles.Initialize(platform, getFileCallback, offset);

        var archive = AssetArchive.Open(getFileCallback(ResourceIndex.ManifestBundle), offset, bundles.decoder);
        byte[] resourceBytes, bundleBytes, dependencyBytes;
        try
        {
            resourceBytes = IndexBytes(archive, ResourceIndex.ResourcePath);
            bundleBytes = IndexBytes(archive, ResourceIndex.BundlePath);
            dependencyBytes = IndexBytes(archive, ResourceIndex.DependencyPath);
        }
        finally
        {
            archive.Unload(true);
        }
        ResourceIndex.Fill(resourceBytes, bundleBytes, dependencyBytes, ResourceBunldeDic, ResourceDependencyDic);
    }

    static byte[] IndexBytes(AssetArchive archive, string path) =>
        archive.LoadAsset<TextAsset>(path)?.Bytes
        ?? throw new AssetArchiveException($"asset archive {archive.FilePath} has no \"{path}\"");

    public IResource Load(string url, bool async) => LoadInternal(url, async);

    public void LoadWithCallback(string url, bool async, Action<IResource>? callback)
    {
        var resource = LoadInternal(url, async);
        if (resource.done) callback?.Invoke(resource);
        else resource.finishedCallback += callback;
    }

    public ResourceAwaiter LoadWithAwaiter(string url)
    {
        var resource = LoadInternal(url, true);
        if (resource.awaiter == null)
        {
            resource.awaiter = new ResourceAwaiter();
            if (resource.done) resource.awaiter.SetResult(resource);
        }
        return resource.awaiter;
    }

    public void Unload(IResource resource)
    {
        if (resource == null) throw new ArgumentException("ResourceManager.Unload() resource is null.");
        var r = (AResource)resource;
        r.ReduceReference();
        if (r.reference == 0) m_NeedUnloadList.AddLast(r);
    }

    public void Unload(string assetUrl)
    {
        if (string.IsNullOrEmpty(assetUrl)) throw new ArgumentException("ResourceManager.Unload() assetUrl is null.");
        if (!m_ResourceDic.TryGetValue(assetUrl, out var resource))
            throw new ResourceFrameworkException("ResourceManager.Unload(),Unload [" + assetUrl + "] failed.");
        Unload(resource);
    }

    AResource LoadInternal(string url, bool async)
    {
        if (m_ResourceDic.TryGetValue(url, out var resource))
        {
            if (resource.reference == 0) m_NeedUnloadList.Remove(resource);
            resource.AddReference();
            return resource;
        }

        if (m_Editor) resource = new EditorResource();
        else if (async)
        {
            var a = new ResourceAsync();
            m_AsyncList.Add(a);
            resource = a;
        }
        else resource = new Resource();
        resource.url = url;
        m_ResourceDic.Add(url, resource);

        if (ResourceDependencyDic.TryGetValue(url, out var deps))
        {
            resource.dependencies = new AResource[deps.Count];
            for (int i = 0; i < deps.Count; i++)
                resource.dependencies[i] = LoadInternal(deps[i], async);
        }

        resource.AddReference();
        resource.Load();
        return resource;
    }

    /// <summary>Once per frame: bundles opening over frames, then resources loading over frames.</summary>
    public void Update()
    {
        BundleManager.instance.Update();
        for (int i = 0; i < m_AsyncList.Count; i++)
        {
            var r = m_AsyncList[i];
            if (!r.Update()) continue;
            m_AsyncList.RemoveAt(i);
            i--;
            r.awaiter?.SetResult(r);
        }
    }

    /// <summary>Once per frame, after the frame's other work: destroys released resources, then closes released bundles.</summary>
    public void LateUpdate()
    {
        while (m_NeedUnloadList.Count > 0)
        {
            var r = m_NeedUnloadList.First!.Value;
            m_NeedUnloadList.RemoveFirst();
            m_ResourceDic.Remove(r.url);
            // released while still loading: it must not be ticked again once its bundle is gone
            if (r is AResourceAsync a && !r.done) m_AsyncList.Remove(a);
            r.UnLoad();
            if (r.dependencies != null)
                foreach (var d in r.dependencies) Unload(d);
        }
        BundleManager.instance.LateUpdate();
    }

    /// <summary>The live resource of a path, if any (for diagnostics and tests).</summary>
    public IResource? Find(string url) => m_ResourceDic.TryGetValue(url, out var r) ? r : null;

    internal static void ResetForTests()
    {
        s_instance = null;
        BundleManager.ResetForTests();
    }

    /// <summary>Answers a template's or material's asset reference from the resources alive (its dependencies load first).</summary>
    sealed class Resolver(ResourceManager manager) : IAssetResolver
    {
        public object? Resolve(string path, Type type)
        {
            if (manager.m_ResourceDic.TryGetValue(path, out var r))
            {
                if (type == typeof(Sprite)) return r.GetAsset<Sprite>();
                var asset = r.GetAsset();
                if (type.IsInstanceOfType(asset)) return asset;
                if (type == typeof(Texture) && asset is Sprite s) return s.Texture;
                return null;
            }
            // not a declared dependency: still found when its bundle happens to be open
            if (manager.ResourceBunldeDic.TryGetValue(path, out var bundleName) &&
                BundleManager.instance.m_BundleDic.TryGetValue(bundleName, out var bundle) && bundle.assetBundle != null)
                return bundle.assetBundle.LoadAsset(path, type);
            return null;
        }
    }
}
