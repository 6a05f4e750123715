using System.Numerics;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tweens;

/// <summary>Interpolation for one value type. Implemented by structs so the tween code is specialised
/// per type by the JIT and the interpolation inlines.</summary>
internal interface ILerp<T>
{
    T Lerp(T a, T b, float t);
    bool CanAdd { get; }
    T Add(T a, T b);
}

/// <summary>Drives one property through typed getter and setter delegates (no reflection).</summary>
internal sealed class PropertyTween<T, TLerp> : Tween where TLerp : struct, ILerp<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly T _endOrOffset;
    readonly TLerp _lerp;
    bool _relative;
    T _from = default!;
    T _to = default!;

    public PropertyTween(TweenRunner runner, object? target, Func<T> get, Action<T> set, T end, float duration, TLerp lerp)
        : base(runner, target, duration, EaseFunctions.Default)
    {
        _get = get;
        _set = set;
        _endOrOffset = end;
        _lerp = lerp;
    }

    public override Tween SetRelative(bool relative = true)
    {
        if (!_lerp.CanAdd) throw new NotSupportedException("this tween's value type has no addition; relative mode needs one");
        if (Started) throw new InvalidOperationException("SetRelative: the tween has already started");
        _relative = relative;
        return this;
    }

    void Begin()
    {
        _from = _get();
        _to = _relative ? _lerp.Add(_from, _endOrOffset) : _endOrOffset;
        Started = true;
        Status = State.Playing;
    }

    internal override void JumpTo(long loop, double pos, bool fire)
    {
        if (!Started) Begin();
        Loop = loop;
        float e;
        if (Length <= 0) e = 1f;
        else e = EaseFunctions.Evaluate(Ease, (float)(Forward(loop, pos) / Length));
        // The ends are set as they are, not through the interpolation, so they land exactly.
        _set(e == 1f ? _to : e == 0f ? _from : _lerp.Lerp(_from, _to, e));
        UpdateAction?.Invoke();
    }

    internal override void Rewind(bool fire)
    {
        if (!Started) return;
        Loop = 0;
        _set(_from);
        UpdateAction?.Invoke();
    }
}

internal readonly struct FloatLerp : ILerp<float>
{
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public bool CanAdd => true;
    public float Add(float a, float b) => a + b;
}

internal readonly struct Vector2Lerp : ILerp<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public bool CanAdd => true;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal readonly struct Vector3Lerp : ILerp<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public bool CanAdd => true;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal readonly struct ColorLerp : ILerp<Color>
{
    public Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public bool CanAdd => true;
    public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Integers round to the nearest value.</summary>
internal readonly struct IntLerp : ILerp<int>
{
    public int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public bool CanAdd => true;
    public int Add(int a, int b) => a + b;
}

/// <summary>A count of revealed characters: a character shows once its whole share of the time has
/// passed, and the count never leaves 0..total even under an overshooting ease.</summary>
internal readonly struct RevealLerp : ILerp<int>
{
    public int Lerp(int a, int b, float t)
    {
        // float progress lands a hair under a whole count (0.7f of 10 is 6.99999...); that character is due
        int v = (int)Math.Floor(a + ((double)b - a) * t + 1e-4);
        return Math.Clamp(v, Math.Min(a, b), Math.Max(a, b));
    }

    public bool CanAdd => false;
    public int Add(int a, int b) => a + b;
}

internal readonly struct FuncLerp<T>(Func<T, T, float, T> lerp) : ILerp<T>
{
    public T Lerp(T a, T b, float t) => lerp(a, b, t);
    public bool CanAdd => false;
    public T Add(T a, T b) => throw new NotSupportedException();
}
