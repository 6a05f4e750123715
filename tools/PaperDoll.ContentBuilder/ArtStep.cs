/*
 * Turns the drawings under content/art/ into sprite PNGs and adds them to the build. Run first
 * gathers a list of jobs on one thread, each with its final, already recoloured SVG text: folders
 * with a pieces table come first, then the remaining files. The jobs are then rasterised in
 * parallel through Rasterise, which answers from the cache where it can and otherwise calls
 * RasteriseSvg to parse, draw, crop, encode and attach the sprite metadata. Results go into slots
 * by job number and are added afterwards in job order, so thread timing does not affect the order
 * of the assets. Failures are collected and one of them ends the step as a BuildException.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;
using PaperDoll.Engine.Assets;
using SkiaSharp;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Pictures: every SVG under content/art/ is rasterised on its full canvas, cropped to its
/// visible pixels (padded 2 px and snapped outward to a multiple of 4) and written as a PNG sprite
/// whose pivot is the canvas anchor, so cropped layers drawn at (position − pivot) line up.
/// content/art/X/y.svg becomes "Assets/Quenlid/X/y.png". A sidecar "y.variants.json"
/// ({"name": {"class": "#RRGGBB", ...}, ...}) makes one picture per entry instead, recolouring
/// the elements tagged with those classes. PNG and JPEG files under content/art/ are taken as they are.
/// </summary>
/// <remarks>
/// Root attributes: <c>data-pivot="x y"</c> sets the anchor in canvas units (default: the doll's
/// ground point (512, 1400) on the 1024 x 1536 doll canvas, else the canvas centre);
/// <c>data-crop="false"</c> keeps the whole canvas; <c>data-border="left bottom right top"</c>
/// gives the edges (in canvas units from the canvas edges) that a sliced image keeps unstretched.
/// </remarks>
public sealed class ArtStep : IBuildStep
{
    /// <summary>Bumped when the rasteriser's output changes, so cached pictures are redone.</summary>
    const string CacheVersion = "art-2";
    public const int DollCanvasWidth = 1024, DollCanvasHeight = 1536;
    public static readonly Vector2 DollAnchor = new(512, 1400);
    /// <summary>
    /// Pad and Snap shape the crop in SnapBox. EdgeMargin is the distance the edge warning asks
    /// for, while the warning itself starts at a quarter of it, 10 pixels.
    /// </summary>
    const int Pad = 2, Snap = 4, EdgeMargin = 40;

    public string Name => "art";

    public void Run(BuildContext ctx)
    {
        var artDir = Path.Combine(ctx.ContentDir, "art");
        if (!Directory.Exists(artDir)) return;
        var jobs = new List<(string file, string assetPath, string svgText)>();
        // a folder with a pieces table makes exactly the pictures its rows name
        var pieceFolders = Directory.EnumerateFiles(artDir, PiecesTable.FileName, SearchOption.AllDirectories)
            .Select(Path.GetDirectoryName).ToHashSet(StringComparer.Ordinal);
        // Sorted because the order in which the file system lists folders is not fixed, and job
        // order decides the order of the assets.
        foreach (var folder in pieceFolders.Order(StringComparer.Ordinal))
        {
            // For a table directly in content/art/ the relative path is ".", which must not end up
            // in the asset path.
            var rel = Path.GetRelativePath(artDir, folder!).Replace('\\', '/');
            var prefix = ContentBuild.AssetRoot + (rel == "." ? "" : rel + "/");
            // several rows often colour the same drawing: read and parse each file once
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var docs = new Dictionary<string, XDocument>(StringComparer.Ordinal);
            foreach (var (file, name, colours) in PiecesTable.Read(Path.Combine(folder!, PiecesTable.FileName), ctx))
            {
                if (!texts.TryGetValue(file, out var text)) texts[file] = text = File.ReadAllText(file);
                // A row without colours uses the file's text untouched and skips parsing here, so
                // a broken drawing is then only reported by RasteriseSvg.
                if (colours.Count == 0) { jobs.Add((file, prefix + name + ".png", text)); continue; }
                if (!docs.TryGetValue(file, out var doc)) docs[file] = doc = ParseSvg(file, text);
                // The parsed document is shared between rows. That works because Recolour changes
                // a copy, so one row's colours cannot leak into the next.
                jobs.Add((file, prefix + name + ".png", Recolour(doc, colours)));
            }
        }
        foreach (var file in Directory.EnumerateFiles(artDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Only the direct parent folder is compared: everything beside a pieces table is
            // skipped here, PNG and JPEG files included, but subfolders without a table of their
            // own are still processed.
            if (pieceFolders.Contains(Path.GetDirectoryName(file))) continue;
            var rel = Path.GetRelativePath(artDir, file).Replace('\\', '/');
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".png" or ".jpg" or ".jpeg")
            {
                // Added at once, ahead of the rasterised pictures, and without cropping or
                // embedded sprite metadata.
                ctx.Add(new BuiltAsset { AssetPath = ContentBuild.AssetRoot + rel, Bytes = File.ReadAllBytes(file), SourceFile = file });
                continue;
            }
            // Sidecars and other files are passed over without a message.
            if (ext != ".svg") continue;
            // GetDirectoryName brings back the platform's separator, so it has to be replaced
            // again. For a file directly in content/art/ it gives an empty string.
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var prefix = ContentBuild.AssetRoot + (folder.Length > 0 ? folder + "/" : "");
            var text = File.ReadAllText(file);
            var variants = Path.ChangeExtension(file, ".variants.json");
            if (File.Exists(variants))
            {
                // The variant name replaces the file name: "red" in X/dress.variants.json makes
                // X/red.png. Variant names therefore have to differ between the drawings of one
                // folder.
                foreach (var (name, svg) in Recolour(file, text, variants))
                    jobs.Add((file, prefix + name + ".png", svg));
            }
            else jobs.Add((file, prefix + Path.GetFileNameWithoutExtension(file) + ".png", text));
        }

        // Each job writes only its own slot, so the array needs no lock.
        var results = new BuiltAsset[jobs.Count];
        var errors = new List<Exception>();
        // Exceptions are caught per job, so one bad drawing does not stop the others and
        // Parallel.For does not wrap the error in an AggregateException. Rasterise calls ctx.Warn
        // from these worker threads, so Warn has to accept concurrent calls.
        Parallel.For(0, jobs.Count, i =>
        {
            try
            {
                var (file, assetPath, svg) = jobs[i];
                results[i] = new BuiltAsset { AssetPath = assetPath, Bytes = Rasterise(ctx, file, svg), SourceFile = file };
            }
            catch (Exception e)
            {
                lock (errors) errors.Add(e);
            }
        });
        if (errors.Count > 0)
        {
            // Errors are listed in order of completion, so with several bad drawings the one
            // reported may differ between runs. A BuildException is preferred; any other exception
            // is wrapped and kept as the inner one.
            var first = errors.OfType<BuildException>().FirstOrDefault() ?? errors[0];
            throw first as BuildException ?? new BuildException(first.Message, first);
        }
        foreach (var r in results) ctx.Add(r);
        ctx.Log($"art: {jobs.Count} pictures");
    }

    // ---- one picture --------------------------------------------------------------------------

    byte[] Rasterise(BuildContext ctx, string file, string svgText)
    {
        // Stays null when no cache folder is set, which turns off both reading and writing the
        // cache.
        string? cacheFile = null;
        if (ctx.Options.CacheDir is { } cacheDir)
        {
            // The key covers the version and the SVG text but not the file path, so equal drawings
            // share an entry and a recoloured one gets its own. A change to the drawing, cropping
            // or metadata code does not alter the key, so CacheVersion must be changed with it or
            // old pictures are reused.
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(CacheVersion + "\n" + svgText)));
            cacheFile = Path.Combine(cacheDir, "art", hash[..2], hash + ".png");
            if (File.Exists(cacheFile))
            {
                // a cached picture still reports what was wrong with it, build after build
                var notes = cacheFile + ".warnings";
                // Stored warnings carry "{file}" in place of the path, because the entry may have
                // been made for another file with the same text.
                if (File.Exists(notes))
                    foreach (var w in File.ReadAllLines(notes)) ctx.Warn(w.Replace("{file}", file));
                return File.ReadAllBytes(cacheFile);
            }
        }
        var png = RasteriseSvg(file, svgText, out var warnings);
        foreach (var w in warnings) ctx.Warn(w);
        if (cacheFile != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
            // Written before the picture, because the picture's existence is what counts as a
            // cache hit. In the other order, an interrupted build could leave a cached picture
            // whose warnings are lost. Each line holds one warning.
            if (warnings.Count > 0) FileWrite.Replace(cacheFile + ".warnings", System.Text.Encoding.UTF8.GetBytes(string.Join("\n", warnings.Select(w => w.Replace(file, "{file}")))));
            FileWrite.Replace(cacheFile, png);
        }
        return png;
    }

    /// <summary>Rasterises, crops and encodes one SVG; fails naming <paramref name="file"/> when it does not parse.</summary>
    public static byte[] RasteriseSvg(string file, string svgText, out List<string> warnings)
    {
        warnings = new List<string>();
        XElement root;
        try
        {
            root = XDocument.Parse(svgText).Root ?? throw new XmlException("no root element");
        }
        catch (XmlException e)
        {
            throw new BuildException($"{file}: the SVG does not parse: {e.Message}", e);
        }
        if (root.Name.LocalName != "svg") throw new BuildException($"{file}: the SVG does not parse: the root element is <{root.Name.LocalName}>, not <svg>");
        var (width, height) = CanvasSize(file, root);
        var foreign = Palette.Outside(svgText).ToList();
        if (foreign.Count > 0) warnings.Add($"{file}: colours outside the palette: {string.Join(", ", foreign)}");
        var anchor = Anchor(file, root, width, height);
        // Only the value "false", in any letter case, turns cropping off; a missing attribute or
        // any other value crops.
        bool crop = !string.Equals((string?)root.Attribute("data-crop"), "false", StringComparison.OrdinalIgnoreCase);

        SKPicture? picture;
        try
        {
            using var svg = new Svg.Skia.SKSvg();
            picture = svg.FromSvg(svgText);
            if (picture == null) throw new BuildException($"{file}: the SVG does not parse: it yields no picture");
            // VisibleBox relies on this layout: four bytes per pixel with alpha as the last one.
            using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                var cull = picture.CullRect;
                // Stretches the picture to the canvas when their sizes differ by more than half a
                // unit: a 512 x 768 picture on a 1024 x 1536 canvas is drawn at scale 2. Each axis
                // has its own factor, and the check for a positive size prevents a division by
                // zero.
                if (cull.Width > 0 && cull.Height > 0 && (Math.Abs(cull.Width - width) > 0.5f || Math.Abs(cull.Height - height) > 0.5f))
                    canvas.Scale(width / cull.Width, height / cull.Height);
                canvas.DrawPicture(picture);
            }

            var box = new SKRectI(0, 0, width, height);
            if (crop)
            {
                if (!VisibleBox(bmp, out var visible)) throw new BuildException($"{file}: the picture has no visible pixels");
                // EdgeMargin / 4 is 10, so a box starting at 9 warns and one starting at 10 does
                // not. Right and Bottom are exclusive: on a width of 1024, 1015 warns and 1014
                // does not.
                if (visible.Left < EdgeMargin / 4 || visible.Top < EdgeMargin / 4 || visible.Right > width - EdgeMargin / 4 || visible.Bottom > height - EdgeMargin / 4)
                    warnings.Add($"{file}: the piece reaches the canvas edge (visible box {visible.Left},{visible.Top} to {visible.Right},{visible.Bottom} on {width} x {height}); keep it {EdgeMargin} units inside so its shadow is not clipped");
                box = SnapBox(visible, width, height);
            }
            using var cropped = new SKBitmap();
            // The subset shares the pixels of bmp instead of copying them, so bmp has to stay
            // alive while the subset is in use.
            if (!bmp.ExtractSubset(cropped, box)) throw new BuildException($"{file}: cannot crop to {box}");
            using var image = SKImage.FromBitmap(cropped);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            // Moves the anchor from canvas to crop coordinates: anchor (512, 1400) with a box
            // starting at (300, 200) gives the pivot (212, 1200). The pivot may lie outside the
            // cropped picture. The box's offset and the full canvas size are stored along with it.
            var meta = new SpriteMetadata(anchor - new Vector2(box.Left, box.Top), 100f, Border(file, root, box, width, height), new Vector2(box.Left, box.Top), new Vector2(width, height));
            return meta.EmbedInto(data.ToArray());
        }
        catch (BuildException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Library errors are given the file's name here, while a BuildException raised above
            // passes through unchanged.
            throw new BuildException($"{file}: the SVG does not parse or render: {e.Message}", e);
        }
    }

    /// <summary>The box of pixels with any alpha; false when there are none.</summary>
    static bool VisibleBox(SKBitmap bmp, out SKRectI box)
    {
        var px = bmp.GetPixelSpan();
        int w = bmp.Width, h = bmp.Height, stride = bmp.RowBytes;
        // The start values lie beyond every pixel, so the first visible row replaces them all;
        // maxX still at -1 means nothing was visible.
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            // Rows are found by stride, since a bitmap row may take more than w * 4 bytes.
            var row = px.Slice(y * stride, w * 4);
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            // Scanning inward from the right stops at "first" at the latest, as that pixel is
            // known to be visible, so "last" is set for every row that gets here.
            for (int x = w - 1; x >= first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
            if (y < minY) minY = y;
            maxY = y;
        }
        // Adds 1 because the right and bottom of a SKRectI are exclusive.
        box = maxX < 0 ? default : new SKRectI(minX, minY, maxX + 1, maxY + 1);
        return maxX >= 0;
    }

    /// <summary>Pads the box by 2 px and snaps it outward to multiples of 4, inside the canvas.</summary>
    public static SKRectI SnapBox(SKRectI visible, int width, int height)
    {
        // Integer division rounds left and top down, and adding Snap - 1 rounds right and bottom
        // up: left 101 becomes 99 / 4 * 4 = 96, and right 203 becomes 208 / 4 * 4 = 208. The
        // canvas limit comes last, so on a canvas whose size is no multiple of 4 the right or
        // bottom edge may not be one either.
        int l = Math.Max(0, (visible.Left - Pad) / Snap * Snap);
        int t = Math.Max(0, (visible.Top - Pad) / Snap * Snap);
        int r = Math.Min(width, (visible.Right + Pad + Snap - 1) / Snap * Snap);
        int b = Math.Min(height, (visible.Bottom + Pad + Snap - 1) / Snap * Snap);
        return new SKRectI(l, t, r, b);
    }

    /// <summary>
    /// The width and height attributes win, and the viewBox only fills in a side that is missing or
    /// unreadable: "100%" reads as 0 and so falls back to it. Fractions round up, so 12.5 becomes
    /// 13 pixels.
    /// </summary>
    static (int, int) CanvasSize(string file, XElement root)
    {
        float w = Length((string?)root.Attribute("width")), h = Length((string?)root.Attribute("height"));
        if ((w <= 0 || h <= 0) && (string?)root.Attribute("viewBox") is { } vb)
        {
            var p = vb.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 4)
            {
                if (w <= 0) w = Length(p[2]);
                if (h <= 0) h = Length(p[3]);
            }
        }
        if (w <= 0 || h <= 0) throw new BuildException($"{file}: the SVG has no size: give the root width and height (or a viewBox)");
        if (w > 8192 || h > 8192) throw new BuildException($"{file}: the canvas {w} x {h} is larger than 8192 px");
        return ((int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }

    /// <summary>
    /// Returns 0 for anything that is not a plain number or a number with "px", which callers treat
    /// as not given. The invariant culture keeps "1.5" readable on machines that use a decimal
    /// comma.
    /// </summary>
    static float Length(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>The sliced-image border of <c>data-border</c>, measured from the cropped box's edges.</summary>
    static SpriteBorder Border(string file, XElement root, SKRectI box, int width, int height)
    {
        if ((string?)root.Attribute("data-border") is not { } b) return default;
        var parts = b.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var f = new float[4];
        // The parsing happens inside the Where filter, which fills f as a side effect. Any() stops
        // at the first bad part, but f is only used when all four have parsed.
        if (parts.Length != 4 || parts.Where((t, i) => !float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])).Any())
            throw new BuildException($"{file}: data-border must be four numbers \"left bottom right top\", got \"{b}\"");
        // Subtracts what cropping removed on each side: a left border of 40 with the box starting
        // at 28 leaves 12. For the bottom, height 200, box.Bottom 180 and a border of 30 leave 10.
        // A border that lies wholly in the removed strip becomes 0.
        return new SpriteBorder(
            Math.Max(0, f[0] - box.Left), Math.Max(0, f[1] - (height - box.Bottom)),
            Math.Max(0, f[2] - (width - box.Right)), Math.Max(0, f[3] - box.Top));
    }

    static Vector2 Anchor(string file, XElement root, int width, int height)
    {
        if ((string?)root.Attribute("data-pivot") is { } p)
        {
            var parts = p.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                throw new BuildException($"{file}: data-pivot must be two numbers \"x y\", got \"{p}\"");
            // Taken as written and not checked against the canvas, so an anchor may lie outside
            // it.
            return new Vector2(x, y);
        }
        if (width == DollCanvasWidth && height == DollCanvasHeight) return DollAnchor;
        return new Vector2(width / 2f, height / 2f);
    }

    // ---- colour variants ----------------------------------------------------------------------

    static XDocument ParseSvg(string file, string svgText)
    {
        try
        {
            return XDocument.Parse(svgText);
        }
        catch (XmlException e)
        {
            throw new BuildException($"{file}: the SVG does not parse: {e.Message}", e);
        }
    }

    /// <summary>One recoloured copy of an SVG: elements tagged with a class get that class's colour.</summary>
    static string Recolour(XDocument doc, IReadOnlyDictionary<string, string> colours)
    {
        // Works on a deep copy, because callers reuse one parsed document for several colourings.
        var copy = new XDocument(doc);
        foreach (var el in copy.Descendants())
        {
            var cls = (string?)el.Attribute("class");
            if (cls == null) continue;
            // An element can carry several classes; if more than one has a colour, the last one
            // listed wins, as each pass replaces the fill set before.
            foreach (var token in cls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!colours.TryGetValue(token, out var colour)) continue;
                // inline style wins over both the fill attribute and a stylesheet rule
                el.SetAttributeValue("fill", colour);
                var style = ((string?)el.Attribute("style") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries)
                    .Where(s => !s.TrimStart().StartsWith("fill:", StringComparison.Ordinal));
                // With the colour #FF0000, "fill:#000;stroke:#111" becomes
                // "stroke:#111;fill:#FF0000". Only entries starting with "fill:" are dropped, so
                // "fill-opacity:" survives.
                el.SetAttributeValue("style", string.Join(';', style.Append("fill:" + colour)));
            }
        }
        return copy.ToString(SaveOptions.DisableFormatting);
    }

    /// <summary>
    /// An iterator, so nothing is read or checked until Run loops over it. Its exceptions then
    /// leave Run directly instead of joining the errors collected from the parallel jobs.
    /// </summary>
    static IEnumerable<(string name, string svg)> Recolour(string file, string svgText, string variantsFile)
    {
        Dictionary<string, Dictionary<string, string>>? variants;
        try
        {
            variants = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(variantsFile));
        }
        catch (JsonException e)
        {
            throw new BuildException($"{variantsFile}: not a variants table {{\"name\": {{\"class\": \"#RRGGBB\"}}}}: {e.Message}", e);
        }
        if (variants == null || variants.Count == 0) throw new BuildException($"{variantsFile}: no variants");
        var doc = ParseSvg(file, svgText);
        foreach (var (name, colours) in variants.OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            // The name becomes the picture's file name, so separators and dots, which could change
            // its folder or extension, are refused.
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0) throw new BuildException($"{variantsFile}: bad variant name \"{name}\"");
            yield return (name, Recolour(doc, colours));
        }
    }
}
