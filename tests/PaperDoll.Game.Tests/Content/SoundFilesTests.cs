using PaperDoll.Engine.Audio;

namespace PaperDoll.Game.Tests.Content;

/// <summary>The committed sounds under content/sounds: every one the game plays exists and is sound MP3.</summary>
public class SoundFilesTests
{
    /// <summary>Every sound name the game's code plays (the asset is "Assets/Quenlid/Sound/" + name + ".mp3").</summary>
    static readonly string[] s_played =
    [
        "BGM",
        "click", "step_complete", "pick_clothing", "put_on_clothing", "apply_cleanser", "wipe_face",
        "remove_acne", "face_shinning", "take_photo", "paste_photo", "pull_card", "turn_page",
        "writing_diary", "new_chapter", "get_item", "fly_coin", "level_WIN", "level_LOSE", "hurt",
        "plause0", "plause1", "plause2", "plause3", "plause4", "plause5",
        // the doll's first words after the character choice
        "10001", "10002", "10003",
    ];

    static readonly Lazy<string> s_soundDir = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PaperDoll.slnx")))
                return Path.Combine(dir.FullName, "content", "sounds");
        throw new DirectoryNotFoundException("PaperDoll.slnx not found above " + AppContext.BaseDirectory);
    });

    static string SoundDir => s_soundDir.Value;

    public static TheoryData<string> CommittedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(SoundDir, "*.mp3").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    public static TheoryData<string> PlayedNames() => [.. s_played];

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Every_sound_the_game_plays_has_its_file(string name)
    {
        Assert.True(File.Exists(Path.Combine(SoundDir, name + ".mp3")), $"content/sounds/{name}.mp3 is missing");
    }

    /// <summary>First frame header of the file (after an ID3v2 tag, if any).</summary>
    static (int version, int layer, int sampleRate, bool mono, int kbps) FirstFrame(byte[] d)
    {
        int pos = 0;
        if (d.Length >= 10 && d[0] == 'I' && d[1] == 'D' && d[2] == '3')
            pos = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        Assert.True(pos + 4 <= d.Length, "file ends before its first frame");
        Assert.True(d[pos] == 0xFF && (d[pos + 1] & 0xE0) == 0xE0, $"no MP3 frame sync at byte {pos}");
        int version = (d[pos + 1] >> 3) & 3;
        int layer = (d[pos + 1] >> 1) & 3;
        int rate = new[] { 44100, 48000, 32000, 0 }[(d[pos + 2] >> 2) & 3];
        int kbps = new[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 }[d[pos + 2] >> 4];
        return (version, layer, rate, (d[pos + 3] >> 6) == 3, kbps);
    }

    [Theory]
    [MemberData(nameof(CommittedFiles))]
    public void Each_file_is_a_44k_layer3_mp3_of_a_fitting_length(string name)
    {
        var data = File.ReadAllBytes(Path.Combine(SoundDir, name + ".mp3"));
        var (version, layer, rate, mono, kbps) = FirstFrame(data);
        Assert.Equal(3, version);   // MPEG-1
        Assert.Equal(1, layer);     // layer III
        Assert.Equal(44100, rate);
        Assert.InRange(kbps, 96, 128);

        float seconds = AudioLength.Read(data, ".mp3");
        if (name == "BGM")
        {
            Assert.False(mono, "the music is stereo");
            Assert.True(seconds >= 60f, $"BGM is {seconds:0.00} s, shorter than a minute");
        }
        else
        {
            Assert.True(mono, $"{name} should be mono");
            Assert.InRange(seconds, 0.05f, 5f);
        }
    }

    [Fact]
    public void Only_the_played_sounds_are_committed()
    {
        var extra = Directory.GetFiles(SoundDir, "*.mp3").Select(Path.GetFileNameWithoutExtension)
            .Where(n => !s_played.Contains(n) && !IsVoiceKey(n!)).ToList();
        Assert.Empty(extra);
    }

    static bool IsVoiceKey(string name) => name.Length > 0 && name.All(char.IsAsciiDigit);

    /// <summary>Voice lines are babble as long as their text: 0.08 s a character, 0.6 s to 4 s.</summary>
    [Fact]
    public void Voice_lines_last_as_long_as_their_text()
    {
        var lines = File.ReadAllLines(Path.Combine(SoundDir, "src", "voice_lines.tsv"))
            .Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))
            .Select(l => l.Split('\t', 2))
            .ToList();
        Assert.NotEmpty(lines);
        foreach (var parts in lines)
        {
            string key = parts[0].Trim(), text = parts[1].Trim();
            float expected = Math.Clamp(0.08f * text.Length, 0.6f, 4f);
            var data = File.ReadAllBytes(Path.Combine(SoundDir, key + ".mp3"));
            Assert.InRange(AudioLength.Read(data, ".mp3"), expected - 0.03f, expected + 0.03f);
        }
        // and every committed voice file has its line
        var keys = lines.Select(p => p[0].Trim()).ToHashSet();
        foreach (var f in Directory.GetFiles(SoundDir, "*.mp3").Select(Path.GetFileNameWithoutExtension))
            if (IsVoiceKey(f!)) Assert.Contains(f!, keys);
    }
}
