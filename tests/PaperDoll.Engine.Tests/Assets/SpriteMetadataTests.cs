/*
 * Embeds sprite metadata in a one-pixel PNG and checks it both through SpriteMetadata.TryRead and
 * by looking at the raw chunk bytes. The checksum test comes first because the chunk test relies
 * on Crc32.Compute to judge the embedded chunk.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Tests.Assets;

public sealed class SpriteMetadataTests
{
    // the smallest valid PNG: 1 x 1, RGBA, one IDAT, IEND
    static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4//8/AAX+Av4N70a4AAAAAElFTkSuQmCC");

    [Fact]
    public void The_zip_and_png_checksum_is_crc32()
    {
        // 0xCBF43926 is the published check value of CRC-32 for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    [Fact]
    public void Metadata_goes_in_a_valid_chunk_after_the_header_and_reads_back()
    {
        var meta = new SpriteMetadata(new Vector2(116, 700), 100f, new SpriteBorder(1, 2, 3, 4), new Vector2(396, 700), new Vector2(1024, 1536));
        var png = meta.EmbedInto(TinyPng);

        Assert.True(ImageHeader.TryReadSize(png, out int w, out int h));
        Assert.Equal((1, 1), (w, h));
        Assert.True(SpriteMetadata.TryRead(png, out var back));
        Assert.Equal(meta, back);

        // the chunk right after IHDR is ours, with a correct checksum over its type and data
        int at = 8 + 12 + 13;
        // The offset is 33: the signature takes 8 bytes, IHDR's length, type and checksum 12, and
        // its data 13.
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        Assert.Equal("tEXt", Encoding.ASCII.GetString(png, at + 4, 4));
        Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len)), Crc32.Compute(png.AsSpan(at + 4, 4 + len)));

        // embedding again replaces the old chunk instead of adding a second one
        var again = new SpriteMetadata(Vector2.One, 50f, default, Vector2.Zero, Vector2.One).EmbedInto(png);
        // Counting the keyword in the raw bytes shows a leftover chunk that TryRead alone could
        // miss.
        Assert.Equal(1, CountOf(again, "PaperDoll.Sprite"));
        Assert.True(SpriteMetadata.TryRead(again, out var second));
        Assert.Equal(50f, second.PixelsPerUnit);
        Assert.False(SpriteMetadata.TryRead(TinyPng, out _));
    }

    static int CountOf(byte[] data, string text)
    {
        var needle = Encoding.ASCII.GetBytes(text);
        int n = 0;
        for (int i = data.AsSpan().IndexOf(needle); i >= 0;)
        {
            n++;
            int next = data.AsSpan(i + 1).IndexOf(needle);
            // The search result is relative to i + 1: after a match at 5, a result of 3 means the
            // next one is at 9.
            i = next < 0 ? -1 : i + 1 + next;
        }
        return n;
    }
}
