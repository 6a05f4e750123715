/*
 * Computes a table-driven CRC-32 one byte at a time, with the running value passed in and out so
 * that a checksum can span several buffers.
 */
namespace PaperDoll.Engine.Assets;

/// <summary>The CRC-32 of zip and PNG files.</summary>
internal static class Crc32
{
    static readonly uint[] Table = Build();

    static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>
    /// Does no inversion itself: start from 0xFFFFFFFF and XOR the last result with 0xFFFFFFFF, as
    /// Compute does.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
