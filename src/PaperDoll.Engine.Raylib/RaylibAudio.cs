/*
 * Plays each `AudioSource` by hanging a private `Voice` on its `BackendState`, which holds the
 * raylib handles for the clip it last played. `Play` finds or makes that voice and sends it down
 * one of two paths, `PlayMusic` or `PlayEffect`; the later calls look the voice up again and act
 * on whichever handles it has. Streams that are started also sit in `_music`, which `Update` walks
 * to refill their buffers, so it has to be called regularly while music plays. Decoded effects are
 * shared between sources through `_decoded` until `Dispose`.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Looping and long clips stream as music (one stream per source);
/// short effects decode once per clip and play through sound aliases, so the same effect can overlap
/// itself. Without a device every call is a no-op and the game runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this long stream instead of decoding whole into memory.</summary>
    public const float StreamAboveSeconds = 8f;

    readonly Dictionary<AudioClip, Sound> _decoded = new();
    /// <summary>
    /// Streams that `Update` must feed: `PlayMusic` adds a voice, `Stop` and `Release` take it out,
    /// and a paused one stays in.
    /// </summary>
    readonly List<Voice> _music = new();
    readonly Action<string>? _log;

    public RaylibAudio(Action<string>? log = null)
    {
        _log = log;
        if (LooksSoundless())
        {
            IsAvailable = false;
        }
        else
        {
            Raylib_cs.Raylib.InitAudioDevice();
            IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        if (!IsAvailable) log?.Invoke("audio: no sound device, the game runs silent");
    }

    public bool IsAvailable { get; private set; }

    /// <summary>
    /// On Linux with neither a sound card nor a sound server, opening the device only fills the
    /// console with driver errors; skip it.
    /// </summary>
    static bool LooksSoundless()
    {
        // Any one sign of sound ends the check with false, so the device is still tried. With a
        // runtime directory of /run/user/1000, the signs are the files /run/user/1000/pulse/native
        // and /run/user/1000/pipewire-0.
        if (!OperatingSystem.IsLinux()) return false;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
        return true;
    }

    /// <summary>
    /// The two flags are independent: a source whose `Loop` changes between plays of one short clip
    /// can own both a stream and an alias, so the other methods test each flag by itself.
    /// </summary>
    sealed class Voice
    {
        public Music Music;
        public Sound Alias;
        public bool IsMusic;
        public bool HasAlias;
        public AudioClip? Clip;
        // raylib's music stream reads the file from where it was given for as long as it plays; unpinned, a
        // compacting collection could move the bytes under it
        public GCHandle MusicData;
    }

    public void Play(AudioSource source, float fromSeconds)
    {
        if (!IsAvailable || source.Clip == null) return;
        var clip = source.Clip;
        var voice = source.BackendState as Voice;
        // A voice's handles belong to one clip, so a source given another clip gives them up
        // before a new voice is made.
        if (voice != null && voice.Clip != clip)
        {
            Release(voice);
            voice = null;
        }
        voice ??= new Voice { Clip = clip };
        // Attached before loading starts: if loading throws, the voice stays with its flags unset
        // and the next `Play` tries again.
        source.BackendState = voice;
        try
        {
            // A 3-second clip is decoded whole unless the source loops; one of exactly 8 seconds
            // streams. `fromSeconds` reaches only the streaming path, so effects start at their
            // beginning.
            if (source.Loop || clip.Length >= StreamAboveSeconds) PlayMusic(voice, source, fromSeconds);
            else PlayEffect(voice, source);
        }
        catch (Exception e)
        {
            _log?.Invoke($"audio: cannot play {clip.Name}: {e.Message}");
        }
    }

    unsafe void PlayMusic(Voice voice, AudioSource source, float from)
    {
        if (!voice.IsMusic)
        {
            var ext = voice.Clip!.Extension;
            var data = voice.Clip!.Data;
            // Pinned before raylib is given the address, so the address it keeps stays valid from
            // the start.
            var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
            var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(ext, data);
            if (!Raylib_cs.Raylib.IsMusicValid(music))
            {
                pin.Free();
                throw new InvalidDataException("not a playable stream");
            }
            voice.MusicData = pin;
            voice.Music = music;
            voice.IsMusic = true;
        }
        voice.Music.Looping = source.Loop;
        // Stopping rewinds, so a stream that is kept from an earlier play starts over instead of
        // carrying on.
        Raylib_cs.Raylib.StopMusicStream(voice.Music);
        Raylib_cs.Raylib.PlayMusicStream(voice.Music);
        if (from > 0.01f) Raylib_cs.Raylib.SeekMusicStream(voice.Music, from);
        Raylib_cs.Raylib.SetMusicVolume(voice.Music, source.EffectiveVolume);
        // Listed once at most: `Remove` takes out only one entry, so a duplicate would still be
        // fed after `Stop`.
        if (!_music.Contains(voice)) _music.Add(voice);
    }

    void PlayEffect(Voice voice, AudioSource source)
    {
        var c = voice.Clip!;
        // A clip that fails to decode leaves no entry here, so each later play attempts it again.
        if (!_decoded.TryGetValue(c, out var baseSound))
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(c.Extension, c.Data);
            if (!Raylib_cs.Raylib.IsWaveValid(wave)) throw new InvalidDataException("not a playable sound");
            baseSound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
            _decoded[c] = baseSound;
        }
        if (!voice.HasAlias)
        {
            // The alias has its own playback state and volume but uses the base sound's samples,
            // so the base must stay loaded while it is in use.
            voice.Alias = Raylib_cs.Raylib.LoadSoundAlias(baseSound);
            voice.HasAlias = true;
        }
        Raylib_cs.Raylib.SetSoundVolume(voice.Alias, source.EffectiveVolume);
        Raylib_cs.Raylib.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (!IsAvailable || source.BackendState is not Voice v) return;
        if (v.IsMusic) Raylib_cs.Raylib.StopMusicStream(v.Music);
        if (v.HasAlias) Raylib_cs.Raylib.StopSound(v.Alias);
        // Only the feeding ends; the stream stays loaded in the voice, and another `Play` of the
        // clip skips the load.
        _music.Remove(v);
    }

    public void Pause(AudioSource source)
    {
        if (!IsAvailable || source.BackendState is not Voice v) return;
        if (v.IsMusic) Raylib_cs.Raylib.PauseMusicStream(v.Music);
        if (v.HasAlias) Raylib_cs.Raylib.PauseSound(v.Alias);
    }

    public void Resume(AudioSource source)
    {
        if (!IsAvailable || source.BackendState is not Voice v) return;
        if (v.IsMusic) Raylib_cs.Raylib.ResumeMusicStream(v.Music);
        if (v.HasAlias) Raylib_cs.Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!IsAvailable || source.BackendState is not Voice v) return;
        if (v.IsMusic) Raylib_cs.Raylib.SetMusicVolume(v.Music, volume);
        if (v.HasAlias) Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _music.Count; i++) Raylib_cs.Raylib.UpdateMusicStream(_music[i].Music);
    }

    void Release(Voice v)
    {
        _music.Remove(v);
        if (v.IsMusic)
        {
            Raylib_cs.Raylib.StopMusicStream(v.Music);
            Raylib_cs.Raylib.UnloadMusicStream(v.Music);
            // Unpinned only after the stream is unloaded, since raylib reads these bytes until
            // then.
            if (v.MusicData.IsAllocated) v.MusicData.Free();
            v.IsMusic = false;
        }
        if (v.HasAlias)
        {
            Raylib_cs.Raylib.StopSound(v.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        // Iterates over a copy because `Release` removes each voice from `_music`.
        foreach (var v in _music.ToArray()) Release(v);
        foreach (var s in _decoded.Values) Raylib_cs.Raylib.UnloadSound(s);
        _decoded.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
