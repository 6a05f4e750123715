using System.Globalization;
using System.Security.Cryptography;
using PaperDoll.Engine.Assets;
using SkiaSharp;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Writes contact sheets of every doll piece (pictures drawn on the 1024 x 1536 doll canvas) on
/// every body (slot 1 pieces), one sheet per body, each piece placed by its pivot as the game
/// places it: a quick look at whether the pieces line up. Then one sheet per art folder of its other
/// pictures (room parts, icons, backgrounds...), each fitted into a tile, named after the folder
/// ("contact-sheet-staticassets-ui-room.png" beside the doll sheet). Each sheet is redrawn only
/// when its pictures changed; nothing is written when no file is set.
/// </summary>
public sealed class ContactSheetStep : IBuildStep
{
    const int Columns = 16;
    // the slots in the order the doll stacks its layers (the sibling order of its slot nodes): earlier draws below later
    static readonly int[] DrawOrder = [0, 3, 1, 16, 15, 14, 13, 12, 9, 8, 6, 4, 7, 5, 2, 10, 11, 17];

    public string Name => "contact sheet";

    sealed record Piece(int Slot, string AssetPath, SpriteMetadata Meta, byte[] Png);

    public void Run(BuildContext ctx)
    {
        if (ctx.Options.ContactSheet is not { } sheetFile) return;
        DollSheets(ctx, sheetFile);
        FolderSheets(ctx, sheetFile);
    }

    const int Tile = 256, TilePad = 8, FolderColumns = 8;

    /// <summary>The sheet file of the pictures in art folder <paramref name="folder"/> ("StaticAssets/Ui/room").</summary>
    public static string FolderSheetFile(string sheetFile, string folder) =>
        Path.ChangeExtension(sheetFile, null) + "-" + folder.Replace('/', '-').ToLowerInvariant() + ".png";

    static void FolderSheets(BuildContext ctx, string sheetFile)
    {
        const string prefix = "Assets/Quenlid/";
        var folders = new SortedDictionary<string, List<(string Path, byte[] Png)>>(StringComparer.Ordinal);
        foreach (var a in ctx.Assets.Values.OrderBy(a => a.AssetPath, StringComparer.Ordinal))
        {
            if (!a.AssetPath.StartsWith(prefix, StringComparison.Ordinal) || !a.AssetPath.EndsWith(".png", StringComparison.Ordinal)) continue;
            if (!SpriteMetadata.TryRead(a.Bytes, out var m)) continue;
            // doll pieces have their own sheets, on the bodies
            if (m.CanvasSize == new System.Numerics.Vector2(ArtStep.DollCanvasWidth, ArtStep.DollCanvasHeight)) continue;
            var folder = Path.GetDirectoryName(a.AssetPath[prefix.Length..])!.Replace('\\', '/');
            if (!folders.TryGetValue(folder, out var list)) folders[folder] = list = new();
            list.Add((a.AssetPath, a.Bytes));
        }
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (folder, pictures) in folders)
        {
            var file = FolderSheetFile(sheetFile, folder);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var p in pictures) { sha.AppendData(System.Text.Encoding.UTF8.GetBytes(p.Path)); sha.AppendData(p.Png); }
            var hash = Convert.ToHexString(sha.GetHashAndReset());
            var stamp = file + ".hash";
            if (File.Exists(file) && File.Exists(stamp) && File.ReadAllText(stamp) == hash) continue;

            int cols = Math.Min(FolderColumns, pictures.Count), lines = (pictures.Count + cols - 1) / cols;
            using var sheet = new SKBitmap(cols * Tile, lines * Tile);
            using (var canvas = new SKCanvas(sheet))
            {
                canvas.Clear(new SKColor(0xFD, 0xEE, 0xF3));
                using var tileBack = new SKPaint { Color = new SKColor(0xF6, 0xDC, 0xCB) };
                for (int i = 0; i < pictures.Count; i++)
                {
                    float x = i % cols * Tile, y = i / cols * Tile;
                    // a darker tile, so white outlines and white pictures show
                    canvas.DrawRect(x + 2, y + 2, Tile - 4, Tile - 4, tileBack);
                    using var image = SKImage.FromEncodedData(pictures[i].Png);
                    if (image == null) continue;
                    float fit = Math.Min(1f, Math.Min((Tile - 2f * TilePad) / image.Width, (Tile - 2f * TilePad) / image.Height));
                    float w = image.Width * fit, h = image.Height * fit;
                    canvas.DrawImage(image, SKRect.Create(x + (Tile - w) / 2, y + (Tile - h) / 2, w, h), sampling);
                }
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var image = SKImage.FromBitmap(sheet))
            using (var data = image.Encode(SKEncodedImageFormat.Png, 90))
                File.WriteAllBytes(file, data.ToArray());
            File.WriteAllText(stamp, hash);
            ctx.Log($"contact sheet: {pictures.Count} pictures of {folder} -> {file}");
        }
    }

    static void DollSheets(BuildContext ctx, string sheetFile)
    {
        var pieces = new List<Piece>();
        foreach (var a in ctx.Assets.Values.OrderBy(a => a.AssetPath, StringComparer.Ordinal))
        {
            if (!a.SourceFile.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) continue;
            if (!SpriteMetadata.TryRead(a.Bytes, out var m) || m.CanvasSize != new System.Numerics.Vector2(ArtStep.DollCanvasWidth, ArtStep.DollCanvasHeight)) continue;
            var name = Path.GetFileName(a.SourceFile);
            int us = name.IndexOf('_');
            pieces.Add(new Piece(us > 0 && int.TryParse(name[..us], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : -1, a.AssetPath, m, a.Bytes));
        }
        if (pieces.Count == 0) return;

        // unchanged pieces: the sheets on disk are still right
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var p in pieces) { sha.AppendData(System.Text.Encoding.UTF8.GetBytes(p.AssetPath)); sha.AppendData(p.Png); }
        var hash = Convert.ToHexString(sha.GetHashAndReset());
        var stamp = sheetFile + ".hash";
        if (File.Exists(stamp) && File.ReadAllText(stamp) == hash) return;

        var bodies = pieces.Where(p => p.Slot == 1).ToList();
        var others = pieces.Where(p => p.Slot != 1).ToList();
        if (others.Count == 0) { others = bodies; bodies = []; }
        float scale = others.Count <= 64 ? 0.25f : 0.125f;
        int cw = (int)(ArtStep.DollCanvasWidth * scale), ch = (int)(ArtStep.DollCanvasHeight * scale);
        int cols = Math.Min(Columns, others.Count), lines = (others.Count + cols - 1) / cols;

        var decoded = new Dictionary<string, SKImage>();
        SKImage Picture(Piece p)
        {
            if (!decoded.TryGetValue(p.AssetPath, out var b)) decoded[p.AssetPath] = b = SKImage.FromEncodedData(p.Png);
            return b;
        }
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        try
        {
            var sheets = bodies.Count == 0 ? [(sheetFile, (Piece?)null)] :
                bodies.Select(b => (bodies.Count == 1 ? sheetFile : Path.ChangeExtension(sheetFile, null) + "-" + Path.GetFileNameWithoutExtension(b.AssetPath) + ".png", (Piece?)b)).ToList();
            foreach (var (file, body) in sheets)
            {
                using var sheet = new SKBitmap(cols * cw, lines * ch);
                using (var canvas = new SKCanvas(sheet))
                {
                    canvas.Clear(new SKColor(0xFD, 0xEE, 0xF3));
                    for (int i = 0; i < others.Count; i++)
                    {
                        canvas.Save();
                        canvas.Translate(i % cols * cw, i / cols * ch);
                        canvas.Scale(scale);
                        var layers = body == null ? [others[i]] : new[] { body, others[i] };
                        foreach (var l in layers.OrderBy(l => Array.IndexOf(DrawOrder, l.Slot) is var k && k < 0 ? 99 : k))
                        {
                            // the game draws a layer at (ground point − pivot): the same place it had on the canvas
                            canvas.DrawImage(Picture(l), ArtStep.DollAnchor.X - l.Meta.Pivot.X, ArtStep.DollAnchor.Y - l.Meta.Pivot.Y, sampling);
                        }
                        canvas.Restore();
                    }
                }
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
                using var image = SKImage.FromBitmap(sheet);
                using var data = image.Encode(SKEncodedImageFormat.Png, 90);
                File.WriteAllBytes(file, data.ToArray());
                ctx.Log($"contact sheet: {others.Count} pieces -> {file}");
            }
            File.WriteAllText(stamp, hash);
        }
        finally
        {
            foreach (var b in decoded.Values) b.Dispose();
        }
    }
}
