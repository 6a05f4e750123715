using System.Numerics;

namespace PaperDoll.Engine.Core;

/// <summary>
/// A scene node: a name, a parent, ordered children (later siblings draw on top), a transform,
/// an optional UI rect and attached components.
/// </summary>
public sealed class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new();
    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    float _rotation;
    bool _activeSelf = true;
    RectLayout? _rect;
    // Cached layout. A size-dirty node has a dirty matrix and only dirty descendants (their sizes and
    // anchor points follow ours), so marking stops at the first node already dirty.
    Vector2 _rectSize;
    Matrix4x4 _localMatrix;
    bool _sizeDirty = true;
    bool _matrixDirty = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>Creates a UI node: one with a rect (anchors, pivot, size).</summary>
    public static Node CreateUi(string name, Vector2 size = default)
    {
        var n = new Node(name);
        n._rect = new RectLayout { Owner = n, SizeDelta = size };
        return n;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    /// <summary>The stage this node is part of, or null while detached.</summary>
    public Stage? Stage { get; private set; }
    /// <summary>The stage this node is or was last part of: a node taken out of the tree for a moment
    /// keeps its tweens, and DOKill must still reach them.</summary>
    internal Stage? LastStage { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>A free-form tag for game code.</summary>
    public int Layer { get; set; }

    // ---- activity -------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Stage != null) NotifyActiveChanged(isActive);
    }

    // Called on the node whose change it is (which may itself have just been deactivated); children
    // that are inactive themselves saw no change.
    void NotifyActiveChanged(bool active)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Enabled) continue;
            if (active) c.InvokeEnable(); else c.InvokeDisable();
        }
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._activeSelf) _children[i].NotifyActiveChanged(active);
    }

    // ---- hierarchy ------------------------------------------------------------------------

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (null detaches it), keeping its local transform.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\"");
        Vector3 world = keepWorldPosition ? WorldPosition : default;
        bool wasActive = Stage != null && ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        InvalidateLayout();
        var newStage = parent?.Stage;
        if (newStage != Stage) AttachTo(newStage, wasActive);
        else if (Stage != null)
        {
            bool isActive = ActiveInHierarchy;
            if (wasActive != isActive) NotifyActiveChanged(isActive);
        }
        if (keepWorldPosition) WorldPosition = world;
    }

    internal void AttachAsRoot(Stage stage)
    {
        AttachTo(stage, false);
    }

    void AttachTo(Stage? stage, bool wasActive)
    {
        var old = Stage;
        if (old != null)
        {
            if (wasActive) NotifyActiveChanged(false);
            SetStageRecursive(null);
        }
        if (stage != null)
        {
            SetStageRecursive(stage);
            if (ActiveInHierarchy) NotifyActiveChanged(true);
        }
    }

    void SetStageRecursive(Stage? stage)
    {
        var old = Stage;
        Stage = stage;
        if (stage != null) LastStage = stage;
        for (int i = 0; i < _components.Count; i++)
        {
            if (old != null) old.Unregister(_components[i]);
            if (stage != null) stage.Register(_components[i]);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].SetStageRecursive(stage);
    }

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        var list = Parent._children;
        if (list[^1] == this) return;
        list.Remove(this);
        list.Add(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a descendant by a slash path of names ("ShowRoot/MoveRoot1/BookRoot").</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node? next = null;
                for (int i = 0; i < current._children.Count; i++)
                {
                    if (part.SequenceEqual(current._children[i].Name)) { next = current._children[i]; break; }
                }
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Like <see cref="Find"/> but throws with the path when nothing is there.</summary>
    public Node FindRequired(string path) =>
        Find(path) ?? throw new InvalidOperationException($"node \"{Path}\" has no child at \"{path}\"");

    /// <summary>Depth-first search for the first descendant with this name.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var d = _children[i].FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The slash path from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public bool IsDescendantOf(Node other)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Detaches the node, disables its components and stops their routines and tweens.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var stage = Stage ?? LastStage;
        SetParent(null);
        DestroyRecursive(stage);
    }

    void DestroyRecursive(Stage? stage)
    {
        IsDestroyed = true;
        stage?.Tweens.KillTarget(this);
        for (int i = 0; i < _children.Count; i++) _children[i].DestroyRecursive(stage);
        for (int i = 0; i < _components.Count; i++) _components[i].InvokeDestroy(stage);
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException($"component {component.GetType().Name} is already on \"{component.Node.Path}\"");
        component.Node = this;
        _components.Add(component);
        component.InvokeAwake();
        if (Stage != null)
        {
            Stage.Register(component);
            if (ActiveInHierarchy && component.Enabled) component.InvokeEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>First component of type T on this node or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        Stage?.Unregister(c);
    }

    // ---- transform ------------------------------------------------------------------------

    /// <summary>The UI rect, or null for a plain (world) node.</summary>
    public RectLayout? Rect => _rect;
    public bool IsUi => _rect != null;

    /// <summary>Gives this node a UI rect (no-op when it has one).</summary>
    public RectLayout EnsureRect()
    {
        if (_rect == null)
        {
            _rect = new RectLayout { Owner = this };
            _rect.AnchoredPosition = new Vector2(_localPosition.X, _localPosition.Y);
            InvalidateLayout();
        }
        return _rect;
    }

    /// <summary>
    /// Position relative to the parent. For a UI node inside a UI parent it is derived from the
    /// anchors and the anchored position, as a UI engine's rect transform does.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (_rect != null && Parent?._rect != null)
            {
                var r = AnchorReference();
                return new Vector3(r.X + _rect.AnchoredPosition.X, r.Y + _rect.AnchoredPosition.Y, _localPosition.Z);
            }
            return _localPosition;
        }
        set
        {
            if (_rect != null && Parent?._rect != null)
            {
                var r = AnchorReference();
                _rect.AnchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
                if (_localPosition.Z != value.Z) { _localPosition.Z = value.Z; _matrixDirty = true; }
            }
            else
            {
                if (_localPosition != value) { _localPosition = value; _matrixDirty = true; }
                if (_rect != null) _rect.AnchoredPosition = new Vector2(value.X, value.Y);
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            _matrixDirty = true;
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            if (_rotation == value) return;
            _rotation = value;
            _matrixDirty = true;
        }
    }

    /// <summary>The anchored position of a UI node (x, y in the parent's canvas units).</summary>
    public Vector2 AnchoredPosition
    {
        get => _rect != null ? _rect.AnchoredPosition : new Vector2(_localPosition.X, _localPosition.Y);
        set
        {
            if (_rect != null) _rect.AnchoredPosition = value;
            else if (value.X != _localPosition.X || value.Y != _localPosition.Y)
            {
                _localPosition = new Vector3(value, _localPosition.Z);
                _matrixDirty = true;
            }
        }
    }

    /// <summary>The point of the parent's local space that the anchored position is measured from.</summary>
    Vector2 AnchorReference()
    {
        var pr = Parent!.RectInLocalSpace;
        var r = _rect!;
        float ax = r.AnchorMin.X + (r.AnchorMax.X - r.AnchorMin.X) * r.Pivot.X;
        float ay = r.AnchorMin.Y + (r.AnchorMax.Y - r.AnchorMin.Y) * r.Pivot.Y;
        return new Vector2(pr.X + pr.Width * ax, pr.Y + pr.Height * ay);
    }

    /// <summary>The rect's size in its own units (parent size × anchor span + size delta).</summary>
    public Vector2 RectSize
    {
        get
        {
            if (_sizeDirty) CleanSize();
            return _rectSize;
        }
    }

    void CleanSize()
    {
        if (!_sizeDirty) return; // and then no ancestor is dirty either
        Parent?.CleanSize();
        _rectSize = ComputeRectSize();
        _sizeDirty = false;
    }

    Vector2 ComputeRectSize()
    {
        if (_rect == null) return Vector2.Zero;
        if (_rect.FixedSize is { } fixedSize) return fixedSize;
        if (Parent?._rect == null) return _rect.SizeDelta;
        var ps = Parent._rectSize;
        return new Vector2(ps.X * (_rect.AnchorMax.X - _rect.AnchorMin.X) + _rect.SizeDelta.X,
                           ps.Y * (_rect.AnchorMax.Y - _rect.AnchorMin.Y) + _rect.SizeDelta.Y);
    }

    /// <summary>The rect or the parent changed: this node's size and matrix, and every descendant's, are computed again.</summary>
    internal void InvalidateLayout()
    {
        _matrixDirty = true;
        if (_sizeDirty) return;
        _sizeDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].InvalidateLayout();
    }

    /// <summary>Only the anchored position changed: this node's matrix is computed again.</summary>
    internal void InvalidateMatrix() => _matrixDirty = true;

    /// <summary>Sets the rect's size, adjusting the size delta for the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var r = EnsureRect();
        if (Parent?._rect == null) { r.SizeDelta = size; return; }
        var ps = Parent.RectSize;
        r.SizeDelta = new Vector2(size.X - ps.X * (r.AnchorMax.X - r.AnchorMin.X), size.Y - ps.Y * (r.AnchorMax.Y - r.AnchorMin.Y));
    }

    /// <summary>The rect in the node's own local space (min corner at −pivot × size), y up.</summary>
    public RectF RectInLocalSpace
    {
        get
        {
            if (_rect == null) return default;
            var s = RectSize;
            return new RectF(-_rect.Pivot.X * s.X, -_rect.Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Local-to-parent matrix (scale, then rotation about z, then translation).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_matrixDirty) return _localMatrix;
            if (_sizeDirty) CleanSize();
            var m = Matrix4x4.CreateScale(_localScale);
            if (_rotation != 0) m *= Matrix4x4.CreateRotationZ(_rotation * (MathF.PI / 180f));
            m.Translation = LocalPosition;
            _localMatrix = m;
            _matrixDirty = false;
            return m;
        }
    }

    /// <summary>Local-to-world matrix. A canvas root gets its world placement from its stage.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Product of the scales up the chain (lossy under rotation, as usual).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public override string ToString() => $"Node({Path})";

    // ---- cloning --------------------------------------------------------------------------

    /// <summary>Deep copy of this subtree, detached. References between the subtree's own nodes and
    /// components point into the copy.</summary>
    public Node Clone() => NodeCloner.Clone(this);

    internal void CopyTransformFrom(Node src)
    {
        _localPosition = src._localPosition;
        _localScale = src._localScale;
        _rotation = src._rotation;
        _activeSelf = src._activeSelf;
        Layer = src.Layer;
        if (src._rect != null)
        {
            _rect = src._rect.Copy();
            _rect.Owner = this;
        }
        InvalidateLayout();
    }

    internal void AddClonedComponent(Component c)
    {
        c.Node = this;
        _components.Add(c);
    }
}
