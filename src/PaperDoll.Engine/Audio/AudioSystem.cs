using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Audio;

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
