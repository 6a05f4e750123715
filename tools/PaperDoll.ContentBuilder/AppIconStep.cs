using System.Buffers.Binary;
using PaperDoll.Desktop;
using SkiaSharp;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// The program's icon as the release archives carry it: a PNG for Linux desktops, an .ico for
/// Windows (also built into the .exe) and an .icns for the macOS app bundle. All are drawn from the
/// window icon's code, so the three platforms and the window show the same picture.
/// </summary>
public static class AppIconStep
{
    public const string BaseName = "PaperDollDiary";

    static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    // icns element types that hold PNG data, by pixel size
    static readonly (string Type, int Size)[] IcnsTypes =
        { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };

    /// <summary>Writes PaperDollDiary.png (256 px), .ico and .icns into <paramref name="folder"/>; returns their paths.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = EncodePng(AppIcon.Render(size), size);

        string pngPath = Path.Combine(folder, BaseName + ".png");
        FileWrite.ReplaceIfChanged(pngPath, Png(256));
        string icoPath = Path.Combine(folder, BaseName + ".ico");
        FileWrite.ReplaceIfChanged(icoPath, Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        string icnsPath = Path.Combine(folder, BaseName + ".icns");
        FileWrite.ReplaceIfChanged(icnsPath, Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size))).ToList()));
        return new[] { pngPath, icoPath, icnsPath };
    }

    static byte[] EncodePng(byte[] rgba, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, size * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An ICO file whose images are PNG streams (read by Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, data) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>An Apple icon file: "icns", the total length, then typed elements (big-endian lengths).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type, bytes.AsSpan(at, 4));
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(bytes, at + 8);
            at += 8 + data.Length;
        }
        return bytes;
    }
}
