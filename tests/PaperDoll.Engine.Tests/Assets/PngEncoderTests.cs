/*
 * Encodes random pixels with PngEncoder and reads them back with a small decoder kept in the test
 * class, so an encoder mistake is not hidden by a matching one in a shared reader. Decode walks
 * the chunks, checks their checksums with Crc32, inflates the joined IDAT data and rebuilds the
 * rows, using Paeth for the last filter type.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Tests.Assets;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Encoded_pictures_decode_back_to_the_same_pixels_with_valid_chunk_crcs(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // The seed comes from the size, so a failing case repeats with the same pixels.
        var rng = new Random(w * 31 + h);
        rng.NextBytes(rgba);
        var png = PngEncoder.Encode(rgba, w, h);

        Assert.True(ImageHeader.TryReadSize(png, out int rw, out int rh));
        Assert.Equal((w, h), (rw, rh));
        Assert.Equal(rgba, Decode(png, w, h));
    }

    [Fact]
    public void Too_few_bytes_for_the_size_is_refused()
    {
        // A 2 x 2 picture needs 2 * 2 * 4 = 16 bytes, and 10 are given.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 2, 2));
    }

    // A minimal reader: checks every CRC, inflates IDAT and undoes the five PNG filters.
    static byte[] Decode(byte[] png, int w, int h)
    {
        // Chunks start after the 8-byte PNG signature.
        int pos = 8;
        var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the 4 type bytes and the body, but not the length field.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IDAT") idat.Write(body);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        var outp = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is stored as one filter byte followed by its pixels, hence stride + 1.
            int f = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= 4 ? outp[y * stride + x - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? outp[(y - 1) * stride + x - 4] : 0;
                int v = data[y * (stride + 1) + 1 + x];
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The sum wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
                outp[y * stride + x] = (byte)(v + pred);
            }
        }
        return outp;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFF;
    }

    static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 15 the estimate p is 15, which is nearest to c. Ties go to a,
        // then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

