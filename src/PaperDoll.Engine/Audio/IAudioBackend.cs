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
