namespace PaperDoll.ContentBuilder;

/// <summary>Where one picture went: its page and its top-left corner there (inside its bleed).</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);

/// <summary>
/// Packs pictures onto as few pages as fit, in shelves (rows of pictures by falling height, or columns by
/// falling width). Each picture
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
        // shelves by falling height, and the same turned the other way round (columns by falling width):
        // whichever gives the smaller pages
        var rows = PackShelves(sizes, maxSide, out var rowPages);
        var turned = PackShelves(sizes.Select(s => (s.H, s.W)).ToList(), maxSide, out var columnPages);
        long Area(List<(int W, int H)> p) => p.Sum(x => (long)x.W * x.H);
        if (columnPages.Count < rowPages.Count || columnPages.Count == rowPages.Count && Area(columnPages) < Area(rowPages))
        {
            pages = columnPages.Select(p => (p.H, p.W)).ToList();
            return turned.Select(p => new AtlasPlace(p.Page, p.Y, p.X)).ToArray();
        }
        pages = rowPages;
        return rows;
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
