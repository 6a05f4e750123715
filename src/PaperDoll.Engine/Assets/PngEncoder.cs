/*
 * Builds the file in memory as a signature followed by IHDR, one IDAT and IEND chunks. Encode
 * checks the size, filters each row against the one above and compresses the rows as a single zlib
 * stream. WriteChunk frames each piece with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PaperDoll.Engine.Assets;

/// <summary>Writes RGBA8 pixels (rows top to bottom) as a PNG file, with no native code.</summary>
public static class PngEncoder
{
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"bad picture size {width}x{height}");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{rgba.Length} bytes is too few for {width}x{height} RGBA");
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream writes out its remaining data, so this block must end
            // before the compressed bytes are read; leaveOpen keeps their buffer usable.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var row = new byte[stride + 1];
                // Starts as zeros, which the filter takes as the row above the first.
                var prev = new byte[stride];
                for (int y = 0; y < height; y++)
                {
                    var src = rgba.Slice(y * stride, stride);
                    // "up" filter: cheap and shrinks flat UI areas a lot
                    row[0] = 2;
                    // Differences wrap modulo 256: 10 below 250 is stored as 16, and a decoder's
                    // addition wraps back to 10.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(src[i] - prev[i]);
                    src.CopyTo(prev);
                    z.Write(row);
                }
            }
            // GetBuffer returns the whole backing array, so it is cut to the length written.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length field, hence one running
        // value over two spans.
        uint crc = Crc32.Update(0xFFFFFFFFu, typeBytes);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }
}
