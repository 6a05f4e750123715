using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// What a built picture says about itself as a sprite: its pivot (pixels from the top-left), its
/// pixels per unit, its nine-slice border, and where its cropped box sat on the canvas it was
/// drawn on. Stored in the PNG as a tEXt chunk right after the header, so standard tools still
/// open the file and a reader finds it without scanning the pixels.
/// </summary>
/// <remarks>
/// A picture packed on an atlas page also names the page (its number among its folder's pages, see
/// <see cref="PageEntry"/>), its rect there and the page's size; all fields are numbers, so readers that do
/// not know them skip them.
/// </remarks>
public readonly record struct SpriteMetadata(Vector2 Pivot, float PixelsPerUnit, SpriteBorder Border, Vector2 CanvasOrigin, Vector2 CanvasSize)
{
    public const string Keyword = "PaperDoll.Sprite";

    /// <summary>The atlas page the picture is also packed on; −1: none.</summary>
    public int Page { get; init; } = -1;
    /// <summary>The picture's rect on its page, in the page's pixels (y down).</summary>
    public Core.RectF PageRect { get; init; }
    /// <summary>The page's size in pixels.</summary>
    public Vector2 PageSize { get; init; }

    /// <summary>The archive entry of page <paramref name="page"/> of the folder of picture entry <paramref name="picture"/>.</summary>
    public static string PageEntry(string picture, int page)
    {
        int slash = picture.LastIndexOf('/');
        return string.Create(CultureInfo.InvariantCulture, $"{(slash < 0 ? "" : picture[..(slash + 1)])}.atlas/page{page}.png");
    }

    /// <summary>True for an archive entry that is an atlas page rather than a picture of its own.</summary>
    public static bool IsPageEntry(string name) => name.Contains("/.atlas/", StringComparison.Ordinal) || name.StartsWith(".atlas/", StringComparison.Ordinal);

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"pivot={Pivot.X},{Pivot.Y};ppu={PixelsPerUnit};border={Border.Left},{Border.Bottom},{Border.Right},{Border.Top};origin={CanvasOrigin.X},{CanvasOrigin.Y};canvas={CanvasSize.X},{CanvasSize.Y}")
            + (Page < 0 ? "" : string.Create(c, $";page={Page};pagerect={PageRect.X},{PageRect.Y},{PageRect.Width},{PageRect.Height};pagesize={PageSize.X},{PageSize.Y}"));
    }

    public static bool TryParse(string text, out SpriteMetadata meta)
    {
        meta = default;
        var pivot = Vector2.Zero; float ppu = 100f; var border = default(SpriteBorder);
        var origin = Vector2.Zero; var canvas = Vector2.Zero;
        bool hasPivot = false;
        int page = -1; var pageRect = default(Core.RectF); var pageSize = Vector2.Zero;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return false;
            var key = part[..eq];
            var nums = part[(eq + 1)..].Split(',');
            var f = new float[nums.Length];
            for (int i = 0; i < nums.Length; i++)
                if (!float.TryParse(nums[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) return false;
            switch (key)
            {
                case "pivot" when f.Length == 2: pivot = new Vector2(f[0], f[1]); hasPivot = true; break;
                case "ppu" when f.Length == 1: ppu = f[0]; break;
                case "border" when f.Length == 4: border = new SpriteBorder(f[0], f[1], f[2], f[3]); break;
                case "origin" when f.Length == 2: origin = new Vector2(f[0], f[1]); break;
                case "canvas" when f.Length == 2: canvas = new Vector2(f[0], f[1]); break;
                case "page" when f.Length == 1 && f[0] >= 0 && f[0] == MathF.Floor(f[0]): page = (int)f[0]; break;
                case "pagerect" when f.Length == 4: pageRect = new Core.RectF(f[0], f[1], f[2], f[3]); break;
                case "pagesize" when f.Length == 2: pageSize = new Vector2(f[0], f[1]); break;
                default: break; // later fields are ignored by older readers
            }
        }
        if (!hasPivot || ppu <= 0) return false;
        // a page is only taken with its rect and size
        bool packed = page >= 0 && pageRect.Width > 0 && pageRect.Height > 0 && pageSize.X > 0 && pageSize.Y > 0;
        meta = new SpriteMetadata(pivot, ppu, border, origin, canvas)
        {
            Page = packed ? page : -1, PageRect = packed ? pageRect : default, PageSize = packed ? pageSize : default,
        };
        return true;
    }

    /// <summary>Finds our tEXt chunk in a PNG file (it sits before the pixel data).</summary>
    public static bool TryRead(ReadOnlySpan<byte> png, out SpriteMetadata meta)
    {
        meta = default;
        if (png.Length < 8 || !png[..8].SequenceEqual(PngSignature)) return false;
        int pos = 8;
        var keyword = Encoding.Latin1.GetBytes(Keyword);
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (len < 0 || pos + 12 + len > png.Length) return false;
            var type = png.Slice(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8) || type.SequenceEqual("IEND"u8)) return false;
            if (type.SequenceEqual("tEXt"u8))
            {
                var data = png.Slice(pos + 8, len);
                if (data.Length > keyword.Length && data[..keyword.Length].SequenceEqual(keyword) && data[keyword.Length] == 0)
                    return TryParse(Encoding.Latin1.GetString(data[(keyword.Length + 1)..]), out meta);
            }
            pos += 12 + len;
        }
        return false;
    }

    /// <summary>A copy of the PNG with this metadata as a tEXt chunk right after IHDR (an older one is dropped).</summary>
    public byte[] EmbedInto(ReadOnlySpan<byte> png)
    {
        if (png.Length < 33 || !png[..8].SequenceEqual(PngSignature)) throw new InvalidDataException("not a PNG file");
        int ihdrEnd = 8 + 12 + BinaryPrimitives.ReadInt32BigEndian(png[8..]);
        var payload = Encoding.Latin1.GetBytes(Keyword + "\0" + ToText());
        using var ms = new MemoryStream(png.Length + payload.Length + 12);
        ms.Write(png[..ihdrEnd]);
        WriteChunk(ms, "tEXt"u8, payload);
        int pos = ihdrEnd;
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            var chunk = png.Slice(pos, 12 + len);
            bool ours = chunk.Slice(4, 4).SequenceEqual("tEXt"u8) && len > Keyword.Length &&
                        chunk.Slice(8, Keyword.Length).SequenceEqual(Encoding.Latin1.GetBytes(Keyword));
            if (!ours) ms.Write(chunk);
            pos += 12 + len;
        }
        return ms.ToArray();
    }

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        s.Write(type);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }
}
