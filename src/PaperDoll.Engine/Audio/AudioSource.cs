/*
 * Tracks one voice's play, pause and position state, while the stage's AudioSystem lists the
 * started voices and drives the backend. Play and Stop go through AudioSystem; pause, resume and
 * volume go straight to its backend. AudioSystem.Update calls Advance with the frame time, and a
 * false result drops the voice and stops its backend sound.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Audio;

/// <summary>A voice: a clip with volume and loop. Its position runs on the game clock.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    bool _mute;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Backend state for this voice (a stream or a sound alias).</summary>
    public object? BackendState;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Stage?.Audio.Backend.SetVolume(this, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Stage?.Audio.Backend.SetVolume(this, EffectiveVolume);
        }
    }

    public float EffectiveVolume => _mute ? 0f : _volume;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public void Play()
    {
        if (Clip == null || Stage == null) return;
        // Ends any earlier run first, so a second Play restarts from zero.
        Stage.Audio.OnStop(this);
        Time = 0;
        IsPaused = false;
        IsPlaying = true;
        Stage.Audio.OnPlay(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
        Stage?.Audio.OnStop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Stage?.Audio.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Stage?.Audio.Backend.Resume(this);
    }

    /// <summary>Moves the position on; false when a one-shot clip has ended.</summary>
    internal bool Advance(float dt)
    {
        // True keeps a paused voice listed, so UnPause needs no new registration.
        if (IsPaused) return true;
        if (!IsPlaying || Clip == null) return false;
        Time += dt;
        if (Time < Clip.Length) return true;
        if (Loop && Clip.Length > 0)
        {
            // Keeps the overshoot: at 2.25 in a 2-second clip, Time becomes 0.25.
            Time %= Clip.Length;
            return true;
        }
        IsPlaying = false;
        Time = 0;
        return false;
    }

    /// <summary>
    /// Under Node.Destroy, Stage is already null, so only the state resets here; the next Advance
    /// returns false and AudioSystem stops the sound.
    /// </summary>
    protected override void OnDestroy() => Stop();
}
