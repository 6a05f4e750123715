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

/// <summary>What callers hold: a loaded asset by path.</summary>
public interface IResource
{
    string url { get; }
    object? GetAsset();
    T? GetAsset<T>() where T : class;
    Node? Instantiate();
    Node? Instantiate(bool autoUnload);
    Node? Instantiate(Vector3 position, float rotation);
    Node? Instantiate(Vector3 position, float rotation, bool autoUnload);
    Node? Instantiate(Node parent, bool instantiateInWorldSpace);
    Node? Instantiate(Node parent, bool instantiateInWorldSpace, bool autoUnload);
}

/// <summary>
/// One asset path's resource. A routine may wait on it (<c>yield return resource</c>): it keeps
/// waiting while the resource is not done.
/// </summary>
public abstract class AResource : IResource, IEnumerator
{
    public string url { get; set; } = "";
    protected object? m_Asset;
    public ABundle? bundle { get; internal set; }
    public AResource[]? dependencies { get; internal set; }
    public int reference { get; internal set; }
    public bool done { get; internal set; }
    public ResourceAwaiter? awaiter { get; internal set; }
    public Action<IResource>? finishedCallback { get; internal set; }

    // ---- waiting in a routine ---------------------------------------------------------------

    public virtual bool keepWaiting => !done;
    bool IEnumerator.MoveNext() => keepWaiting;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    // ---- the caller's face --------------------------------------------------------------------

    public virtual object? GetAsset() => asset;
    public virtual T? GetAsset<T>() where T : class => asset as T;

    public Node? Instantiate() => Instantiate(false);

    public virtual Node? Instantiate(bool autoUnload)
    {
        if (GetAsset() is not NodeTemplate t) return null;
        var node = t.Instantiate();
        if (autoUnload) AttachAutoUnload(node);
        return node;
    }

    public Node? Instantiate(Vector3 position, float rotation) => Instantiate(position, rotation, false);

    public virtual Node? Instantiate(Vector3 position, float rotation, bool autoUnload)
    {
        if (GetAsset() is not NodeTemplate t) return null;
        var node = t.Instantiate();
        node.WorldPosition = position;
        node.Rotation = rotation;
        if (autoUnload) AttachAutoUnload(node);
        return node;
    }

    public Node? Instantiate(Node parent, bool instantiateInWorldSpace) => Instantiate(parent, instantiateInWorldSpace, false);

    public virtual Node? Instantiate(Node parent, bool instantiateInWorldSpace, bool autoUnload)
    {
        if (GetAsset() is not NodeTemplate t) return null;
        Node node;
        if (instantiateInWorldSpace)
        {
            node = t.Instantiate();
            node.SetParent(parent, keepWorldPosition: true);
        }
        else node = t.Instantiate(parent);
        if (autoUnload) AttachAutoUnload(node);
        return node;
    }

    void AttachAutoUnload(Node node) => node.AddComponent<AutoUnload>().resource = this;

    // ---- loading ------------------------------------------------------------------------------

    public virtual object? asset
    {
        get => m_Asset;
        internal set => m_Asset = value;
    }

    internal abstract void Load();
    internal abstract void UnLoad();
    internal abstract void LoadAsset();

    internal void AddReference() => ++reference;

    internal void ReduceReference()
    {
        --reference;
        if (reference < 0)
            throw new ResourceFrameworkException(string.Format("{0}.{1}() less than 0,{2}:{3}.", GetType().Name, nameof(ReduceReference), nameof(url), url));
    }

    /// <summary>Finishes at once a load still running over frames, dependencies first.</summary>
    internal void FreshAsyncAsset()
    {
        if (done) return;
        if (dependencies != null)
            foreach (var d in dependencies) d.FreshAsyncAsset();
        if (this is AResourceAsync) LoadAsset();
    }

    internal void RunFinished()
    {
        done = true;
        var callbacks = finishedCallback;
        finishedCallback = null;
        callbacks?.Invoke(this);
    }

    /// <summary>
    /// A picture first taken as a texture is loaded once more from its bundle as a sprite, which is
    /// kept as the asset; the texture it replaces is unloaded. (The archive builds that sprite over
    /// the texture already decoded, so the texture lives on inside the sprite and the picture is
    /// not decoded twice.)
    /// </summary>
    protected T? GetAssetFromBundle<T>() where T : class
    {
        if (typeof(T) == typeof(Sprite) && asset is not Sprite && bundle != null)
        {
            var current = asset;
            var sprite = bundle.LoadAsset(url, typeof(Sprite));
            bool shared = sprite is Sprite s && ReferenceEquals(s.Texture, current);
            if (current != null && current is not NodeTemplate && !shared) AssetDecoder.UnloadAsset(current);
            m_Asset = sprite;
        }
        return asset as T;
    }

    public override string ToString() => $"{GetType().Name}({url}, reference {reference}, {(done ? "done" : "loading")})";
}

public abstract class AResourceAsync : AResource
{
    internal abstract bool Update();
    internal abstract void LoadAssetAsync();
}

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
        if (!bundle.isSceneArchive) m_Asset = bundle.LoadAsset(url, typeof(object));
        RunFinished();
    }

    internal override void UnLoad()
    {
        if (bundle == null) throw new ResourceFrameworkException("Resource.UnLoad() bundle is null.");
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        BundleManager.instance.UnLoad(bundle);
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => GetAssetFromBundle<T>();
}

/// <summary>A resource loaded over frames; reading its asset early finishes the load at once.</summary>
public sealed class ResourceAsync : AResourceAsync
{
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
        if (done) return true;
        if (dependencies != null)
            foreach (var d in dependencies)
                if (!d.done) return false;
        if (bundle == null || !bundle.done) return false;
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
        if (!bundle.isSceneArchive)
            m_Asset = m_PendingLoad != null ? m_PendingLoad.Asset : bundle.LoadAsset(url, typeof(object));
        RunFinished();
    }

    internal override void UnLoad()
    {
        if (bundle == null) throw new ResourceFrameworkException("Resource.UnLoad() bundle is null.");
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        m_PendingLoad = null;
        BundleManager.instance.UnLoad(bundle);
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => GetAssetFromBundle<T>();
}

/// <summary>
/// Editor mode: no bundles. Reading assets straight from the project folders belongs to the
/// authoring tools, so in the game an editor resource is done at once and holds no asset.
/// </summary>
public sealed class EditorResource : AResource
{
    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("EditorResource.Load() url is null.");
        LoadAsset();
    }

    internal override void LoadAsset() => RunFinished();

    internal override void UnLoad()
    {
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => m_Asset as T;
}

/// <summary>Lets a caller <c>await</c> a resource loading over frames.</summary>
public sealed class ResourceAwaiter : INotifyCompletion
{
    public bool IsCompleted { get; private set; }
    public IResource? result { get; private set; }
    Action? m_Continuation;

    public ResourceAwaiter GetAwaiter() => this;

    public IResource? GetResult() => result;

    public void OnCompleted(Action continuation)
    {
        if (IsCompleted) continuation();
        else m_Continuation += continuation;
    }

    public void SetResult(IResource result)
    {
        IsCompleted = true;
        this.result = result;
        var c = m_Continuation;
        m_Continuation = null;
        c?.Invoke();
    }
}

/// <summary>Releases one reference of <see cref="resource"/> when its node is destroyed.</summary>
public sealed class AutoUnload : Component
{
    public IResource? resource;

    protected override void OnDestroy()
    {
        if (resource == null) return;
        var r = resource;
        resource = null;
        ResourceManager.instance.Unload(r);
    }
}
