/*
 * Runs the content builder with --icons into a temporary folder and parses the resulting PNG, ICO
 * and ICNS files byte by byte. PngSize reads the real size of an embedded picture, which is then
 * held against what the container's directory or type code claims.
 */
using System.Buffers.Binary;
using System.Text;
using PaperDoll.ContentBuilder;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Framework;

/// <summary>The icon files of the release archives, read back the way Windows and macOS read them.</summary>
public sealed class AppIconFilesTests
{
    /// <summary>
    /// Reads width and height from the IHDR chunk, which directly follows the 8-byte signature:
    /// length at 8, type at 12, then the two big-endian sizes at 16 and 20.
    /// </summary>
    static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_builder_writes_a_png_an_ico_and_an_icns_whose_images_have_the_sizes_they_claim()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, PaperDoll.ContentBuilder.Program.Main(new[] { "--icons", folder.Path, "--quiet" }));

        Assert.Equal((256, 256), PngSize(File.ReadAllBytes(Path.Combine(folder.Path, "PaperDollDiary.png"))));

        byte[] ico = File.ReadAllBytes(Path.Combine(folder.Path, "PaperDollDiary.ico"));
        // An ICO file starts with a zero word, type 1 for icons, and the number of images, all
        // little-endian.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        // The first image is expected right after the 6-byte header and its 16-byte directory
        // entries; with 7 images that is 6 + 112 = 118.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // A size has one byte in the directory, so 256 is stored as 0.
            int w = entry[0] == 0 ? 256 : entry[0], h = entry[1] == 0 ? 256 : entry[1];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // images follow the directory back to back
            Assert.Equal((w, h), PngSize(ico.AsSpan(offset, length)));
            end = offset + length;
            icoSizes.Add(w);
        }
        // No bytes may follow the last image.
        Assert.Equal(ico.Length, end);
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, icoSizes);

        byte[] icns = File.ReadAllBytes(Path.Combine(folder.Path, "PaperDollDiary.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length includes its own 8-byte header, so 9 is the least that holds data.
            // The lower bound also keeps the loop moving forward.
            Assert.InRange(length, 9, icns.Length - at);
            var (w, h) = PngSize(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(w, h);
            types[type] = w;
            at += length;
        }
        Assert.Equal(new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 }, types);
    }

    /// <summary>
    /// Exit code 2 tells wrong arguments apart from success, which is 0.
    /// </summary>
    [Fact]
    public void Icons_without_a_folder_is_a_usage_error() =>
        Assert.Equal(2, PaperDoll.ContentBuilder.Program.Main(new[] { "--icons" }));
}
