using System.Diagnostics;
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Hosting;
using Raylib_cs;
using EngineKey = PaperDoll.Engine.Input.Key;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Raylib;

/// <summary>Where and how the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Top-left corner on the desktop; null lets the window manager choose.</summary>
    public Vector2? Position { get; init; }
    public string Title { get; init; } = "Paper Doll Diary";
    public int TargetFps { get; init; } = 60;
    /// <summary>Window icon as RGBA8 pixels, rows top to bottom.</summary>
    public (byte[] Rgba, int Width, int Height)? Icon { get; init; }
    /// <summary>Where the host's own lines go (screenshots, the backend's warnings); the program passes its log sink.</summary>
    public Action<LogLevel, string>? Log { get; init; }
    /// <summary>
    /// Asked once the window exists and before it is shown: its size and position then, so that a
    /// placement read meanwhile (the stored settings) costs the opening nothing. The window opens
    /// hidden at <see cref="Width"/> x <see cref="Height"/>; null places it by those and <see cref="Position"/>.
    /// </summary>
    public Func<WindowPlace>? Place { get; init; }
    /// <summary>Show one frame of the clear colour as soon as the window is up, before graphics, sound and stage are set up.</summary>
    public bool StartFrame { get; init; }
}

/// <summary>A drawn frame's phases in stopwatch ticks: the window's input, the game's frame (input, ticks, routines,
/// tweens, lates), the draw list, comparing it with the picture on screen, starting the drawing, the submission
/// (with its own parts) and the end (raylib's batch, end-of-frame routines).</summary>
public readonly record struct FramePhases(long Input, long Game, long DrawList, long Compare, long Begin, long Submit, long End,
    (long Pictures, long Clear, long Batch, long Upload, long Draw) Parts);

/// <summary>A window's size and top-left corner on the desktop (null: the window manager chooses).</summary>
public readonly record struct WindowPlace(int Width, int Height, Vector2? Position);

/// <summary>
/// The desktop host: a resizable raylib window running the stage's frame loop. A frame counts at
/// most <see cref="MaxFrameTime"/>, so a stalled or dragged window does not fast-forward the game.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Longest frame the game clock sees, in seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    static readonly (KeyboardKey Raylib, EngineKey Engine)[] KeyMap =
    {
        (KeyboardKey.Escape, EngineKey.Escape), (KeyboardKey.Enter, EngineKey.Enter), (KeyboardKey.KpEnter, EngineKey.Enter),
        (KeyboardKey.Backspace, EngineKey.Backspace), (KeyboardKey.Delete, EngineKey.Delete),
        (KeyboardKey.Left, EngineKey.Left), (KeyboardKey.Right, EngineKey.Right), (KeyboardKey.Up, EngineKey.Up), (KeyboardKey.Down, EngineKey.Down),
        (KeyboardKey.Home, EngineKey.Home), (KeyboardKey.End, EngineKey.End), (KeyboardKey.Tab, EngineKey.Tab), (KeyboardKey.Space, EngineKey.Space),
        (KeyboardKey.F1, EngineKey.F1), (KeyboardKey.F2, EngineKey.F2), (KeyboardKey.F3, EngineKey.F3), (KeyboardKey.F4, EngineKey.F4),
        (KeyboardKey.F5, EngineKey.F5), (KeyboardKey.F6, EngineKey.F6), (KeyboardKey.F7, EngineKey.F7), (KeyboardKey.F8, EngineKey.F8),
        (KeyboardKey.F9, EngineKey.F9), (KeyboardKey.F10, EngineKey.F10), (KeyboardKey.F11, EngineKey.F11), (KeyboardKey.F12, EngineKey.F12),
        (KeyboardKey.LeftAlt, EngineKey.LeftAlt), (KeyboardKey.RightAlt, EngineKey.RightAlt),
        (KeyboardKey.LeftControl, EngineKey.LeftControl), (KeyboardKey.RightControl, EngineKey.RightControl),
        (KeyboardKey.LeftShift, EngineKey.LeftShift), (KeyboardKey.RightShift, EngineKey.RightShift),
        (KeyboardKey.Z, EngineKey.Z), (KeyboardKey.Y, EngineKey.Y), (KeyboardKey.S, EngineKey.S), (KeyboardKey.Q, EngineKey.Q),
    };

    readonly List<EngineKey> _pressed = new();
    readonly List<EngineKey> _held = new();
    readonly List<int> _chars = new();
    readonly Action<LogLevel, string>? _log;
    InputFrame _input;
    bool _closed;
    bool _quitRequested;
    string? _screenshotPath;

    const string NoWindow = "cannot open a window (is there a display? try --headless)";
    const int WindowAttempts = 3;

    public WindowHost(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        _log = options.Log;
        // raylib's window library speaks X11 only on Linux; without a display it fails inside InitWindow
        // and raylib goes on to crash the process
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException(NoWindow);
        NativeHeap.KeepFreedMemory();
        GlLibrary.Hold();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(options.Place != null ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
        // a display that refuses a window now and then (a busy virtual X server) gets two more tries; raylib
        // leaves nothing open behind a window it could not make
        for (int attempt = 1; ; attempt++)
        {
            Raylib_cs.Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title);
            if (Raylib_cs.Raylib.IsWindowReady()) break;
            if (attempt == WindowAttempts) throw new InvalidOperationException(NoWindow);
            _log?.Invoke(LogLevel.Warning, $"window: attempt {attempt} of {WindowAttempts} did not open, trying again");
            Thread.Sleep(250);
        }
        try
        {
            Raylib_cs.Raylib.SetWindowMinSize(320, 200);
            var position = options.Position;
            if (options.Place?.Invoke() is { } place)
            {
                int w = Math.Max(320, place.Width), h = Math.Max(200, place.Height);
                if (w != Raylib_cs.Raylib.GetScreenWidth() || h != Raylib_cs.Raylib.GetScreenHeight()) Raylib_cs.Raylib.SetWindowSize(w, h);
                position = place.Position;
            }
            if (position is { } p) Raylib_cs.Raylib.SetWindowPosition((int)p.X, (int)p.Y);
            if (options.Place != null) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (options.StartFrame)
            {
                ShowStartFrame();
                StartFrameShown = Stopwatch.GetTimestamp();
            }
        }
        catch
        {
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
        // Esc belongs to the game (back buttons), never to raylib's quit.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        _targetPeriod = options.TargetFps > 0 ? 1f / options.TargetFps : 0f;
        if (options.Icon is { } icon) SetIcon(icon.Rgba, icon.Width, icon.Height);

        Graphics = new RaylibGraphics();
        Audio = new RaylibAudio(m => _log?.Invoke(LogLevel.Warning, m));
        Renderer = new RaylibRenderer();
        Graphics.Renderer = Renderer;
        Renderer.Pictures = Graphics.Pictures;
        Graphics.Pictures.Log = m => _log?.Invoke(LogLevel.Error, m);
        Stage = new Stage(new Platform(Graphics, Audio));
        Stage.ScreenSize = new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _input.KeysPressed = _pressed;
        _input.KeysHeld = _held;
        _input.Characters = _chars;
    }

    public Stage Stage { get; }
    public RaylibGraphics Graphics { get; }
    public RaylibAudio Audio { get; }
    public RaylibRenderer Renderer { get; }
    public DrawList DrawList { get; } = new();
    public int FramesDrawn { get; private set; }
    /// <summary>When the start frame was shown (<see cref="Stopwatch.GetTimestamp"/>), 0 without one.</summary>
    public long StartFrameShown { get; }
    /// <summary>Called after each frame is shown.</summary>
    public event Action? AfterFrame;

    /// <summary>Window position and size on the desktop (for remembering them between runs).</summary>
    public (int X, int Y, int Width, int Height) Bounds
    {
        get
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
    }

    public bool IsFullscreen { get; private set; }

    /// <summary>Puts text on the desktop's clipboard.</summary>
    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>
    /// Runs frames until the window closes, <see cref="RequestQuit"/>, or <paramref name="runForSeconds"/>
    /// of game time. With <paramref name="screenshotPath"/> the last frame is written there as PNG.
    /// </summary>
    public void Run(double? runForSeconds = null, string? screenshotPath = null)
    {
        while (!_closed)
        {
            bool closing = Raylib_cs.Raylib.WindowShouldClose();
            bool last = closing || _quitRequested || Stage.QuitRequested || (runForSeconds is { } limit && Stage.Time.Now + NextFrameLength() >= limit - 1e-9);
            if (last && screenshotPath != null) _screenshotPath = screenshotPath;
            // a closing window still draws its last frame when a capture is wanted
            if (!closing || screenshotPath != null) RunFrame();
            if (last) break;
        }
        Stage.NotifyQuitting();
    }

    /// <summary>Frames run without drawing, because nothing on the screen changed.</summary>
    public int StillFrames { get; private set; }

    /// <summary>The last frame's own time in ms: input, game, draw list and submission, without the swap or a still frame's sleep.</summary>
    public double LastFrameCpuMs { get; private set; }

    /// <summary>The last frame's swap in ms (presenting, the frame-rate wait and input polling); 0 for a still frame.</summary>
    public double LastSwapMs { get; private set; }

    /// <summary>Where the last drawn frame's own time went, phase by phase (a benchmark's breakdown of <see cref="LastFrameCpuMs"/>).</summary>
    public FramePhases LastPhases { get; private set; }

    /// <summary>Whether the last frame was drawn (false: the picture on screen was still right).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// When true (the default), a frame whose picture equals the one on screen is not drawn again and the
    /// host sleeps until the next frame is due; the game still runs every frame, so timers, tweens and
    /// game time keep counting and input is answered on the next frame.
    /// </summary>
    public bool SkipStillFrames { get; set; } = true;

    /// <summary>
    /// When true (the default), a drawn frame draws again only where its picture changes, on a canvas that
    /// keeps the last frame (see <see cref="RaylibRenderer.Redraw"/>); false draws every frame whole.
    /// </summary>
    public bool RedrawChangesOnly { get; set; } = true;

    /// <summary>Drawn frames that drew again only a part of the window, and that part's mean share of it.</summary>
    public int FramesDrawnInPart { get; private set; }
    public double MeanPartRedrawn => FramesDrawnInPart == 0 ? 0 : _partAreaSum / FramesDrawnInPart;

    double _partAreaSum;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly DrawList _shown = new();
    internal MemorySettle Settle { get; } = new();
    double _lastFrameStart = double.NaN;
    float _targetPeriod;
    bool _focused = true;

    double NextFrameLength() => double.IsNaN(_lastFrameStart) ? 1.0 / 60.0 : Math.Clamp(Math.Max(_clock.Elapsed.TotalSeconds - _lastFrameStart, _targetPeriod), 0, MaxFrameTime);

    /// <summary>
    /// One frame: input, ticks, routines, tweens, lates, draw, end-of-frame routines, present. A frame whose
    /// picture is the one already on screen is not drawn (see <see cref="SkipStillFrames"/>).
    /// </summary>
    public void RunFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        double start = _clock.Elapsed.TotalSeconds;
        float dt = double.IsNaN(_lastFrameStart) ? 1f / 60f : (float)Math.Clamp(start - _lastFrameStart, 0, MaxFrameTime);
        _lastFrameStart = start;
        ReadInput();
        HandleWindowKeys();
        bool focused = Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized();
        bool focusChanged = focused != _focused;
        _focused = focused;
        Stage.SetFocus(focused);
        Stage.ScreenSize = new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

        long t1 = Stopwatch.GetTimestamp();
        Stage.BeginFrame(dt, _input);
        Stage.Tick();
        long t2 = Stopwatch.GetTimestamp();
        Stage.BuildDrawList(DrawList);
        long t3 = Stopwatch.GetTimestamp();
        bool draw = !SkipStillFrames || FramesDrawn == 0 || _screenshotPath != null || focusChanged
            || Raylib_cs.Raylib.IsWindowResized() || !_shown.SameAs(DrawList);
        long t4 = Stopwatch.GetTimestamp();
        bool wasDrawn = LastFrameDrawn;
        LastFrameDrawn = draw;
        if (!draw)
        {
            if (wasDrawn) Graphics.Pictures.BecameStill();
            Graphics.Pictures.EndStillFrame();
            Stage.EndFrame();
            Settle.AfterFrame(Graphics.Pictures.Uploads);
            StillFrames++;
            LastFrameCpuMs = (_clock.Elapsed.TotalSeconds - start) * 1000;
            LastSwapMs = 0;
            WaitForNextFrame(start);
            return;
        }
        Raylib_cs.Raylib.BeginDrawing();
        long t5 = Stopwatch.GetTimestamp();
        if (RedrawChangesOnly)
        {
            Renderer.Redraw(DrawList);
            if (Renderer.LastRedrawnArea < 1)
            {
                FramesDrawnInPart++;
                _partAreaSum += Renderer.LastRedrawnArea;
            }
        }
        else
        {
            Renderer.ReleaseCanvas();
            Renderer.Submit(DrawList);
        }
        long t6 = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        // End-of-frame routines see the finished picture (screen captures happen here).
        Stage.EndFrame();
        if (_screenshotPath != null)
        {
            string path = _screenshotPath;
            _screenshotPath = null;
            SaveScreenshot(path);
        }
        double beforeSwap = _clock.Elapsed.TotalSeconds;
        long t7 = Stopwatch.GetTimestamp();
        LastPhases = new FramePhases(t1 - t0, t2 - t1, t3 - t2, t4 - t3, t5 - t4, t6 - t5, t7 - t6, Renderer.LastTicks);
        // presenting: the canvas's changes reach the screen, then the swap
        Renderer.Present();
        Raylib_cs.Raylib.EndDrawing();
        LastFrameCpuMs = (beforeSwap - start) * 1000;
        LastSwapMs = (_clock.Elapsed.TotalSeconds - beforeSwap) * 1000;
        if (SkipStillFrames) _shown.CopyFrom(DrawList);
        FramesDrawn++;
        Graphics.Pictures.EndFrame();
        Settle.AfterFrame(Graphics.Pictures.Uploads);
        AfterFrame?.Invoke();
    }

    /// <summary>
    /// Shows one frame of the clear colour at once, before the game has started, so the window never
    /// shows stale or black pixels while the game loads. Counts as no game frame.
    /// </summary>
    public void ShowStartFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RaylibRenderer.ToRl(DrawList.ClearColor));
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>A still frame's rest: sleep out the frame period, then gather the input that came meanwhile.</summary>
    void WaitForNextFrame(double frameStart)
    {
        double rest = _targetPeriod - (_clock.Elapsed.TotalSeconds - frameStart);
        if (rest > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(rest));
        Raylib_cs.Raylib.PollInputEvents();
    }

    void SaveScreenshot(string path)
    {
        var pixels = Graphics.ReadScreenPixels(out int w, out int h);
        if (pixels == null) return;
        var png = PngEncoder.Encode(pixels, w, h);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, png);
        File.Move(tmp, full, overwrite: true);
        _log?.Invoke(LogLevel.Info, $"screenshot: {full} ({w}x{h})");
    }

    void ReadInput()
    {
        _pressed.Clear();
        _held.Clear();
        _chars.Clear();
        var m = Raylib_cs.Raylib.GetMousePosition();
        // Mouse coordinates are in window units; drawing is in render pixels (they differ on HiDPI).
        float sx = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        float sy = Raylib_cs.Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        _input.PointerPosition = new Vector2(m.X * sx, m.Y * sy);
        _input.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        _input.WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (rk, ek) = KeyMap[i];
            if (Raylib_cs.Raylib.IsKeyPressed(rk) || Raylib_cs.Raylib.IsKeyPressedRepeat(rk))
            {
                if (!_pressed.Contains(ek)) _pressed.Add(ek);
            }
            if (Raylib_cs.Raylib.IsKeyDown(rk) && !_held.Contains(ek)) _held.Add(ek);
        }
        // The queue of key presses sees every press, also one whose key's release went missing (a
        // release lost while the window switched to or from full screen leaves the key "down" for good)
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            for (int i = 0; i < KeyMap.Length; i++)
            {
                var (rk, ek) = KeyMap[i];
                if ((int)rk != k) continue;
                if (!_pressed.Contains(ek)) _pressed.Add(ek);
                if (!_held.Contains(ek)) _held.Add(ek);
            }
        }
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed()) _chars.Add(c);
    }

    void HandleWindowKeys()
    {
        bool alt = _held.Contains(EngineKey.LeftAlt) || _held.Contains(EngineKey.RightAlt);
        if (_pressed.Contains(EngineKey.F11) || (alt && _pressed.Contains(EngineKey.Enter)))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            IsFullscreen = !IsFullscreen;
            _log?.Invoke(LogLevel.Info, IsFullscreen ? "window: full screen" : "window: back in a window");
            _pressed.Remove(EngineKey.F11);
            _pressed.Remove(EngineKey.Enter);
        }
    }

    unsafe void SetIcon(byte[] rgba, int w, int h)
    {
        var img = Raylib_cs.Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        new ReadOnlySpan<byte>(rgba, 0, w * h * 4).CopyTo(new Span<byte>(img.Data, w * h * 4));
        Raylib_cs.Raylib.SetWindowIcon(img);
        Raylib_cs.Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Renderer.Dispose();
        Audio.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
