using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// Plays the one looping music track and any number of overlapping one-shot effects by sound
/// name. Every source is a copy of the template's "sourceAudio"; effect sources go back to the
/// pool (are disabled) when their clip has ended, so the pool only grows to the largest number of
/// effects that played at once.
/// </summary>
public sealed class SoundHelper : Component
{
    public static readonly string LoadPath = AssetsPath.SoundHelperPath;

    static SoundHelper? _ins;

    /// <summary>The template source every music or effect source is copied from.</summary>
    public AudioSource? sourceAudio;
    public bool backSoundEnable = true;
    public bool otherSoundEnable = true;
    /// <summary>The music source, made on the first music request.</summary>
    public AudioSource? backSource;
    /// <summary>The effect sources, in order of creation.</summary>
    public readonly List<AudioSource> otherAudio = new();
    // game time at which each effect source's clip is over (by index in otherAudio); it is then given back
    readonly List<double> _freeAt = new();
    static readonly Dictionary<string, string> s_soundPaths = new(StringComparer.Ordinal);
    public float soundValBack = 1f;
    public float soundValOther = 1f;

    /// <summary>The instance; made from its template on first use, or after its node was destroyed.</summary>
    public static SoundHelper Ins
    {
        get
        {
            if (Live.Is(_ins)) return _ins!;
            var node = UiManager.Ins.Load3dItem(LoadPath, null);
            _ins = node.GetComponent<SoundHelper>() ?? node.AddComponent(new SoundHelper());
            _ins.sourceAudio = node.Find("sourceAudio")?.GetComponent<AudioSource>();
            if (_ins.sourceAudio == null) GameLog.LogError("SoundHelper: the template has no \"sourceAudio\" source");
            return _ins;
        }
    }

    /// <summary>Whether the instance exists (so switches can be set without making it).</summary>
    public static SoundHelper? Existing => Live.Is(_ins) ? _ins : null;

    /// <summary>Type 1 plays <paramref name="name"/> as music, 2 as an effect, anything else as an effect whatever the effects switch.</summary>
    public void PlaySound(string name, int type, float soundval)
    {
        if (type == 1) PlayMusic(name);
        else PlayEffect(name, type, soundval);
    }

    void PlayMusic(string name)
    {
        if (!backSoundEnable) return;
        if (backSource != null && backSource.Clip != null && ClipName(backSource.Clip) == name) return;
        var clip = LoadSound(name);
        backSource ??= CopySource("backSource");
        if (backSource == null) return;
        backSource.Enabled = true;
        backSource.Clip = clip;
        backSource.Play();
        backSource.Loop = true;
    }

    void PlayEffect(string name, int type, float soundval)
    {
        if (type == 2 && !otherSoundEnable) return;
        if (soundval == 1f) soundval = soundValOther;
        var clip = LoadSound(name);
        if (clip == null) return;
        AudioSource? source = null;
        for (int i = 0; i < otherAudio.Count; i++)
        {
            if (!otherAudio[i].Enabled)
            {
                source = otherAudio[i];
                break;
            }
        }
        int index = source == null ? otherAudio.Count : otherAudio.IndexOf(source);
        if (source == null)
        {
            source = CopySource("otherAudio" + otherAudio.Count);
            if (source == null) return;
            otherAudio.Add(source);
        }
        while (_freeAt.Count < otherAudio.Count) _freeAt.Add(0);
        source.Enabled = true;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = soundval;
        source.Play();
        _freeAt[index] = RequireTime().Now + clip.Length + 0.1f;
    }

    GameTime RequireTime() => (Stage ?? throw new InvalidOperationException("SoundHelper is not in a stage")).Time;

    /// <summary>Gives back the effect sources whose clip is over: on the first frame at or after its end
    /// plus a tenth of a second, as a wait of that length would.</summary>
    protected override void Update()
    {
        var stage = Stage;
        if (stage == null) return;
        double now = stage.Time.Now;
        for (int i = 0; i < otherAudio.Count && i < _freeAt.Count; i++)
            if (otherAudio[i].Enabled && now >= _freeAt[i]) otherAudio[i].Enabled = false;
    }

    AudioSource? CopySource(string name)
    {
        if (sourceAudio == null) return null;
        var copy = sourceAudio.Node.Clone();
        copy.Name = name;
        Node.AddChild(copy);
        copy.SetActive(true);
        return copy.GetComponent<AudioSource>();
    }

    static string ClipName(AudioClip clip) => Path.GetFileNameWithoutExtension(clip.Name);

    /// <summary>
    /// How long a caller should wait for the effect <paramref name="name"/>: <paramref name="offset"/>
    /// + 3.5 with effects off (so scenes keep their pace), else the clip's length + offset, or
    /// offset + 1 for a missing clip.
    /// </summary>
    public float GetSoundTime(string name, float offset)
    {
        if (!otherSoundEnable) return offset + 3.5f;
        var clip = LoadSound(name);
        return clip == null ? offset + 1f : clip.Length + offset;
    }

    public void StopBackSound() => backSource?.Pause();

    public void PlayBackSound()
    {
        if (backSource == null) return;
        if (backSource.IsPaused) backSource.UnPause();
        else backSource.Play();
    }

    public void StopOtherSound()
    {
        foreach (var s in otherAudio) s.Pause();
    }

    public bool BackSoundEnable { set => backSoundEnable = value; }

    public bool OtherSoundEnable { set => otherSoundEnable = value; }

    public float SoundValBack
    {
        set
        {
            soundValBack = value;
            if (backSource != null) backSource.Volume = value;
        }
    }

    public float SoundValOther
    {
        set
        {
            soundValOther = value;
            foreach (var s in otherAudio) s.Volume = value;
        }
    }

    /// <summary>The clip of sound <paramref name="name"/> ("Assets/Quenlid/Sound/" + name + ".mp3"), or null.</summary>
    public AudioClip? LoadSound(string name)
    {
        // the names are the game's own few: each path is made once
        if (!s_soundPaths.TryGetValue(name, out var path)) s_soundPaths[name] = path = AssetsPath.SoundPath + name + ".mp3";
        return Loader.LoadAsset<AudioClip>(path);
    }

    protected override void OnDestroy()
    {
        if (_ins == this) _ins = null;
    }

    internal static void ResetForTests() => _ins = null;
}
