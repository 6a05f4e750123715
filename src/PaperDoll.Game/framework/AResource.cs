using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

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
