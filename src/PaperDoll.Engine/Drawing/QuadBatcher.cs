using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Drawing;

/// <summary>A stretch of the batched order whose quads share texture, material and clip: one draw call.</summary>
public struct QuadRun
{
    /// <summary>First position in <see cref="QuadBatcher.Order"/> and the number of quads.</summary>
    public int Start, Count;
    public Texture? Texture;
    public Material? Material;
    public int Clip;
    // the run's screen bounds, and its quads as a list threaded through the batcher's arrays
    internal float MinX, MinY, MaxX, MaxY;
    internal int Head, Tail;
}

/// <summary>
/// Orders a draw list's quads for fewer draw calls. A quad joins an earlier run of its texture,
/// material and clip when it shares no pixel with anything drawn between that run and itself; any
/// two quads that may share a pixel keep their order, so blending gives the same picture. Reused
/// every frame without allocating.
/// </summary>
public sealed class QuadBatcher
{
    /// <summary>How many runs back a quad looks for one it can join.</summary>
    public int LookBack { get; set; } = 48;

    /// <summary>Beyond this many quads a run whose bounds a quad touches counts as overlapped
    /// without testing each (keeps a frame's batching linear).</summary>
    public int QuadTestsPerRun { get; set; } = 48;

    /// <summary>Off: one run per stretch of equal keys in list order (nothing moves).</summary>
    public bool Reorder { get; set; } = true;

    int[] _order = new int[1024];
    int[] _next = new int[1024];
    Box[] _boxes = new Box[1024];
    QuadRun[] _runs = new QuadRun[256];
    int _count, _runCount;

    struct Box { public float MinX, MinY, MaxX, MaxY; }

    /// <summary>Quad indices of the list in drawing order.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, _count);

    public ReadOnlySpan<QuadRun> Runs => _runs.AsSpan(0, _runCount);

    public void Build(DrawList list)
    {
        var quads = list.Quads;
        int n = quads.Length;
        if (_order.Length < n)
        {
            int size = Math.Max(n, _order.Length * 2);
            _order = new int[size];
            _next = new int[size];
            _boxes = new Box[size];
        }
        _count = n;
        _runCount = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var q = ref quads[i];
            ref var b = ref _boxes[i];
            q.Box(out b.MinX, out b.MinY, out b.MaxX, out b.MaxY);
            _next[i] = -1;
            int join = Reorder ? FindRun(in q, in b) : Last(in q);
            if (join >= 0)
            {
                ref var run = ref _runs[join];
                _next[run.Tail] = i;
                run.Tail = i;
                run.Count++;
                run.MinX = MathF.Min(run.MinX, b.MinX);
                run.MinY = MathF.Min(run.MinY, b.MinY);
                run.MaxX = MathF.Max(run.MaxX, b.MaxX);
                run.MaxY = MathF.Max(run.MaxY, b.MaxY);
            }
            else
            {
                if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                _runs[_runCount++] = new QuadRun
                {
                    Count = 1, Texture = q.Texture, Material = q.Material, Clip = q.Clip,
                    MinX = b.MinX, MinY = b.MinY, MaxX = b.MaxX, MaxY = b.MaxY, Head = i, Tail = i,
                };
            }
        }
        int at = 0;
        for (int r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            run.Start = at;
            for (int i = run.Head; i >= 0; i = _next[i]) _order[at++] = i;
        }
        // forget last frame's pictures in the runs past this frame's end
        for (int r = _runCount; r < _runs.Length && _runs[r].Count != 0; r++) _runs[r] = default;
    }

    int Last(in DrawQuad q) => _runCount > 0 && SameKey(in _runs[_runCount - 1], in q) ? _runCount - 1 : -1;

    int FindRun(in DrawQuad q, in Box b)
    {
        int stop = Math.Max(0, _runCount - LookBack);
        for (int r = _runCount - 1; r >= stop; r--)
        {
            ref readonly var run = ref _runs[r];
            if (SameKey(in run, in q)) return r;
            // it cannot be drawn before a run it may share a pixel with
            if (Touches(run.MinX, run.MinY, run.MaxX, run.MaxY, in b) && TouchesAQuad(in run, in b)) return -1;
        }
        return -1;
    }

    bool TouchesAQuad(in QuadRun run, in Box b)
    {
        if (run.Count > QuadTestsPerRun) return true;
        for (int i = run.Head; i >= 0; i = _next[i])
        {
            ref readonly var o = ref _boxes[i];
            if (Touches(o.MinX, o.MinY, o.MaxX, o.MaxY, in b)) return true;
        }
        return false;
    }

    // A pixel is drawn when its centre lies in the quad, so closed boxes that do not meet share no
    // pixel. NaN corners compare false everywhere: such a quad draws nothing and may move freely.
    static bool Touches(float minX, float minY, float maxX, float maxY, in Box b) =>
        minX <= b.MaxX && b.MinX <= maxX && minY <= b.MaxY && b.MinY <= maxY;

    static bool SameKey(in QuadRun run, in DrawQuad q) =>
        ReferenceEquals(run.Texture, q.Texture) && ReferenceEquals(run.Material, q.Material) && run.Clip == q.Clip;
}
