using System.Numerics;

namespace PaperDoll.Engine.Input;

/// <summary>Keys the game and the desktop shell read.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftAlt, RightAlt, LeftControl, RightControl, LeftShift, RightShift,
    Z, Y, S, Q,
}

/// <summary>What a backend (or a test script) reports for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float WheelDelta;
    /// <summary>Keys that went down this frame (the backend fills it; reused between frames).</summary>
    public List<Key>? KeysPressed;
    /// <summary>Keys held this frame.</summary>
    public List<Key>? KeysHeld;
    /// <summary>Typed characters this frame, in order.</summary>
    public List<int>? Characters;
}

/// <summary>The pointer and keyboard as seen by game code during a frame.</summary>
public sealed class InputState
{
    readonly List<Key> _pressed = new();
    readonly List<Key> _held = new();
    readonly List<int> _chars = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float WheelDelta { get; private set; }
    public IReadOnlyList<int> Characters => _chars;
    /// <summary>Whether the platform allows more than one pointer (we always use one).</summary>
    public bool MultiTouchEnabled { get; set; }

    public bool KeyPressed(Key k) => _pressed.Contains(k);
    public bool KeyHeld(Key k) => _held.Contains(k);

    /// <summary>Marks a key press as handled so later readers of the frame skip it.</summary>
    public void ConsumeKey(Key k) => _pressed.Remove(k);

    internal void Apply(in InputFrame f)
    {
        bool wasHeld = PointerHeld;
        PointerDelta = f.PointerPosition - PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerHeld = f.PointerDown;
        PointerPressedThisFrame = f.PointerDown && !wasHeld;
        PointerReleasedThisFrame = !f.PointerDown && wasHeld;
        WheelDelta = f.WheelDelta;
        Copy(f.KeysPressed, _pressed);
        Copy(f.KeysHeld, _held);
        _chars.Clear();
        if (f.Characters != null) for (int i = 0; i < f.Characters.Count; i++) _chars.Add(f.Characters[i]);
    }

    static void Copy(List<Key>? from, List<Key> to)
    {
        to.Clear();
        if (from != null) for (int i = 0; i < from.Count; i++) to.Add(from[i]);
    }
}
