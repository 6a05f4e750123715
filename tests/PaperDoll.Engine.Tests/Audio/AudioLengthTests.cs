/*
 * Checks the playing time that AudioLength works out for MP3 data, and how a clip uses it.
 * Mp3Writer assembles streams in memory from frames, tags and junk bytes; its calls chain in
 * stream order and ToArray ends the chain. The expected length is the frame count times the
 * samples per frame, less any trimmed samples, divided by the sample rate. The last test builds
 * clips with and without a sound device.
 */
using System.Buffers.Binary;
using PaperDoll.Engine.Audio;

namespace PaperDoll.Engine.Tests.Audio;

public class AudioLengthTests
{
    /// <summary>Builds MP3 streams from silent layer III frames with real headers.</summary>
    sealed class Mp3Writer
    {
        readonly List<byte> _bytes = [];
        readonly bool _mpeg1;
        readonly bool _mono;

        public Mp3Writer(bool mpeg1 = true, bool mono = true)
        {
            _mpeg1 = mpeg1;
            _mono = mono;
        }

        public int SampleRate => _mpeg1 ? 44100 : 22050;
        public int SamplesPerFrame => _mpeg1 ? 1152 : 576;

        byte[] Header(bool padding)
        {
            // MPEG1: 128 kbps (index 9), 44.1 kHz; MPEG2: 64 kbps (index 8), 22.05 kHz; no CRC
            byte b1 = (byte)(_mpeg1 ? 0xFB : 0xF3);
            // The high four bits hold the bit rate index and bit 1 the padding flag: MPEG1 with
            // padding gives 0x92.
            byte b2 = (byte)((_mpeg1 ? 9 : 8) << 4 | (padding ? 2 : 0));
            // The top two bits are the channel mode: 11 is mono, 01 joint stereo.
            byte b3 = (byte)(_mono ? 0xC4 : 0x44);
            return [0xFF, b1, b2, b3];
        }

        /// <summary>
        /// Integer division drops the fraction, as the format expects: 417 bytes for MPEG1 and 208
        /// for MPEG2, plus one when padded. The array must match what the header says, or the next
        /// frame would not start where a reader looks for it.
        /// </summary>
        int FrameLength(bool padding) =>
            _mpeg1 ? 144 * 128000 / 44100 + (padding ? 1 : 0) : 72 * 64000 / 22050 + (padding ? 1 : 0);

        public Mp3Writer Frames(int count, bool alternatePadding = false)
        {
            for (int i = 0; i < count; i++)
            {
                // Frames at odd positions get the extra byte, so a reader has to work out the
                // length frame by frame.
                bool pad = alternatePadding && i % 2 == 1;
                var frame = new byte[FrameLength(pad)];
                Header(pad).CopyTo(frame, 0);
                // audio payload that happens to contain sync-like bytes must not be mistaken for frames
                frame[frame.Length / 2] = 0xFF;
                frame[frame.Length / 2 + 1] = 0xFB;
                _bytes.AddRange(frame);
            }
            return this;
        }

        /// <summary>A Xing/Info header frame, optionally with a LAME extension holding delay and padding.</summary>
        public Mp3Writer InfoFrame(string tag, int audioFrames, (int delay, int padding)? lame)
        {
            var frame = new byte[FrameLength(false)];
            Header(false).CopyTo(frame, 0);
            // The tag sits after the 4-byte header and the side information, whose size depends on
            // version and channels: 17 or 32 bytes for MPEG1, 9 or 17 for MPEG2.
            int at = 4 + (_mpeg1 ? (_mono ? 17 : 32) : (_mono ? 9 : 17));
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(frame, at);
            const int flags = 0x1 | 0x2 | 0x4 | 0x8; // frames, bytes, table of contents, quality
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(at + 4), flags);
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(at + 8), audioFrames);
            // Skips the tag and flags (8 bytes), frame count (4), byte count (4), table of
            // contents (100) and quality (4). The flags above announce all four fields, so the
            // extension starts at at + 120.
            int ext = at + 8 + 4 + 4 + 100 + 4;
            if (lame is var (delay, padding))
            {
                "LAME3.100"u8.ToArray().CopyTo(frame, ext);
                // Delay and padding are 12 bits each, packed into three bytes: 576 (0x240) and 774
                // (0x306) become 24 03 06.
                frame[ext + 21] = (byte)(delay >> 4);
                frame[ext + 22] = (byte)((delay & 0x0F) << 4 | padding >> 8);
                frame[ext + 23] = (byte)padding;
            }
            _bytes.AddRange(frame);
            return this;
        }

        public Mp3Writer Raw(params byte[] bytes)
        {
            _bytes.AddRange(bytes);
            return this;
        }

        public Mp3Writer Id3v2(int bodySize)
        {
            var tag = new byte[10 + bodySize];
            "ID3"u8.ToArray().CopyTo(tag, 0);
            tag[3] = 4;
            // ID3v2 sizes use seven bits per byte and leave out the 10-byte tag header: 3000 is
            // stored as 0, 0, 23, 56, since 23 * 128 + 56 = 3000.
            tag[6] = (byte)(bodySize >> 21 & 0x7F);
            tag[7] = (byte)(bodySize >> 14 & 0x7F);
            tag[8] = (byte)(bodySize >> 7 & 0x7F);
            tag[9] = (byte)(bodySize & 0x7F);
            // a tag body full of frame-sync lookalikes (as in embedded pictures)
            for (int i = 10; i + 3 < tag.Length; i += 7) { tag[i] = 0xFF; tag[i + 1] = 0xFB; tag[i + 2] = 0x90; tag[i + 3] = 0xC4; }
            _bytes.AddRange(tag);
            return this;
        }

        public byte[] ToArray() => [.. _bytes];
    }

    static float Mp3Seconds(byte[] data) => AudioLength.Read(data, ".mp3");

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]   // stereo, with padded frames in between
    [InlineData(false, true, false)]  // MPEG2 22.05 kHz: 576 samples a frame
    [InlineData(false, false, true)]
    public void Plain_frames_are_counted(bool mpeg1, bool mono, bool padding)
    {
        var w = new Mp3Writer(mpeg1, mono);
        var data = w.Frames(40, padding).ToArray();
        // For MPEG1 this is 40 * 1152 / 44100, about 1.045 seconds; the padding byte changes a
        // frame's size but not its duration.
        Assert.Equal(40.0 * w.SamplesPerFrame / w.SampleRate, Mp3Seconds(data), 4);
    }

    [Fact]
    public void An_id3v2_tag_is_skipped_even_when_it_looks_like_audio()
    {
        var w = new Mp3Writer();
        var data = w.Id3v2(3000).Frames(10).ToArray();
        Assert.Equal(10 * 1152 / 44100f, Mp3Seconds(data), 4);
    }

    [Theory]
    [InlineData(true, true, "Info")]
    [InlineData(true, false, "Xing")]
    [InlineData(false, true, "Info")]
    [InlineData(false, false, "Xing")]
    public void The_lame_header_frame_is_not_audio_and_its_delay_and_padding_are_trimmed(bool mpeg1, bool mono, string tag)
    {
        var w = new Mp3Writer(mpeg1, mono);
        var data = w.InfoFrame(tag, 30, (576, 774)).Frames(30).ToArray();
        // The header frame adds no time. For MPEG1 that leaves 34560 - 1350 = 33210 samples, about
        // 0.753 seconds.
        double expected = (30.0 * w.SamplesPerFrame - 576 - 774) / w.SampleRate;
        Assert.Equal(expected, Mp3Seconds(data), 4);
    }

    [Fact]
    public void A_xing_frame_without_lame_extension_is_skipped_but_nothing_is_trimmed()
    {
        var w = new Mp3Writer();
        var data = w.InfoFrame("Xing", 12, null).Frames(12).ToArray();
        Assert.Equal(12 * 1152 / 44100f, Mp3Seconds(data), 4);
    }

    [Fact]
    public void Only_the_first_frame_can_be_a_header_frame()
    {
        // an "Info" text inside later audio is just audio
        var w = new Mp3Writer();
        var data = w.Frames(5).InfoFrame("Info", 5, (576, 774)).Frames(5).ToArray();
        // Eleven frames count: five, the one holding the Info text, and five more, with no delay
        // or padding taken off.
        Assert.Equal(11 * 1152 / 44100f, Mp3Seconds(data), 4);
    }

    [Fact]
    public void Junk_before_the_first_frame_is_passed_over()
    {
        var w = new Mp3Writer();
        // The 0xFF followed by 0x00 is a false start: a frame sync needs the top three bits of the
        // second byte set as well.
        var data = w.Raw(0x00, 0x11, 0xFF, 0x00, 0x42).Frames(8).ToArray();
        Assert.Equal(8 * 1152 / 44100f, Mp3Seconds(data), 4);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x49, 0x44, 0x33, 4, 0, 0, 0, 0, 0, 0 })] // an empty ID3 tag and nothing else
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0 })]  // RIFF bytes named .mp3
    public void A_file_without_audio_frames_is_rejected(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => Mp3Seconds(data));
    }

    /// <summary>
    /// Reports a usable device and plays nothing; IsAvailable is what sets it apart for the clip
    /// test.
    /// </summary>
    sealed class DeviceBackend : IAudioBackend
    {
        public bool IsAvailable => true;
        public void Play(AudioSource source, float fromSeconds) { }
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void Update() { }
    }

    [Fact]
    public void A_clip_keeps_its_file_only_for_a_sound_device_and_has_its_length_either_way()
    {
        var file = new Mp3Writer().Frames(100).ToArray();
        // The extension is passed in capitals to show that the clip stores it in lower case.
        var silent = new PaperDoll.Engine.Hosting.Platform(new PaperDoll.Engine.Hosting.HeadlessGraphics(), new SilentAudioBackend()).CreateClip("a.mp3", file, ".MP3");
        var heard = new PaperDoll.Engine.Hosting.Platform(new PaperDoll.Engine.Hosting.HeadlessGraphics(), new DeviceBackend()).CreateClip("a.mp3", file, ".MP3");

        Assert.Equal(Mp3Seconds(file), silent.Length);
        Assert.Equal(silent.Length, heard.Length);
        // 100 frames last about 2.61 seconds, so the two equal lengths are not merely both zero.
        Assert.True(silent.Length > 2.5f);
        Assert.Empty(silent.Data);
        // The clip holds the very array it was given, so no second copy of the file is made.
        Assert.Same(file, heard.Data);
        Assert.Equal(".mp3", heard.Extension);
    }
}
