namespace PaperDoll.ContentBuilder;

/// <summary>Where one picture went: its page and its top-left corner there (inside its bleed).</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);

/// <summary>
/// Packs pictures onto as few pages as fit: on one page by free rectangles (each picture as low and as far
/// left as it goes), else in shelves (rows of pictures by falling height, or columns by falling width). Each picture
/// takes its size plus <see cref="Bleed"/> pixels on every side, where its edge pixels are repeated, so a
/// bilinear sample at its edge reads its own colour rather than a neighbour's. The page's width is the one
/// that gives the smallest page, so a page holds little besides its pictures. Same input, same output.
/// </summary>
public static class AtlasPacker
{
    public const int Bleed = 2;

    /// <summary>Places the pictures of <paramref name="sizes"/> on pages of at most <paramref name="maxSide"/> pixels a side.</summary>
    public static AtlasPlace[] Pack(IReadOnlyList<(int W, int H)> sizes, int maxSide, out List<(int W, int H)> pages)
    {
        foreach (var (w, h) in sizes)
            if (w <= 0 || h <= 0 || w + 2 * Bleed > maxSide || h + 2 * Bleed > maxSide)
                throw new ArgumentException($"a {w} x {h} picture does not fit a page of {maxSide} px");
        // shelves by falling height, the same turned the other way round (columns by falling width), and when
        // all fit one page, pictures dropped as low and far left as they go (free rectangles): whichever
        // gives the fewest and smallest pages
        var rows = PackShelves(sizes, maxSide, out var rowPages);
        var turned = PackShelves(sizes.Select(s => (s.H, s.W)).ToList(), maxSide, out var columnPages);
        long Area(List<(int W, int H)> p) => p.Sum(x => (long)x.W * x.H);
        var best = (Places: rows, Pages: rowPages);
        if (columnPages.Count < rowPages.Count || columnPages.Count == rowPages.Count && Area(columnPages) < Area(rowPages))
            best = (turned.Select(p => new AtlasPlace(p.Page, p.Y, p.X)).ToArray(), columnPages.Select(p => (p.H, p.W)).ToList());
        if (FreeRectangles(sizes, maxSide) is { } single && (best.Pages.Count > 1 || (long)single.W * single.H < Area(best.Pages)))
            best = (single.Places, [(single.W, single.H)]);
        pages = best.Pages;
        return best.Places;
    }

    static AtlasPlace[] PackShelves(IReadOnlyList<(int W, int H)> sizes, int maxSide, out List<(int W, int H)> pages)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        var places = new AtlasPlace[sizes.Count];
        pages = new List<(int, int)>();
        int at = 0;
        while (at < order.Length)
        {
            // the narrowest width whose shelves give the smallest page for what is left; a page that cannot
            // hold all of it is filled at the full width
            int rest = order.Length - at;
            int widest = order.Skip(at).Max(i => sizes[i].W) + 2 * Bleed;
            long best = long.MaxValue;
            int bestWidth = maxSide;
            for (int width = Align(widest); width <= maxSide; width += 4)
            {
                int placed = Shelves(sizes, order, at, width, maxSide, null, out int height);
                if (placed < rest) continue;
                long area = (long)width * height;
                if (area < best) { best = area; bestWidth = width; }
            }
            var mine = new AtlasPlace[order.Length];
            int n = Shelves(sizes, order, at, bestWidth, maxSide, mine, out int used);
            for (int k = at; k < at + n; k++) places[order[k]] = mine[k] with { Page = pages.Count };
            pages.Add((bestWidth, Align(used)));
            at += n;
        }
        return places;
    }

    static int Align(int v) => (v + 3) / 4 * 4;

    /// <summary>All pictures on one page by free rectangles, the smallest page over the widths tried; null when they do not fit one.</summary>
    static (AtlasPlace[] Places, int W, int H)? FreeRectangles(IReadOnlyList<(int W, int H)> sizes, int maxSide)
    {
        if (sizes.Count == 0) return null;
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        int widest = sizes.Max(s => s.W) + 2 * Bleed;
        long area = sizes.Sum(s => (long)(s.W + 2 * Bleed) * (s.H + 2 * Bleed));
        (AtlasPlace[] Places, int W, int H)? best = null;
        long bestArea = long.MaxValue;
        var places = new AtlasPlace[sizes.Count];
        var free = new List<(int X, int Y, int W, int H)>();
        for (int width = Align(widest); width <= maxSide; width += 8)
        {
            // a page narrower than the pictures' area over the tallest page cannot hold them
            if ((long)width * maxSide < area) continue;
            free.Clear();
            free.Add((0, 0, width, maxSide));
            int height = 0;
            bool fits = true;
            foreach (int i in order)
            {
                int w = sizes[i].W + 2 * Bleed, h = sizes[i].H + 2 * Bleed;
                int pick = -1;
                for (int f = 0; f < free.Count; f++)
                {
                    var r = free[f];
                    if (r.W < w || r.H < h) continue;
                    if (pick < 0 || r.Y < free[pick].Y || r.Y == free[pick].Y && r.X < free[pick].X) pick = f;
                }
                if (pick < 0) { fits = false; break; }
                var at = free[pick];
                places[i] = new AtlasPlace(0, at.X + Bleed, at.Y + Bleed);
                height = Math.Max(height, at.Y + h);
                Split(free, (at.X, at.Y, w, h));
                if ((long)width * Align(height) >= bestArea) { fits = false; break; }
            }
            if (!fits) continue;
            long a = (long)width * Align(height);
            if (a < bestArea)
            {
                bestArea = a;
                best = ((AtlasPlace[])places.Clone(), width, Align(height));
            }
        }
        return best;
    }

    // takes a placed rectangle out of the free ones: each free rectangle it overlaps leaves up to four
    // maximal pieces around it; pieces inside another are dropped
    static void Split(List<(int X, int Y, int W, int H)> free, (int X, int Y, int W, int H) used)
    {
        int n = free.Count;
        for (int f = n - 1; f >= 0; f--)
        {
            var r = free[f];
            if (used.X >= r.X + r.W || used.X + used.W <= r.X || used.Y >= r.Y + r.H || used.Y + used.H <= r.Y) continue;
            free.RemoveAt(f);
            if (used.X > r.X) free.Add((r.X, r.Y, used.X - r.X, r.H));
            if (used.X + used.W < r.X + r.W) free.Add((used.X + used.W, r.Y, r.X + r.W - used.X - used.W, r.H));
            if (used.Y > r.Y) free.Add((r.X, r.Y, r.W, used.Y - r.Y));
            if (used.Y + used.H < r.Y + r.H) free.Add((r.X, used.Y + used.H, r.W, r.Y + r.H - used.Y - used.H));
        }
        for (int a = free.Count - 1; a >= 0; a--)
            for (int b = 0; b < free.Count; b++)
            {
                if (a == b) continue;
                var (p, q) = (free[a], free[b]);
                if (p.X >= q.X && p.Y >= q.Y && p.X + p.W <= q.X + q.W && p.Y + p.H <= q.Y + q.H)
                {
                    free.RemoveAt(a);
                    break;
                }
            }
    }

    // fills shelves from order[at] on while they fit the height; the number placed and the height used
    static int Shelves(IReadOnlyList<(int W, int H)> sizes, int[] order, int at, int width, int maxHeight, AtlasPlace[]? places, out int height)
    {
        int x = 0, y = 0, shelf = 0, k = at;
        for (; k < order.Length; k++)
        {
            var (w, h) = sizes[order[k]];
            int bw = w + 2 * Bleed, bh = h + 2 * Bleed;
            if (x + bw > width) { y += shelf; x = 0; shelf = 0; }
            if (y + bh > maxHeight) break;
            if (places != null) places[k] = new AtlasPlace(0, x + Bleed, y + Bleed);
            x += bw;
            shelf = Math.Max(shelf, bh);
        }
        height = y + shelf;
        return k - at;
    }
}
