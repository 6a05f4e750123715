using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Audio;

/// <summary>Plays sound for the engine. The headless host uses <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: the game runs silent.</summary>
    bool IsAvailable { get; }
    void Play(AudioSource source, float fromSeconds);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Called once a frame (music streams are fed here).</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Play(AudioSource source, float fromSeconds) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
}

/// <summary>
/// Keeps every playing source's position on the game clock, so "is it still playing" is the same
/// with or without a sound device.
/// </summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _playing = new();

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }
    public int PlayingCount => _playing.Count;

    internal void OnPlay(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
        Backend.Play(s, s.Time);
    }

    internal void OnStop(AudioSource s)
    {
        _playing.Remove(s);
        Backend.Stop(s);
    }

    internal void Update(float dt)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.Advance(dt))
            {
                _playing.RemoveAt(i);
                Backend.Stop(s);
            }
        }
        Backend.Update();
    }
}
