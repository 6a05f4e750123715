using System.Numerics;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Input;
using PaperDoll.Engine.Routines;

namespace PaperDoll.Engine.Core;

/// <summary>
/// One running game: the node trees (the UI canvas and the world), the clock, input, routines,
/// tweens, audio and the camera. Hosts drive it one frame at a time with <see cref="Frame"/>.
/// </summary>
public sealed class Stage
{
    readonly List<Component> _updates = new();
    readonly List<Component> _lates = new();
    readonly List<Component> _starts = new();
    readonly List<Component> _startsNow = new();
    readonly List<(SpriteRenderer renderer, Matrix4x4 matrix, int order)> _sprites = new();
    readonly PointerDispatcher _pointer;
    bool _compactUpdates, _compactLates;
    Vector2 _screenSize = new(1920, 1080);

    public Stage(Hosting.Platform? platform = null)
    {
        Platform = platform ?? new Hosting.Platform(new Hosting.HeadlessGraphics(), new SilentAudioBackend());
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(() => Time.Now, () => Time.FrameCount);
        Tweens = new TweenRunner();
        Audio = new AudioSystem(Platform.Audio);
        Camera = new Camera { Stage = this };
        Scaler = new CanvasScaler();
        Canvas = Node.CreateUi("Canvas");
        World = new Node("World");
        Canvas.AttachAsRoot(this);
        World.AttachAsRoot(this);
        _pointer = new PointerDispatcher(this);
        LayoutCanvas();
    }

    public Hosting.Platform Platform { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public AudioSystem Audio { get; }
    public Camera Camera { get; }
    public CanvasScaler Scaler { get; }
    /// <summary>The UI root: a rect of the canvas size in canvas units, (0, 0) at the screen centre.</summary>
    public Node Canvas { get; }
    /// <summary>The world root: sprites, hands and other non-UI nodes.</summary>
    public Node World { get; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>The node under the pointer's press, if a press is in progress.</summary>
    public Node? PressedNode => _pointer.PressedNode;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once when the host is about to close.</summary>
    public event Action? Quitting;

    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X < 1 || value.Y < 1) return;
            _screenSize = value;
            LayoutCanvas();
        }
    }

    public Vector2 CanvasSize => Scaler.CanvasSize(_screenSize);

    /// <summary>Finds a node by slash path, first under the world root, then under the canvas.</summary>
    public Node? Find(string path) => World.Find(path) ?? Canvas.Find(path);

    public void SetFocus(bool focus)
    {
        if (focus == HasFocus) return;
        HasFocus = focus;
        FocusChanged?.Invoke(focus);
    }

    public void NotifyQuitting() => Quitting?.Invoke();

    /// <summary>Set when the game asks to end (a "Quit?" answered yes); the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: input, per-frame ticks, routines, tweens, late ticks, drawing into
    /// <paramref name="draw"/> (if given) and end-of-frame routines.
    /// </summary>
    public void Frame(float deltaTime, in InputFrame input, DrawList? draw = null)
    {
        BeginFrame(deltaTime, input);
        Tick();
        if (draw != null) BuildDrawList(draw);
        EndFrame();
    }

    /// <summary>
    /// When set, replaces the host's input of every frame (a scripted player drives the game
    /// through the same hit testing as the mouse). Null: the host's input as it is.
    /// </summary>
    public Func<InputFrame, InputFrame>? InputOverride { get; set; }

    public void BeginFrame(float deltaTime, in InputFrame input)
    {
        Time.DeltaTime = deltaTime;
        Time.Now += deltaTime;
        Time.FrameCount++;
        LayoutCanvas();
        if (InputOverride != null) Input.Apply(InputOverride(input));
        else Input.Apply(input);
        _pointer.Process();
    }

    public void Tick()
    {
        RunStarts();
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            if (c.IsRegistered && c.IsEnabledInStage && c.Started) c.Update();
        }
        Routines.Run();
        Tweens.Update(Time.Now);
        Audio.Update(Time.DeltaTime);
        n = _lates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lates[i];
            if (c.IsRegistered && c.IsEnabledInStage && c.Started) c.LateUpdate();
        }
        if (_compactUpdates) { _updates.RemoveAll(static c => !c.IsRegistered); _compactUpdates = false; }
        if (_compactLates) { _lates.RemoveAll(static c => !c.IsRegistered); _compactLates = false; }
    }

    public void EndFrame() => Routines.RunEndOfFrame();

    void RunStarts()
    {
        if (_starts.Count == 0) return;
        _startsNow.AddRange(_starts);
        _starts.Clear();
        for (int i = 0; i < _startsNow.Count; i++)
        {
            var c = _startsNow[i];
            if (!c.Started && c.IsRegistered && c.IsEnabledInStage) c.InvokeStart();
        }
        _startsNow.Clear();
    }

    // ---- registration ---------------------------------------------------------------------

    internal void Register(Component c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        var (u, l) = Component.HooksOf(c.GetType());
        if (u && !_updates.Contains(c)) _updates.Add(c);
        if (l && !_lates.Contains(c)) _lates.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        var (u, l) = Component.HooksOf(c.GetType());
        if (u) _compactUpdates = true;
        if (l) _compactLates = true;
    }

    internal void QueueStart(Component c)
    {
        if (!c.Started) _starts.Add(c);
    }

    // ---- canvas placement -----------------------------------------------------------------

    /// <summary>
    /// Puts the canvas in front of the camera at the plane distance, sized for the screen. Called at the
    /// start of the frame and again before drawing (the camera may have moved in between); it lays the
    /// canvas out only when the screen, the camera or the scaler changed since the last time.
    /// </summary>
    void LayoutCanvas()
    {
        var key = (_screenSize, Camera.Position, Camera.OrthographicSize, Scaler.ReferenceResolution, Scaler.MatchWidthOrHeight + (Scaler.ExpandOnNarrow ? 10f : 0f), Scaler.PlaneDistance);
        if (_canvasLaidOut && key == _canvasKey) return;
        _canvasKey = key;
        _canvasLaidOut = true;
        CanvasLayoutCount++;
        Camera.ScreenSize = _screenSize;
        float scale = Scaler.ScaleFactor(_screenSize);
        var rect = Canvas.Rect!;
        rect.FixedSize = _screenSize / scale;
        // a canvas grown in height shows more of the world too, so a canvas unit stays the same in world units
        Camera.Fit = Scaler.Expands(_screenSize) ? _screenSize.Y / scale / Scaler.ReferenceResolution.Y : 1f;
        float worldPerUnit = scale * 2f * Camera.OrthographicSize * Camera.Fit / _screenSize.Y;
        Canvas.LocalScale = new Vector3(worldPerUnit, worldPerUnit, 1f);
        Canvas.LocalPosition = Camera.Position + new Vector3(0, 0, Scaler.PlaneDistance);
    }

    bool _canvasLaidOut;
    (Vector2, Vector3, float, Vector2, float, float) _canvasKey;

    /// <summary>How many times the canvas has been laid out (for tests).</summary>
    internal int CanvasLayoutCount { get; private set; }

    /// <summary>Canvas units to world (canvas (0, 0) is the screen centre).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => Canvas.TransformPoint(new Vector3(canvasPoint, 0));

    /// <summary>Screen pixels (y down) to canvas units (y up, centre origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scaler.ScaleFactor(_screenSize);
        return new Vector2((screen.X - _screenSize.X / 2f) / s, (_screenSize.Y / 2f - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = Scaler.ScaleFactor(_screenSize);
        return new Vector2(_screenSize.X / 2f + canvas.X * s, _screenSize.Y / 2f - canvas.Y * s);
    }

    /// <summary>The matrix from a node's local space to screen pixels.</summary>
    public Matrix4x4 LocalToScreen(Node node) => node.WorldMatrix * Camera.ViewMatrix;

    /// <summary>A screen point in a node's local space (for UI rects: the rect's units, y up).</summary>
    public bool ScreenToLocal(Node node, Vector2 screen, out Vector2 local)
    {
        var m = LocalToScreen(node);
        // the local plane z = 0 maps onto the screen affinely, so invert the 2D part
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = screen.X - m.M41, y = screen.Y - m.M42;
        local = new Vector2((x * d - y * c) / det, (y * a - x * b) / det);
        return true;
    }

    /// <summary>The front-most node under a screen point whose graphic takes touches, or null.</summary>
    public Node? HitTest(Vector2 screen) => _pointer.HitTest(screen);

    // ---- drawing --------------------------------------------------------------------------

    /// <summary>Fills the list with the canvas (in tree order) and then the world sprites (by sorting order).</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        LayoutCanvas();
        var view = Camera.ViewMatrix;
        var ctx = new DrawContext { List = list, Alpha = 1f, Clip = -1, World = false };
        DrawUi(Canvas, Canvas.LocalMatrix * view, ref ctx);

        _sprites.Clear();
        CollectSprites(World, view);
        // stable by sorting order: the third field keeps tree order for ties
        _sprites.Sort(static (x, y) => x.renderer.SortingOrder != y.renderer.SortingOrder
            ? x.renderer.SortingOrder.CompareTo(y.renderer.SortingOrder)
            : x.order.CompareTo(y.order));
        var wctx = new DrawContext { List = list, Alpha = 1f, Clip = -1, World = true };
        for (int i = 0; i < _sprites.Count; i++)
        {
            var (r, m, _) = _sprites[i];
            wctx.ToScreen = m;
            r.Draw(ref wctx);
        }
        list.UsePagesDrawnAnyway();
    }

    /// <summary>Fills the list with one UI subtree alone, where it stands on the screen (a picture of the doll).</summary>
    public void BuildDrawList(DrawList list, Node uiRoot)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(uiRoot);
        list.Clear();
        LayoutCanvas();
        var ctx = new DrawContext { List = list, Alpha = 1f, Clip = -1, World = false };
        if (uiRoot.ActiveInHierarchy) DrawUi(uiRoot, uiRoot.WorldMatrix * Camera.ViewMatrix, ref ctx);
    }

    void DrawUi(Node node, Matrix4x4 toScreen, ref DrawContext ctx)
    {
        float savedAlpha = ctx.Alpha;
        int savedClip = ctx.Clip;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup g && g.Enabled) ctx.Alpha *= g.Alpha;
        }
        if (ctx.Alpha > 0.001f)
        {
            ctx.ToScreen = toScreen;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled) continue;
                if (c is Graphic gr) gr.Draw(ref ctx);
                else if (c is RectClip) PushClip(node, ref ctx);
            }
            var kids = node.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                var k = kids[i];
                if (!k.ActiveSelf) continue;
                DrawUi(k, k.LocalMatrix * toScreen, ref ctx);
            }
        }
        ctx.Alpha = savedAlpha;
        ctx.Clip = savedClip;
    }

    void PushClip(Node node, ref DrawContext ctx)
    {
        var r = node.RectInLocalSpace;
        var a = ctx.Project(r.X, r.Y);
        var b = ctx.Project(r.XMax, r.YMax);
        var screen = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        if (ctx.Clip >= 0) screen = screen.Intersect(ctx.List.Clips[ctx.Clip]);
        ctx.List.Clips.Add(screen);
        ctx.Clip = ctx.List.Clips.Count - 1;
    }

    void CollectSprites(Node node, Matrix4x4 parent)
    {
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf) continue;
            var m = k.LocalMatrix * parent;
            var comps = k.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is SpriteRenderer sr && sr.Enabled && sr.Sprite != null)
                    _sprites.Add((sr, m, _sprites.Count));
            CollectSprites(k, m);
        }
    }
}
