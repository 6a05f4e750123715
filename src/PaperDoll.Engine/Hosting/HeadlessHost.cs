using System.Numerics;
using PaperDoll.Engine.Drawing;

namespace PaperDoll.Engine.Hosting;

/// <summary>
/// Runs a stage with no window: whole frames of a fixed length on a virtual clock, a scripted
/// pointer, and a draw list built every frame (nothing is shown).
/// </summary>
public sealed class HeadlessHost
{
    InputFrame _input;
    readonly List<Key> _keys = new();
    readonly List<Key> _held = new();
    readonly List<int> _chars = new();

    public HeadlessHost(Vector2? screenSize = null, Platform? platform = null)
    {
        Stage = new Stage(platform);
        Stage.ScreenSize = screenSize ?? new Vector2(1920, 1080);
        _input.PointerPosition = Stage.ScreenSize / 2f;
        _input.KeysPressed = _keys;
        _input.KeysHeld = _held;
        _input.Characters = _chars;
        if (Stage.Platform.Graphics is HeadlessGraphics g && g.Screen == null)
            g.Screen = () => (BuildDrawList && _drawn ? DrawList : null, Stage.ScreenSize);
    }

    bool _drawn;

    public Stage Stage { get; }
    public DrawList DrawList { get; } = new();
    /// <summary>Length of one frame; 1/60 s unless a test says otherwise.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>Whether frames build the draw list (on by default, so drawing code runs in tests).</summary>
    public bool BuildDrawList { get; set; } = true;
    /// <summary>Called after each frame (scripts and drivers hook in here).</summary>
    public event Action? AfterFrame;

    public Vector2 PointerPosition => _input.PointerPosition;

    /// <summary>Runs one frame.</summary>
    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        _drawn = BuildDrawList;
        Stage.Frame(frameTime, _input, BuildDrawList ? DrawList : null);
        _keys.Clear();
        _chars.Clear();
        _input.WheelDelta = 0;
        AfterFrame?.Invoke();
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Stage.Time.Now + seconds - 1e-9;
        while (Stage.Time.Now < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        double end = Stage.Time.Now + maxSeconds;
        while (!condition())
        {
            if (Stage.Time.Now >= end) return false;
            Step();
        }
        return true;
    }

    // ---- scripted pointer ---------------------------------------------------------------------

    public void MovePointer(Vector2 screen) => _input.PointerPosition = screen;

    /// <summary>Presses or releases the pointer for the frames that follow, without stepping one.</summary>
    public void SetPointerDown(bool down) => _input.PointerDown = down;

    /// <summary>Makes <paramref name="key"/> go down on the next frame, without stepping one.</summary>
    public void QueueKey(Key key) => _keys.Add(key);

    public void PointerDown(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.PointerDown = true;
        Step();
    }

    public void PointerUp(Vector2? screen = null)
    {
        if (screen is { } s) _input.PointerPosition = s;
        _input.PointerDown = false;
        Step();
    }

    /// <summary>Press and release at a screen point (two frames).</summary>
    public void TapAt(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Taps the centre of a UI node's rect.</summary>
    public void Tap(Node node) => TapAt(ScreenCenterOf(node));

    /// <summary>Presses at one point, moves over <paramref name="frames"/> frames and releases at the other.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            _input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        if (release) PointerUp(to);
    }

    public void PressKey(Key key)
    {
        _keys.Add(key);
        Step();
    }

    /// <summary>Holds a key down (a modifier such as Shift) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (!_held.Contains(key)) _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Presses <paramref name="key"/> for one frame while <paramref name="modifiers"/> are held (Ctrl+Z, Alt+Enter).</summary>
    public void PressChord(Key key, params Key[] modifiers)
    {
        // on top of the keys held by HoldKey
        var held = new List<Key>(_held);
        held.AddRange(modifiers);
        held.Add(key);
        _input.KeysHeld = held;
        _keys.Add(key);
        Step();
        _input.KeysHeld = _held;
    }

    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) _chars.Add(r.Value);
        Step();
    }

    public void Wheel(float delta)
    {
        _input.WheelDelta = delta;
        Step();
    }

    /// <summary>The screen point at the centre of a UI node's rect (or a world node's position).</summary>
    public Vector2 ScreenCenterOf(Node node)
    {
        if (node.IsUi)
        {
            var c = node.RectInLocalSpace.Center;
            return Stage.Camera.WorldToScreen(node.TransformPoint(new Vector3(c, 0)));
        }
        return Stage.Camera.WorldToScreen(node.WorldPosition);
    }
}
