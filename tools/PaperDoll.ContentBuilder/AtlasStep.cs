using System.Text;
using System.Text.RegularExpressions;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Text;
using SkiaSharp;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Atlas pages: the pictures that the game draws together are packed onto shared pages, so a screen binds
/// one texture where it bound many. content/art/atlases.csv (<c>page,folder,pictures</c>) names them: a
/// folder below "Assets/Quenlid/" and either picture names separated by spaces ("*" matches any run of
/// characters) or <c>table:FILE:COLUMN</c>, one page per row of the table FILE (a path in content/) whose COLUMN
/// lists "id_x_y" entries joined by "&amp;" (a dress book page's items), or with <c>table:FILE:COLUMN:C</c>
/// names joined by C. A picture goes on the first page that names it; one that several rows of a table
/// name stays on its own.
/// </summary>
/// <remarks>
/// Each page is an entry of its folder's archive (<see cref="SpriteMetadata.PageEntry"/>), listed in no
/// index; every packed picture keeps its own entry, pixels and pivot and gains the page's number and its
/// rect there in its metadata. Pictures larger than <see cref="MaxPicture"/> a side and pictures without
/// sprite metadata (photos, hand-made files) are left alone.
/// </remarks>
public sealed class AtlasStep : IBuildStep
{
    public const string TableName = "atlases.csv";
    public const int MaxPicture = 1280, MaxPage = 2048;

    public string Name => "atlas";

    public void Run(BuildContext ctx)
    {
        var table = Path.Combine(ctx.ContentDir, "art", TableName);
        if (!File.Exists(table)) return;
        var groups = ReadGroups(ctx, table);
        // pages are numbered per folder, in the table's order
        var nextPage = new Dictionary<string, int>(StringComparer.Ordinal);
        var jobs = new List<(string Folder, int FirstPage, List<BuiltAsset> Pictures)>();
        foreach (var (folder, pictures) in groups)
        {
            if (pictures.Count == 0) continue;
            int first = nextPage.GetValueOrDefault(folder);
            var sizes = pictures.Select(Size).ToList();
            AtlasPacker.Pack(sizes, MaxPage, out var pages);
            nextPage[folder] = first + pages.Count;
            jobs.Add((folder, first, pictures));
        }
        var errors = new List<Exception>();
        int made = 0;
        Parallel.ForEach(jobs, job =>
        {
            try
            {
                Interlocked.Add(ref made, MakePages(ctx, job.FirstPage, job.Pictures));
            }
            catch (Exception e)
            {
                lock (errors) errors.Add(e);
            }
        });
        if (errors.Count > 0) throw errors[0] as BuildException ?? new BuildException(errors[0].Message, errors[0]);
        ctx.Log($"atlas: {jobs.Sum(j => j.Pictures.Count)} pictures on {made} pages");
    }

    static (int W, int H) Size(BuiltAsset a) =>
        ImageHeader.TryReadSize(a.Bytes, out int w, out int h) ? (w, h) : throw new BuildException($"{a.SourceFile}: not a picture");

    /// <summary>The table's pages: per row (and per table row for a "table:" row), the folder and its pictures.</summary>
    static List<(string Folder, List<BuiltAsset> Pictures)> ReadGroups(BuildContext ctx, string table)
    {
        var groups = new List<(string, List<BuiltAsset>)>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        List<CsvRecord> records;
        try
        {
            records = CsvFile.Read(File.ReadAllText(table));
        }
        catch (CsvSyntaxException e)
        {
            throw new BuildException($"{table}: line {e.Line}: not a CSV table: {e.Fault}");
        }
        var rows = records.Where(r => !r.IsBlank).ToList();
        if (rows.Count == 0 || !rows[0].Fields.Select(f => f.Trim()).SequenceEqual(["page", "folder", "pictures"]))
            throw new BuildException($"{table}: the first line must be \"page,folder,pictures\"");
        foreach (var row in rows.Skip(1))
        {
            if (row.Fields.Length != 3) throw new BuildException($"{table}: line {row.Line}: three cells (page, folder, pictures) expected");
            var folder = row.Fields[1].Trim().Trim('/');
            var prefix = ContentBuild.AssetRoot + folder + "/";
            // the folder's own pictures (not those of its sub-folders), by name
            var inFolder = ctx.Assets.Values
                .Where(a => a.AssetPath.StartsWith(prefix, StringComparison.Ordinal) && a.AssetPath.IndexOf('/', prefix.Length) < 0
                            && a.AssetPath.EndsWith(".png", StringComparison.Ordinal))
                .ToDictionary(a => Path.GetFileNameWithoutExtension(a.AssetPath), StringComparer.Ordinal);
            if (inFolder.Count == 0) throw new BuildException($"{table}: line {row.Line}: the folder \"{folder}\" has no pictures");
            var selection = row.Fields[2].Trim();
            if (selection.StartsWith("table:", StringComparison.Ordinal))
            {
                var pages = TableRows(ctx, table, row.Line, selection).ToList();
                // a picture that several rows show stays on its own: on one row's page, the other rows'
                // screens would keep that whole page on the device for it
                var shared = pages.SelectMany(p => p).GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1)
                    .Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
                foreach (var names in pages)
                    groups.Add((folder, Pick(names.Where(n => inFolder.ContainsKey(n) && !shared.Contains(n)).Select(n => inFolder[n]), taken)));
                continue;
            }
            var picked = new List<BuiltAsset>();
            foreach (var pattern in selection.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var re = new Regex("^" + Regex.Escape(pattern).Replace("\\*", ".*") + "$", RegexOptions.CultureInvariant);
                var hits = inFolder.Keys.Where(k => re.IsMatch(k)).Order(StringComparer.Ordinal).ToList();
                if (hits.Count == 0) throw new BuildException($"{table}: line {row.Line}: no picture \"{pattern}\" in {folder}");
                picked.AddRange(hits.Select(h => inFolder[h]));
            }
            groups.Add((folder, Pick(picked.Distinct(), taken)));
        }
        return groups;
    }

    // the pictures that can share a page and are not on an earlier one
    static List<BuiltAsset> Pick(IEnumerable<BuiltAsset> pictures, HashSet<string> taken)
    {
        var list = new List<BuiltAsset>();
        foreach (var a in pictures)
        {
            if (taken.Contains(a.AssetPath) || !SpriteMetadata.TryRead(a.Bytes, out _)) continue;
            if (!ImageHeader.TryReadSize(a.Bytes, out int w, out int h) || w > MaxPicture || h > MaxPicture) continue;
            taken.Add(a.AssetPath);
            list.Add(a);
        }
        return list;
    }

    static IEnumerable<List<string>> TableRows(BuildContext ctx, string table, int line, string selection)
    {
        var parts = selection.Split(':');
        if (parts.Length is not (3 or 4) || parts.Length == 4 && parts[3].Length != 1)
            throw new BuildException($"{table}: line {line}: \"table:FILE:COLUMN\" or \"table:FILE:COLUMN:SEPARATOR\" expected, got \"{selection}\"");
        // by default entries "id_x_y" joined by "&"; with a separator, bare names joined by it
        char separator = parts.Length == 4 ? parts[3][0] : '&';
        var file = Path.GetFullPath(Path.Combine(ctx.ContentDir, parts[1]));
        if (!file.StartsWith(Path.GetFullPath(ctx.ContentDir) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            throw new BuildException($"{table}: line {line}: no table {parts[1]} in the content folder");
        var records = CsvFile.Read(File.ReadAllText(file)).Where(r => !r.IsBlank).ToList();
        int column = records.Count == 0 ? -1 : Array.IndexOf(records[0].Fields, parts[2]);
        if (column < 0) throw new BuildException($"{table}: line {line}: the table {parts[1]} has no column {parts[2]}");
        foreach (var r in records.Skip(1))
        {
            if (column >= r.Fields.Length) continue;
            yield return r.Fields[column].Split(separator, StringSplitOptions.RemoveEmptyEntries)
                .Select(e => (parts.Length == 4 ? e : e.Split('_')[0]).Trim()).Where(n => n.Length > 0).Distinct().ToList();
        }
    }

    /// <summary>Draws one group's pages, adds them to the archive and rewrites its pictures' metadata; the number of pages.</summary>
    static int MakePages(BuildContext ctx, int firstPage, List<BuiltAsset> pictures)
    {
        var bitmaps = pictures.Select(a => Decode(a)).ToList();
        try
        {
            var places = AtlasPacker.Pack(bitmaps.Select(b => (b.Width, b.Height)).ToList(), MaxPage, out var pages);
            for (int p = 0; p < pages.Count; p++)
            {
                var (pw, ph) = pages[p];
                using var page = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                page.Erase(SKColors.Transparent);
                for (int i = 0; i < pictures.Count; i++)
                    if (places[i].Page == p) Blit(bitmaps[i], page, places[i].X, places[i].Y);
                var bytes = Encode(page);
                string entry = SpriteMetadata.PageEntry(pictures[0].AssetPath, firstPage + p);
                ctx.AddArchiveExtra(entry, pictures[0].AssetPath, bytes);
            }
            for (int i = 0; i < pictures.Count; i++)
            {
                var a = pictures[i];
                SpriteMetadata.TryRead(a.Bytes, out var meta);
                var (pw, ph) = pages[places[i].Page];
                var packed = meta with
                {
                    Page = firstPage + places[i].Page,
                    PageRect = new RectF(places[i].X, places[i].Y, bitmaps[i].Width, bitmaps[i].Height),
                    PageSize = new System.Numerics.Vector2(pw, ph),
                };
                ctx.Replace(new BuiltAsset { AssetPath = a.AssetPath, Bytes = packed.EmbedInto(a.Bytes), SourceFile = a.SourceFile, Dependencies = a.Dependencies });
            }
            return pages.Count;
        }
        finally
        {
            foreach (var b in bitmaps) b.Dispose();
        }
    }

    static SKBitmap Decode(BuiltAsset a)
    {
        using var codec = SKCodec.Create(new MemoryStream(a.Bytes)) ?? throw new BuildException($"{a.SourceFile}: {a.AssetPath} does not decode");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            bmp.Dispose();
            throw new BuildException($"{a.SourceFile}: {a.AssetPath} does not decode: {result}");
        }
        return bmp;
    }

    /// <summary>Copies the picture to (x, y) and repeats its edge pixels into the bleed around it.</summary>
    static void Blit(SKBitmap src, SKBitmap dst, int x, int y)
    {
        var s = src.GetPixelSpan();
        var d = dst.GetPixelSpan();
        int w = src.Width, h = src.Height, ss = src.RowBytes, ds = dst.RowBytes;
        const int b = AtlasPacker.Bleed;
        for (int row = -b; row < h + b; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            var srow = s.Slice(sy * ss, w * 4);
            var drow = d.Slice((y + row) * ds, ds);
            srow.CopyTo(drow.Slice(x * 4));
            for (int k = 1; k <= b; k++)
            {
                srow[..4].CopyTo(drow.Slice((x - k) * 4));
                srow.Slice((w - 1) * 4, 4).CopyTo(drow.Slice((x + w - 1 + k) * 4));
            }
        }
    }

    static byte[] Encode(SKBitmap page)
    {
        using var pixmap = page.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new BuildException($"an atlas page of {page.Width} x {page.Height} does not encode");
        return data.ToArray();
    }
}
