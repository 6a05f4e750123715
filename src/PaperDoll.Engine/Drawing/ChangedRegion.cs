namespace PaperDoll.Engine.Drawing;

/// <summary>A rectangle of whole pixels, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public long Area => (long)Width * Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect FromMinMax(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);

    public PixelRect Union(PixelRect o) =>
        FromMinMax(Math.Min(X, o.X), Math.Min(Y, o.Y), Math.Max(XMax, o.XMax), Math.Max(YMax, o.YMax));

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? default : FromMinMax(x0, y0, x1, y1);
    }

    public bool Overlaps(PixelRect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
}

/// <summary>
/// Where the next frame's draw list puts other pixels than the frame on screen: the bounds of every quad
/// that differs between the two lists, in both of them, merged into a few rectangles. Outside those
/// rectangles every pixel is drawn by the same quads in the same order, so only the rectangles need
/// drawing again. Quads are matched in list order: past the stretches both lists share at the start and
/// at the end, each quad is paired with its equal in the other list within a few places, or else counts
/// as changed. Reused every frame without allocating.
/// </summary>
public sealed class ChangedRegion
{
    /// <summary>At most this many rectangles; more are merged, the pair whose union adds least first.</summary>
    public int MaxRects { get; set; } = 4;

    /// <summary>How far on in the other list a changed quad's equal is looked for (quads put in or taken out).</summary>
    public int LookAhead { get; set; } = 8;

    /// <summary>Above this share of the screen, drawing all of it again is no dearer than the rectangles.</summary>
    public double WholeAbove { get; set; } = 0.6;

    readonly List<PixelRect> _rects = new();

    /// <summary>The rectangles to draw again (empty: nothing changed); not used when <see cref="Whole"/>.</summary>
    public IReadOnlyList<PixelRect> Rects => _rects;

    /// <summary>True when the whole screen is to be drawn again.</summary>
    public bool Whole { get; private set; }

    int _width, _height;

    /// <summary>Compares <paramref name="next"/> with <paramref name="shown"/>, a copy of the list on screen (<see cref="DrawList.CopyFrom"/>).</summary>
    public void Find(DrawList shown, DrawList next, int width, int height)
    {
        _rects.Clear();
        _width = width;
        _height = height;
        Whole = false;
        if (shown.ClearColor != next.ClearColor) { Whole = true; return; }
        int n = shown.Count, m = next.Count, head = 0, tail = 0;
        while (head < n && head < m && shown.SameQuadAs(head, next, head)) head++;
        while (tail < n - head && tail < m - head && shown.SameQuadAs(n - 1 - tail, next, m - 1 - tail)) tail++;
        // the middles matched in order: a quad equal to one a few places on in the other list is the same
        // quad with others put in or taken out before it; any other is changed where it stands
        int i = head, j = head, iEnd = n - tail, jEnd = m - tail;
        while (i < iEnd && j < jEnd && !Whole)
        {
            if (shown.SameQuadAs(i, next, j)) { i++; j++; continue; }
            int skip = 0;
            for (int k = 1; k <= LookAhead && skip == 0; k++)
            {
                if (j + k < jEnd && shown.SameQuadAs(i, next, j + k)) skip = k;
                else if (i + k < iEnd && shown.SameQuadAs(i + k, next, j)) skip = -k;
            }
            if (skip > 0) { for (int k = 0; k < skip; k++) Add(next, j + k); j += skip; }
            else if (skip < 0) { for (int k = 0; k < -skip; k++) Add(shown, i + k); i -= skip; }
            else { Add(shown, i++); Add(next, j++); }
        }
        for (; i < iEnd; i++) Add(shown, i);
        for (; j < jEnd; j++) Add(next, j);
        if (Whole) return;
        Merge();
        long area = 0;
        foreach (var r in _rects) area += r.Area;
        if (area > WholeAbove * width * height) Whole = true;
    }

    void Add(DrawList list, int i)
    {
        if (Whole) return;
        ref readonly var q = ref list.Quads[i];
        q.Box(out float x0, out float y0, out float x1, out float y1);
        if (!float.IsFinite(x0 + x1 + y0 + y1)) { Whole = true; return; }
        if (q.Clip >= 0)
        {
            // nothing of a quad is drawn outside its clip
            var c = list.Clips[q.Clip];
            x0 = MathF.Max(x0, c.X); y0 = MathF.Max(y0, c.Y);
            x1 = MathF.Min(x1, c.XMax); y1 = MathF.Min(y1, c.YMax);
        }
        // a pixel of margin: rasterising and filtering never reach further than the quad's corners
        var r = PixelRect.FromMinMax(
            (int)Math.Clamp(MathF.Floor(x0) - 1, 0, _width), (int)Math.Clamp(MathF.Floor(y0) - 1, 0, _height),
            (int)Math.Clamp(MathF.Ceiling(x1) + 1, 0, _width), (int)Math.Clamp(MathF.Ceiling(y1) + 1, 0, _height));
        if (r.IsEmpty) return;
        if (_rects.Count < Gathered) { _rects.Add(r); return; }
        // many small changes (a page of text) join the rectangle they grow least, so the list stays short
        int best = 0;
        long grows = long.MaxValue;
        for (int k = 0; k < _rects.Count; k++)
        {
            long g = _rects[k].Union(r).Area - _rects[k].Area;
            if (g < grows) { grows = g; best = k; }
        }
        _rects[best] = _rects[best].Union(r);
    }

    const int Gathered = 16;

    void Merge()
    {
        while (true)
        {
            MergeOverlapping();
            if (_rects.Count <= MaxRects) return;
            MergeDown(_rects.Count - 1);
        }
    }

    void MergeOverlapping()
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < _rects.Count && !merged; i++)
                for (int j = i + 1; j < _rects.Count; j++)
                {
                    if (!_rects[i].Overlaps(_rects[j])) continue;
                    _rects[i] = _rects[i].Union(_rects[j]);
                    _rects.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    void MergeDown(int count)
    {
        while (_rects.Count > count)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _rects.Count; i++)
                for (int j = i + 1; j < _rects.Count; j++)
                {
                    long extra = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                    if (extra < best) { best = extra; bi = i; bj = j; }
                }
            _rects[bi] = _rects[bi].Union(_rects[bj]);
            _rects.RemoveAt(bj);
        }
    }
}
