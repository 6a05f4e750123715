/*
 * Checks how SoundHelper plays music and effects through audio sources on the headless stage.
 * PlaySound takes a clip name, a type and a volume: type 1 goes to the single backSource, and the
 * other types tested go to the otherAudio list, whose sources are reused once their clips end. The
 * switches and volumes are held on the shared instance, so tests set them before asking for a
 * sound and then read the sources' state. Run moves game time on, which is what lets a clip
 * finish.
 */
using PaperDoll.Engine.Audio;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Panels;

[Collection(GameStaticsCollection.Name)]
public sealed class SoundHelperTests : PanelTestBase
{
    SoundHelper Sound => SoundHelper.Ins;

    /// <summary>
    /// Reads the real clip's length, so expected times follow the content and need no change when a
    /// sound is replaced.
    /// </summary>
    float Length(string name) => Sound.LoadSound(name)!.Length;

    [Fact]
    public void The_player_is_made_once_from_its_template_in_the_world()
    {
        var s = Sound;
        Assert.Same(s, SoundHelper.Ins);
        Assert.Same(Stage.World, s.Node.Parent);
        Assert.NotNull(s.sourceAudio);
        Assert.Equal("sourceAudio", s.sourceAudio.Node.Name);
        Assert.Single(Stage.World.Children, c => c.Name == "SoundHelper");
    }

    [Fact]
    public void Ten_effects_at_once_make_ten_sources_that_go_back_to_the_pool_when_their_clips_end()
    {
        for (int i = 0; i < 10; i++) Sound.PlaySound("click", 2, 1);
        Assert.Equal(10, Sound.otherAudio.Count);
        Assert.All(Sound.otherAudio, a => Assert.True(a.Enabled && a.IsPlaying));
        // Ten entries could still be one source listed ten times; Distinct rules that out.
        Assert.Equal(10, Sound.otherAudio.Distinct().Count());

        // The extra 0.2 s lets the frame that notices the end of the clips go by.
        Run(Length("click") + 0.2f);
        Assert.All(Sound.otherAudio, a => Assert.False(a.Enabled));

        Sound.PlaySound("fly_coin", 2, 1);
        // The count stays at 10 because the first disabled source is taken again instead of an
        // eleventh being made.
        Assert.Equal(10, Sound.otherAudio.Count);
        Assert.True(Sound.otherAudio[0].Enabled);
        Assert.Equal("fly_coin", Path.GetFileNameWithoutExtension(Sound.otherAudio[0].Clip!.Name));
        Assert.False(Sound.otherAudio[0].Loop);
        Assert.All(Sound.otherAudio.Skip(1), a => Assert.False(a.Enabled));
    }

    [Fact]
    public void A_source_is_not_reused_while_its_clip_plays_even_when_paused()
    {
        Sound.PlaySound("level_WIN", 2, 1);
        // A paused source is not playing but still owns its clip. Were it treated as free, the
        // click below would overwrite it and the count would stay at 1.
        Sound.StopOtherSound();
        Assert.True(Sound.otherAudio[0].IsPaused);
        Sound.PlaySound("click", 2, 1);
        Assert.Equal(2, Sound.otherAudio.Count);
    }

    [Fact]
    public void The_music_loops_and_a_second_request_for_the_same_track_does_not_restart_it()
    {
        Sound.PlaySound("BGM", 1, 1);
        var music = Sound.backSource!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(Sound.sourceAudio!.Volume, music.Volume); // the template's volume
        Run(1f);
        float t = music.Time;
        Assert.True(t > 0.9f);

        Sound.PlaySound("BGM", 1, 1);
        Assert.Same(music, Sound.backSource);
        // No frame runs between the two readings, so the time must match exactly; a restart would
        // set it back to 0.
        Assert.Equal(t, music.Time);
        Assert.Empty(Sound.otherAudio);

        Sound.StopBackSound();
        Assert.True(music.IsPaused);
        Sound.PlayBackSound();
        Assert.True(music.IsPlaying);
        Assert.True(music.Time >= t); // resumed, not restarted
    }

    [Fact]
    public void A_missing_sound_is_silent()
    {
        Sound.PlaySound("no_such_sound", 2, 1);
        Assert.Empty(Sound.otherAudio);
        // Unlike a missing effect, missing music still creates the music source, but leaves it
        // without a clip.
        Sound.PlaySound("no_such_music", 1, 1);
        Assert.NotNull(Sound.backSource);
        Assert.Null(Sound.backSource!.Clip);
        Assert.False(Sound.backSource.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, 1, true)]    // music on
    [InlineData(false, true, 1, false)]  // music off
    [InlineData(true, true, 2, true)]    // effect, effects on
    [InlineData(true, false, 2, false)]  // effect, effects off
    [InlineData(true, false, 0, true)]   // a story sound of type 0 plays whatever the effects switch
    [InlineData(true, false, 3, true)]
    public void The_switches_decide_what_plays(bool music, bool effects, int type, bool plays)
    {
        Sound.BackSoundEnable = music;
        Sound.OtherSoundEnable = effects;
        Sound.PlaySound(type == 1 ? "BGM" : "click", type, 1);
        // The null-conditional test matters when music is off, since backSource may not have been
        // created; null then counts as not played.
        bool played = type == 1 ? Sound.backSource?.IsPlaying == true : Sound.otherAudio.Any(a => a.IsPlaying);
        Assert.Equal(plays, played);
    }

    [Theory]
    [InlineData(true, "click", 0.5f, "clip")]
    [InlineData(true, "no_such_sound", 0.5f, "missing")]
    [InlineData(false, "click", 0.5f, "off")]
    [InlineData(false, "no_such_sound", 2f, "off")]
    public void GetSoundTime_follows_the_clip_or_keeps_the_pace_with_effects_off(bool effects, string name, float offset, string kind)
    {
        Sound.otherSoundEnable = effects;
        // With an offset of 0.5, a missing clip gives 1.5 and effects switched off give 4. The off
        // case comes first: a missing clip with offset 2 gives 5.5, not 3.
        float expected = kind switch
        {
            "clip" => Length(name) + offset,
            "missing" => offset + 1f,
            _ => offset + 3.5f,
        };
        Assert.Equal(expected, Sound.GetSoundTime(name, offset), 4);
        // Makes sure the clip has a real length, as otherwise the sum would hardly differ from the
        // offset alone.
        if (kind == "clip") Assert.True(Length(name) > 0.05f);
    }

    [Fact]
    public void Volumes_apply_to_the_sources_and_a_volume_of_1_stands_for_the_effect_volume()
    {
        Sound.PlaySound("BGM", 1, 1);
        Sound.PlaySound("click", 2, 1);
        Sound.PlaySound("click", 2, 0.3f);
        // The effect volume is still 1 here, so the first source gets 1, while an explicit 0.3 is
        // used as given.
        Assert.Equal(new[] { 1f, 0.3f }, Sound.otherAudio.Select(a => a.Volume));

        // Setting the effect volume overwrites every existing effect source, including the one
        // that asked for 0.3.
        Sound.SoundValOther = 0.5f;
        Sound.SoundValBack = 0.25f;
        Assert.All(Sound.otherAudio, a => Assert.Equal(0.5f, a.Volume));
        Assert.Equal(0.25f, Sound.backSource!.Volume);

        Run(1f);
        // The same request for volume 1 now yields 0.5, the current effect volume.
        Sound.PlaySound("click", 2, 1);
        Assert.Equal(0.5f, Sound.otherAudio[0].Volume);
    }

    [Fact]
    public void The_start_up_copies_the_switches_without_playing_anything()
    {
        // Only the switches may change: creating the music source or starting a clip at this point
        // would fail the checks below.
        new SoundSwitchLink().SetSwitchFields(music: false, effects: true);
        Assert.False(Sound.backSoundEnable);
        Assert.True(Sound.otherSoundEnable);
        Assert.Null(Sound.backSource);
        Assert.Equal(0, Stage.Audio.PlayingCount);
    }
}
