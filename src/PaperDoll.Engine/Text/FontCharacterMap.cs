/*
 * Turns font bytes into the set of codepoints the font can draw, in steps that each rely on the
 * one before. ReadCodepoints checks the header, finds the cmap table in the table directory, then
 * tries platform/encoding pairs in order of preference until one leads to a subtable in format 4
 * or 12. That one subtable alone fills the set, through ReadFormat4 or ReadFormat12; subtables are
 * not merged. Reads go through Reader, which checks bounds first, so truncated or empty input ends
 * in InvalidDataException.
 */
using System.Buffers.Binary;

namespace PaperDoll.Engine.Text;

/// <summary>
/// Reads which Unicode codepoints a TrueType or OpenType (CFF) font maps to a glyph, from its
/// <c>cmap</c> table. The window backend uses it to pick the codepoints to rasterise, the content
/// builder to check that every character of the texts is in the font.
/// </summary>
public static class FontCharacterMap
{
    // Best first: full Unicode before BMP-only; then the older Unicode-platform encodings.
    static ReadOnlySpan<ushort> Preference => [3, 10, 0, 4, 3, 1, 0, 3, 0, 6, 0, 2, 0, 1, 0, 0];

    const uint TagCmap = 0x636D6170; // 'cmap'
    const uint TagTtcf = 0x74746366; // 'ttcf'
    /// <summary>
    /// Twice the size of the Unicode range, 2,228,224, so groups that overlap somewhat still pass
    /// while the total work stays bounded.
    /// </summary>
    const int MaxFormat12Codepoints = 0x110000 * 2;

    /// <summary>
    /// Codepoints mapped to a glyph other than .notdef. Reads cmap subtable formats 4 and 12 from
    /// the best Unicode subtable (3/10, 0/4, 3/1, 0/3, in that order).
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a font, is truncated, is a collection, or has no usable Unicode cmap.</exception>
    public static IReadOnlySet<int> ReadCodepoints(ReadOnlySpan<byte> fontFile)
    {
        var result = new HashSet<int>();
        var f = new Reader(fontFile);

        uint version = f.U32(0, "font header");
        if (version == TagTtcf)
            throw new InvalidDataException("font collections (.ttc) are not supported: extract one face into a .ttf or .otf first");
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException($"not a TrueType or OpenType font (header 0x{version:X8})");

        int numTables = f.U16(4, "table directory");
        int cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            // The directory starts after a 12-byte header and its records take 16 bytes: tag at 0,
            // offset at 8, length at 12. Record 2 is thus at byte 44.
            int rec = 12 + t * 16;
            if (f.U32(rec, "table directory") == TagCmap)
            {
                // Clamping to int.MaxValue keeps the checked cast from throwing OverflowException;
                // an oversized value is left for Require to report as truncation.
                cmap = checked((int)Math.Min(f.U32(rec + 8, "table directory"), int.MaxValue));
                int length = checked((int)Math.Min(f.U32(rec + 12, "table directory"), int.MaxValue));
                f.Require(cmap, length, "cmap table");
                break;
            }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");

        int numSubtables = f.U16(cmap + 2, "cmap header");
        var preference = Preference;
        // Preference outranks file order, so the outer loop walks the pairs and the inner one the
        // font's records. A match in another format does not end the search. The pairs 0/6, 0/2,
        // 0/1 and 0/0 come after the four named in the summary.
        for (int p = 0; p < preference.Length; p += 2)
        {
            ushort platform = preference[p], encoding = preference[p + 1];
            for (int s = 0; s < numSubtables; s++)
            {
                int rec = cmap + 4 + s * 8;
                if (f.U16(rec, "cmap encoding record") != platform || f.U16(rec + 2, "cmap encoding record") != encoding) continue;
                // The offset counts from the start of the cmap table, not of the file. The sum is
                // a long because a 32-bit offset could overflow an int.
                long offset = cmap + (long)f.U32(rec + 4, "cmap encoding record");
                if (offset > int.MaxValue) throw new InvalidDataException("cmap subtable offset lies past the end of the file");
                int sub = (int)offset;
                int format = f.U16(sub, "cmap subtable");
                if (format == 4) { ReadFormat4(f, sub, result); return result; }
                if (format == 12) { ReadFormat12(f, sub, result); return result; }
            }
        }
        throw new InvalidDataException("font has no Unicode cmap subtable in format 4 or 12");
    }

    static void ReadFormat4(Reader f, int sub, HashSet<int> into)
    {
        // The header stores twice the segment count. Four parallel arrays of 16-bit values follow,
        // with 2 padding bytes after the first. For 3 segments they start at sub + 14, 22, 28 and
        // 34 and end at sub + 40, the 26 bytes that Require checks.
        int segCount = f.U16(sub + 6, "cmap format 4 header") / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        f.Require(ends, segCount * 8 + 2, "cmap format 4 segments");

        for (int i = 0; i < segCount; i++)
        {
            int end = f.U16(ends + i * 2, "cmap format 4 segments");
            int start = f.U16(starts + i * 2, "cmap format 4 segments");
            int delta = f.U16(deltas + i * 2, "cmap format 4 segments");
            int rangeOffsetAt = rangeOffsets + i * 2;
            int rangeOffset = f.U16(rangeOffsetAt, "cmap format 4 segments");
            if (start > end) throw new InvalidDataException($"cmap format 4 segment {i} starts after it ends");

            for (int c = start; c <= end; c++)
            {
                // 0xFFFF is the end marker of the segment list, not a character, so it must not
                // enter the set.
                if (c == 0xFFFF) break;
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536, which lets the unsigned delta act as a negative
                    // one: 0x41 with delta 0xFFE3 (-29) gives 65572, masked to 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // subtable. With offset 4, the third character of the segment is read at
                    // rangeOffsetAt + 8.
                    glyph = f.U16(rangeOffsetAt + rangeOffset + (c - start) * 2, "cmap format 4 glyph array");
                    // Zero here already means no glyph; adding the delta would make a missing
                    // character look mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(Reader f, int sub, HashSet<int> into)
    {
        uint groups = f.U32(sub + 12, "cmap format 12 header");
        // Groups take 12 bytes each, so a count above Length / 12 cannot fit. This check must come
        // before the multiplication below, which could otherwise overflow an int.
        if (groups > (uint)(f.Length / 12)) throw new InvalidDataException($"font file is truncated: cmap format 12 claims {groups} groups");
        int first = sub + 16;
        f.Require(first, (int)groups * 12, "cmap format 12 groups");

        long total = 0;
        for (int g = 0; g < (int)groups; g++)
        {
            int rec = first + g * 12;
            uint start = f.U32(rec, "cmap format 12 groups");
            uint end = f.U32(rec + 4, "cmap format 12 groups");
            uint glyph = f.U32(rec + 8, "cmap format 12 groups");
            if (start > end || end > 0x10FFFF)
                throw new InvalidDataException($"cmap format 12 group {g} has a bad range {start:X}..{end:X}");
            // Counted before the loop runs, since the set hides duplicates but overlapping groups
            // would still cost their full iteration time.
            total += end - start + 1;
            if (total > MaxFormat12Codepoints) throw new InvalidDataException("cmap format 12 groups cover more codepoints than Unicode has");
            for (uint c = start; c <= end; c++)
            {
                // Glyph numbers rise with the codepoint within a group, so one starting at glyph 0
                // loses just its first codepoint.
                if (glyph + (c - start) != 0) into.Add((int)c);
            }
        }
    }

    /// <summary>Big-endian reads that fail with a clear message instead of running off the end.</summary>
    readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> _data = data;

        public int Length => _data.Length;

        public void Require(int offset, int count, string what)
        {
            // Adding as long keeps a large offset plus count from wrapping to a negative number
            // and passing the check.
            if (offset < 0 || count < 0 || (long)offset + count > _data.Length)
                throw new InvalidDataException($"font file is truncated: {what} at byte {offset} needs {count} bytes, the file has {_data.Length}");
        }

        public ushort U16(int offset, string what)
        {
            Require(offset, 2, what);
            return BinaryPrimitives.ReadUInt16BigEndian(_data.Slice(offset, 2));
        }

        public uint U32(int offset, string what)
        {
            Require(offset, 4, what);
            return BinaryPrimitives.ReadUInt32BigEndian(_data.Slice(offset, 4));
        }
    }
}
