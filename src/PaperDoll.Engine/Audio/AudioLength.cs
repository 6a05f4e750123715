using System.Buffers.Binary;

namespace PaperDoll.Engine.Audio;

/// <summary>Length in seconds of a WAV or MP3 file, read from its headers.</summary>
public static class AudioLength
{
    public static float Read(ReadOnlySpan<byte> data, string extension)
    {
        var ext = extension.TrimStart('.').ToLowerInvariant();
        return ext switch
        {
            "wav" => Wav(data),
            "mp3" => Mp3(data),
            _ => throw new InvalidDataException($"unsupported sound format \".{ext}\""),
        };
    }

    static float Wav(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int pos = 12, byteRate = 0;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 4)..]);
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= d.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 16)..]);
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) throw new InvalidDataException("WAV data before its format");
                size = Math.Min(size, d.Length - pos - 8);
                return size / (float)byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("WAV file has no data");
    }

    static readonly int[] s_mpeg1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    static readonly int[] s_mpeg2L3 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];

    /// <summary>
    /// Counts MPEG audio layer III frames (after any ID3v2 tag). A leading Xing/Info or VBRI frame
    /// carries no audio and is not counted; when it has a LAME extension, the encoder delay and end
    /// padding it records are taken off, which gives the exact length of the encoded sound.
    /// </summary>
    static float Mp3(ReadOnlySpan<byte> d)
    {
        int pos = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
            pos = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        double seconds = 0;
        int frames = 0;
        int trimSamples = 0, firstRate = 0;
        while (pos + 4 <= d.Length)
        {
            if (d[pos] != 0xFF || (d[pos + 1] & 0xE0) != 0xE0) { pos++; continue; }
            int version = (d[pos + 1] >> 3) & 3;     // 3 = MPEG1, 2 = MPEG2, 0 = MPEG2.5
            int layer = (d[pos + 1] >> 1) & 3;       // 1 = layer III
            int bitrateIdx = d[pos + 2] >> 4;
            int rateIdx = (d[pos + 2] >> 2) & 3;
            int padding = (d[pos + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || bitrateIdx is 0 or 15 || rateIdx == 3) { pos++; continue; }
            int sampleRate = version switch { 3 => new[] { 44100, 48000, 32000 }[rateIdx], 2 => new[] { 22050, 24000, 16000 }[rateIdx], _ => new[] { 11025, 12000, 8000 }[rateIdx] };
            int bitrate = (version == 3 ? s_mpeg1L3 : s_mpeg2L3)[bitrateIdx] * 1000;
            int samples = version == 3 ? 1152 : 576;
            int frameLen = samples / 8 * bitrate / sampleRate + padding;
            if (frameLen < 4) { pos++; continue; }
            if (frames == 0 && firstRate == 0)
            {
                firstRate = sampleRate;
                var frame = d.Slice(pos, Math.Min(frameLen, d.Length - pos));
                if (IsInfoFrame(frame, version, out trimSamples)) { pos += frameLen; continue; }
            }
            seconds += samples / (double)sampleRate;
            frames++;
            pos += frameLen;
        }
        if (frames == 0) throw new InvalidDataException("not an MP3 file: no audio frames");
        double trimmed = seconds - trimSamples / (double)firstRate;
        return (float)(trimmed > 0 ? trimmed : seconds);
    }

    /// <summary>Whether a frame is a Xing/Info or VBRI header frame; reads LAME's delay and padding.</summary>
    static bool IsInfoFrame(ReadOnlySpan<byte> frame, int version, out int trimSamples)
    {
        trimSamples = 0;
        bool mono = (frame[3] >> 6) == 3;
        int xing = 4 + (version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (frame.Length >= 4 + 32 + 4 && frame.Slice(4 + 32, 4).SequenceEqual("VBRI"u8)) return true;
        if (frame.Length < xing + 8) return false;
        var tag = frame.Slice(xing, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return false;
        int flags = BinaryPrimitives.ReadInt32BigEndian(frame[(xing + 4)..]);
        int lame = xing + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0)
                   + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        // LAME extension (LAME and ffmpeg both write one): 9 bytes of encoder name, ..., then the
        // 12-bit encoder delay and 12-bit end padding at +21
        if (lame + 24 <= frame.Length && frame[lame] is (byte)'L')
        {
            int delay = frame[lame + 21] << 4 | frame[lame + 22] >> 4;
            int padding = (frame[lame + 22] & 0x0F) << 8 | frame[lame + 23];
            trimSamples = delay + padding;
        }
        return true;
    }
}
