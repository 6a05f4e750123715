using System.Diagnostics;
using System.Numerics;
using PaperDoll.Engine.Input;
using PaperDoll.Engine.Raylib;

namespace PaperDoll.Bench;

/// <summary>The bench's pointer: the window's input with the pointer replaced by a script.</summary>
sealed class ScriptedPointer
{
    public Vector2 Position;
    public bool Down;

    public InputFrame Apply(InputFrame f)
    {
        f.PointerPosition = Position;
        f.PointerDown = Down;
        return f;
    }

    public void TapAt(WindowHost host, Vector2 at)
    {
        Position = at;
        host.RunFrame();
        Down = true;
        host.RunFrame();
        host.RunFrame();
        Down = false;
        host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, holds <paramref name="hold"/> seconds, moves to
    /// <paramref name="to"/> over <paramref name="frames"/> frames (or until <paramref name="stop"/>) and lets go.</summary>
    public void Drag(WindowHost host, Vector2 from, Vector2 to, int frames, Func<bool>? stop = null, double hold = 0.3)
    {
        Position = from;
        host.RunFrame();
        Down = true;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < hold) host.RunFrame();
        for (int i = 1; i <= frames && !(stop?.Invoke() ?? false); i++)
        {
            Position = Vector2.Lerp(from, to, i / (float)frames);
            host.RunFrame();
        }
        Down = false;
        host.RunFrame();
    }

    public void Release() => Down = false;
}
