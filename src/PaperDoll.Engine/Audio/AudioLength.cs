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

    /// <summary>Counts MPEG audio layer III frames (after any ID3v2 tag).</summary>
    static float Mp3(ReadOnlySpan<byte> d)
    {
        int pos = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
            pos = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        double seconds = 0;
        int frames = 0;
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
            seconds += samples / (double)sampleRate;
            frames++;
            pos += frameLen;
        }
        if (frames == 0) throw new InvalidDataException("not an MP3 file: no audio frames");
        return (float)seconds;
    }
}
