using PaperDoll.Engine.Assets;
using SkiaSharp;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Writes a contact sheet of every doll piece (pictures drawn on the 1024 x 1536 doll canvas) on
/// every body (slot 1 pieces), each placed by its pivot as the game places it, at a quarter of
/// full size: a quick look at whether the pieces line up. Nothing is written when no file is set.
/// </summary>
public sealed class ContactSheetStep : IBuildStep
{
    const float Scale = 0.25f;
    const int Columns = 8;
    // the doll template's sibling order of the slots (ART.md): earlier draws below later
    static readonly int[] DrawOrder = [0, 3, 1, 16, 15, 14, 13, 12, 9, 8, 6, 4, 7, 5, 2, 10, 11, 17];

    public string Name => "contact sheet";

    public void Run(BuildContext ctx)
    {
        if (ctx.Options.ContactSheet is not { } sheetFile) return;
        var pieces = new List<(int slot, string path, SpriteMetadata meta, byte[] png)>();
        foreach (var a in ctx.Assets.Values.OrderBy(a => a.AssetPath, StringComparer.Ordinal))
        {
            if (!a.SourceFile.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) continue;
            if (!SpriteMetadata.TryRead(a.Bytes, out var m) || m.CanvasSize != new System.Numerics.Vector2(ArtStep.DollCanvasWidth, ArtStep.DollCanvasHeight)) continue;
            var name = Path.GetFileName(a.SourceFile);
            int us = name.IndexOf('_');
            int slot = us > 0 && int.TryParse(name[..us], out var s) ? s : -1;
            pieces.Add((slot, a.AssetPath, m, a.Bytes));
        }
        if (pieces.Count == 0) return;
        var bodies = pieces.Where(p => p.slot == 1).ToList();
        var others = pieces.Where(p => p.slot != 1).ToList();
        if (others.Count == 0) others = bodies;
        var rows = bodies.Count == 0 ? [(-1, "", default(SpriteMetadata), Array.Empty<byte>())] : bodies;

        int cw = (int)(ArtStep.DollCanvasWidth * Scale), ch = (int)(ArtStep.DollCanvasHeight * Scale);
        int cells = rows.Count * others.Count;
        int cols = Math.Min(Columns, cells), lines = (cells + cols - 1) / cols;
        using var sheet = new SKBitmap(cols * cw, lines * ch);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0xFD, 0xEE, 0xF3));
            int i = 0;
            foreach (var body in rows)
                foreach (var piece in others)
                {
                    float x = i % cols * cw, y = i / cols * ch;
                    canvas.Save();
                    canvas.Translate(x, y);
                    canvas.Scale(Scale);
                    var layers = new List<(int slot, SpriteMetadata meta, byte[] png)>();
                    if (body.Item4.Length > 0 && !ReferenceEquals(body.Item4, piece.png)) layers.Add((1, body.Item3, body.Item4));
                    layers.Add((piece.slot, piece.meta, piece.png));
                    foreach (var l in layers.OrderBy(l => Array.IndexOf(DrawOrder, l.slot) is var k && k < 0 ? 99 : k))
                    {
                        using var bmp = SKBitmap.Decode(l.png);
                        // the game draws a layer at (ground point − pivot): the same place it had on the canvas
                        canvas.DrawBitmap(bmp, ArtStep.DollAnchor.X - l.meta.Pivot.X, ArtStep.DollAnchor.Y - l.meta.Pivot.Y);
                    }
                    canvas.Restore();
                    i++;
                }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sheetFile))!);
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(sheetFile, data.ToArray());
        ctx.Log($"contact sheet: {cells} dolls -> {sheetFile}");
    }
}
