using System.Numerics;
using System.Runtime.InteropServices;
using PaperDoll.Engine.Drawing;
using Raylib_cs;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// The frame's quads as one vertex array on the GPU: filled in memory, uploaded with one call and
/// drawn a run at a time with indexed triangles, instead of rlgl's call per vertex. Vertices go to the
/// attribute slots rlgl binds in every shader (position 0, texture coordinates 1, colour 3).
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    const int PositionSlot = 0, TexCoordSlot = 1, ColorSlot = 3;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>rlgl draws with 16-bit indices: this many quads are addressed from one base.</summary>
    internal const int QuadsPerChunk = 65536 / 4;
    // z inside rlgl's 2D depth range (its own quads start at -1 and step up)
    const float Depth = -0.5f;

    Vertex* _vertices;
    int _capacity;
    uint _vao, _vbo, _ebo;
    int _chunk = -1;

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="quads"/> and starts filling from the first.</summary>
    public void Begin(int quads)
    {
        if (quads > _capacity) Grow(quads);
        Count = 0;
    }

    /// <summary>Adds a quad: corners TL, TR, BR, BL as the draw list gives them.</summary>
    public void Add(in DrawQuad q)
    {
        var v = _vertices + Count * 4;
        var c = q.Color;
        uint rgba = c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24;
        // counter-clockwise TL, BL, BR, TR, split into (0 1 2) (0 2 3) as rlgl splits its quads
        v[0] = new Vertex { X = q.P0.X, Y = q.P0.Y, Z = Depth, U = q.U0, V = q.V0, Rgba = rgba };
        v[1] = new Vertex { X = q.P3.X, Y = q.P3.Y, Z = Depth, U = q.U0, V = q.V1, Rgba = rgba };
        v[2] = new Vertex { X = q.P2.X, Y = q.P2.Y, Z = Depth, U = q.U1, V = q.V1, Rgba = rgba };
        v[3] = new Vertex { X = q.P1.X, Y = q.P1.Y, Z = Depth, U = q.U1, V = q.V0, Rgba = rgba };
        Count++;
    }

    /// <summary>Sends the filled quads to the GPU and binds the array for <see cref="Draw"/>.</summary>
    public void Upload()
    {
        Rlgl.EnableVertexArray(_vao);
        if (Count > 0) Rlgl.UpdateVertexBuffer(_vbo, _vertices, Count * 4 * sizeof(Vertex), 0);
        _chunk = -1;
    }

    /// <summary>Draws <paramref name="count"/> uploaded quads from <paramref name="start"/> with the bound shader and texture.</summary>
    public void Draw(int start, int count)
    {
        while (count > 0)
        {
            int chunk = start / QuadsPerChunk;
            if (chunk != _chunk) Point(chunk);
            int local = start - chunk * QuadsPerChunk;
            int n = Math.Min(count, QuadsPerChunk - local);
            Rlgl.DrawVertexArrayElements(local * 6, n * 6, null);
            start += n;
            count -= n;
        }
    }

    /// <summary>Binds the uploaded array again (after raylib drew in between).</summary>
    public void Rebind() => Rlgl.EnableVertexArray(_vao);

    /// <summary>Unbinds the array, so rlgl's own drawing finds the state it expects.</summary>
    public void End() => Rlgl.DisableVertexArray();

    void Point(int chunk)
    {
        _chunk = chunk;
        int stride = sizeof(Vertex), at = chunk * QuadsPerChunk * 4 * stride;
        Rlgl.EnableVertexBuffer(_vbo);
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, stride, at);
        Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, at + 12);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, at + 20);
    }

    void Grow(int quads)
    {
        int capacity = Math.Max(quads, Math.Max(1024, _capacity * 2));
        Release();
        _vertices = (Vertex*)NativeMemory.Alloc((nuint)(capacity * 4), (nuint)sizeof(Vertex));
        _capacity = capacity;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * sizeof(Vertex), true);
        Point(0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.EnableVertexAttribute(TexCoordSlot);
        Rlgl.EnableVertexAttribute(ColorSlot);
        int indexQuads = Math.Min(capacity, QuadsPerChunk);
        var indices = (ushort*)NativeMemory.Alloc((nuint)(indexQuads * 6), sizeof(ushort));
        try
        {
            for (int i = 0; i < indexQuads; i++)
            {
                ushort b = (ushort)(i * 4);
                var p = indices + i * 6;
                p[0] = b; p[1] = (ushort)(b + 1); p[2] = (ushort)(b + 2);
                p[3] = b; p[4] = (ushort)(b + 2); p[5] = (ushort)(b + 3);
            }
            _ebo = Rlgl.LoadVertexBufferElement(indices, indexQuads * 6 * sizeof(ushort), false);
        }
        finally
        {
            NativeMemory.Free(indices);
        }
        Rlgl.DisableVertexArray();
        _chunk = -1;
    }

    void Release()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
            _vao = _vbo = _ebo = 0;
        }
        if (_vertices != null) NativeMemory.Free(_vertices);
        _vertices = null;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
