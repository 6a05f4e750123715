using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;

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

    /// <summary>The screen box that holds the quad's four corners.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly void Box(out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X));
        maxX = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
        minY = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y));
        maxY = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
    }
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

    static int s_pageStamp;

    /// <summary>
    /// A packed picture drawn from its own texture although its atlas page is drawn in this list anyway (a
    /// worn piece that the dress book's open pages also show) is drawn from the page too: one texture
    /// fewer to bind, and the picture's own copy can leave the device.
    /// </summary>
    public void UsePagesDrawnAnyway()
    {
        int stamp = Interlocked.Increment(ref s_pageStamp); // one counter for the lists of every host, on whatever thread
        bool own = false;
        for (int i = 0; i < Count; i++)
        {
            var t = _quads[i].Texture;
            if (t == null) continue;
            if (t._packed != null) t.DrawnInList = stamp;
            else if (t.AtlasPage != null) own = true;
        }
        if (!own) return;
        for (int i = 0; i < Count; i++)
        {
            ref var q = ref _quads[i];
            if (q.Material == null && q.Texture?.AtlasPage is { IsDisposed: false, DrawnInList: var drawn } && drawn == stamp)
                DrawContext.ToPage(ref q.Texture, ref q.U0, ref q.V0, ref q.U1, ref q.V1);
        }
    }

    // the material versions seen when this list was copied, so a changed uniform counts as a change
    int[] _materialVersions = new int[1024];

    /// <summary>Makes this list a copy of <paramref name="other"/> (what a host keeps of the frame on screen).</summary>
    public void CopyFrom(DrawList other)
    {
        if (_quads.Length < other.Count) Array.Resize(ref _quads, other._quads.Length);
        if (_materialVersions.Length < other.Count) Array.Resize(ref _materialVersions, other._quads.Length);
        Array.Copy(other._quads, _quads, other.Count);
        for (int i = other.Count; i < Count; i++) _quads[i] = default; // drop references to old textures
        Count = other.Count;
        for (int i = 0; i < Count; i++) _materialVersions[i] = _quads[i].Material?.Version ?? 0;
        Clips.Clear();
        for (int i = 0; i < other.Clips.Count; i++) Clips.Add(other.Clips[i]);
        ClearColor = other.ClearColor;
    }

    /// <summary>
    /// True when quad <paramref name="i"/> of this copy and quad <paramref name="j"/> of <paramref name="other"/>
    /// draw the same pixels: same picture, material (and its uniforms), corners, coordinates, colour and clip rectangle.
    /// </summary>
    public bool SameQuadAs(int i, DrawList other, int j)
    {
        ref readonly var a = ref _quads[i];
        ref readonly var b = ref other._quads[j];
        if (!ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Material, b.Material)) return false;
        if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3) return false;
        if (a.U0 != b.U0 || a.V0 != b.V0 || a.U1 != b.U1 || a.V1 != b.V1) return false;
        if (a.Color != b.Color || a.World != b.World) return false;
        if (a.Clip < 0 || b.Clip < 0 ? a.Clip != b.Clip : Clips[a.Clip] != other.Clips[b.Clip]) return false;
        return b.Material == null || b.Material.Version == _materialVersions[i];
    }

    /// <summary>True when <paramref name="other"/> would put the same pixels on the screen as this copy.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.Count != Count || other.Clips.Count != Clips.Count || other.ClearColor != ClearColor) return false;
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i] != other.Clips[i]) return false;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var a = ref _quads[i];
            ref readonly var b = ref other._quads[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Material, b.Material)) return false;
            if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3) return false;
            if (a.U0 != b.U0 || a.V0 != b.V0 || a.U1 != b.U1 || a.V1 != b.V1) return false;
            if (a.Color != b.Color || a.Clip != b.Clip || a.World != b.World) return false;
            if (b.Material != null && b.Material.Version != _materialVersions[i]) return false;
        }
        return true;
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
    public void AddRect(Texture? texture, Material? material, RectF local, float u0, float v0, float u1, float v1, Color color) =>
        AddRect(texture, material, local, u0, v0, u1, v1, color, ownPicture: false);

    /// <summary>
    /// As <see cref="AddRect(Texture?, Material?, RectF, float, float, float, float, Color)"/>; a packed picture
    /// is drawn from its atlas page unless <paramref name="ownPicture"/> asks for its own texture (a picture
    /// whose page-mates are not on screen: drawing from the page would keep all of them on the device).
    /// </summary>
    public void AddRect(Texture? texture, Material? material, RectF local, float u0, float v0, float u1, float v1, Color color, bool ownPicture)
    {
        var c = color;
        c = new Color(c.R, c.G, c.B, c.A * Alpha);
        if (c.A <= 0.001f) return;
        // a material's shader may read its texture whole; texture coordinates outside the picture would
        // sample its page-mates
        if (!ownPicture && material == null) ToPage(ref texture, ref u0, ref v0, ref u1, ref v1);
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

    static bool InUnitSquare(float u, float v) => u >= 0f && u <= 1f && v >= 0f && v <= 1f;

    /// <summary>A packed picture's texture and coordinates made its page's; left alone when they reach past the picture.</summary>
    internal static void ToPage(ref Texture? texture, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (texture?.AtlasPage is not { IsDisposed: false } page || !InUnitSquare(u0, v0) || !InUnitSquare(u1, v1)) return;
        var r = texture.AtlasRect;
        float pw = page.Width, ph = page.Height;
        u0 = (r.X + u0 * r.Width) / pw; u1 = (r.X + u1 * r.Width) / pw;
        v0 = (r.Y + v0 * r.Height) / ph; v1 = (r.Y + v1 * r.Height) / ph;
        texture = page;
    }

    public readonly Vector2 Project(float x, float y)
    {
        var m = ToScreen;
        return new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
    }
}
