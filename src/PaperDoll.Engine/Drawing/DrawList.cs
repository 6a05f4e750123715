using System.Numerics;
using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Drawing;

/// <summary>One textured quad in screen pixels (y down). Corners run TL, TR, BR, BL; the texture
/// rectangle is given in normalized coordinates (u0, v0) top-left to (u1, v1) bottom-right.</summary>
public struct DrawQuad
{
    public Texture? Texture;
    public Material? Material;
    public Vector2 P0, P1, P2, P3;
    public float U0, V0, U1, V1;
    public Color Color;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or −1.</summary>
    public int Clip;
    /// <summary>True for the world pass (drawn after the canvas).</summary>
    public bool World;
}

/// <summary>The frame's drawing, built by the stage and submitted by a backend. Reused every frame.</summary>
public sealed class DrawList
{
    DrawQuad[] _quads = new DrawQuad[1024];
    public int Count { get; private set; }
    public readonly List<RectF> Clips = new();
    public Color ClearColor = new(0.99f, 0.93f, 0.95f, 1f);

    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, Count);
    public ref DrawQuad this[int i] => ref _quads[i];

    public void Clear()
    {
        Count = 0;
        Clips.Clear();
    }

    public ref DrawQuad Add()
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        ref var q = ref _quads[Count++];
        q = default;
        q.Clip = -1;
        return ref q;
    }
}

/// <summary>What a widget gets when it draws: the list, its local-to-screen matrix and the
/// inherited alpha and clip.</summary>
public ref struct DrawContext
{
    public DrawList List;
    public Matrix4x4 ToScreen;
    public float Alpha;
    public int Clip;
    public bool World;

    /// <summary>Adds a quad for a local rect (y up) with a sub-rectangle of a texture.</summary>
    public void AddRect(Texture? texture, Material? material, RectF local, float u0, float v0, float u1, float v1, Color color)
    {
        var c = color;
        c = new Color(c.R, c.G, c.B, c.A * Alpha);
        if (c.A <= 0.001f) return;
        ref var q = ref List.Add();
        q.Texture = texture;
        q.Material = material;
        q.P0 = Project(local.X, local.YMax);
        q.P1 = Project(local.XMax, local.YMax);
        q.P2 = Project(local.XMax, local.Y);
        q.P3 = Project(local.X, local.Y);
        q.U0 = u0; q.V0 = v0; q.U1 = u1; q.V1 = v1;
        q.Color = c;
        q.Clip = Clip;
        q.World = World;
    }

    public readonly Vector2 Project(float x, float y)
    {
        var m = ToScreen;
        return new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
    }
}
