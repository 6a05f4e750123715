/*
 * Accepts each voice call and does nothing; AudioSource.Advance still moves positions on the game
 * clock, so clips end without a device.
 */
using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Audio;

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
