/*
 * Plays keyframed clips on a node's subtree. Play selects a clip, resolves each track's path to a
 * node once and poses the first frame; Update then advances the time and Apply writes every
 * track's value to its node. The current clip, its time and the resolved nodes are shared state
 * that Play sets together, so Apply relies on Play having succeeded first.
 */
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>Plays named states (each an animation clip) on a node's subtree.</summary>
public sealed class Animator : Component
{
    public readonly Dictionary<string, AnimationClip> States = new();
    /// <summary>The state played when the animator is enabled, if any.</summary>
    public string? DefaultState;
    public float Speed = 1f;

    AnimationClip? _current;
    float _time;
    /// <summary>
    /// Parallel to the current clip's Tracks: entry i is the node for track i. The array only
    /// grows, so entries past the track count may be left over from an earlier clip; Apply skips
    /// null entries.
    /// </summary>
    Node?[] _targets = Array.Empty<Node?>();

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    /// <summary>
    /// A clip that doesn't loop stops counting as playing at its Length, yet Update goes on writing
    /// its last frame until another state is played.
    /// </summary>
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    /// <summary>Names of states asked for that the animator does not have (kept for diagnostics).</summary>
    public string? LastMissingState { get; private set; }

    protected override void OnEnable()
    {
        // With a clip already chosen, enabling again resumes it at its current time instead of
        // restarting the default.
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    public void AddState(AnimationClip clip) => States[clip.Name] = clip;

    /// <summary>The states as a list (templates set it).</summary>
    public List<AnimationClip> Clips
    {
        get => new(States.Values);
        set
        {
            States.Clear();
            foreach (var c in value) AddState(c);
        }
    }

    /// <summary>Plays a state from its start; an unknown state is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var clip))
        {
            LastMissingState = state;
            GameLog.LogWarning($"animator on \"{Node?.Path}\" has no state \"{state}\"");
            return;
        }
        _current = clip;
        _time = 0;
        if (_targets.Length < clip.Tracks.Count) _targets = new Node?[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
            _targets[i] = clip.Tracks[i].Path.Length == 0 ? Node : Node.Find(clip.Tracks[i].Path);
        Apply();
    }

    protected internal override void Update()
    {
        if (_current == null || Stage == null) return;
        // Never wrapped or clamped here, so StateTime can exceed the clip's Length; Apply limits
        // its own copy.
        _time += Stage.Time.DeltaTime * Speed;
        Apply();
    }

    void Apply()
    {
        var clip = _current!;
        float t = _time;
        // With Length 2 and a time of 5, a looping clip is sampled at 1 and any other at 2. The
        // Length check keeps a zero-length loop from giving NaN.
        if (clip.Loop && clip.Length > 0) t %= clip.Length;
        else if (t > clip.Length) t = clip.Length;
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var n = _targets[i];
            if (n == null) continue;
            var track = clip.Tracks[i];
            float v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.PositionX: { var p = n.LocalPosition; p.X = v; n.LocalPosition = p; break; }
                case AnimatedProperty.PositionY: { var p = n.LocalPosition; p.Y = v; n.LocalPosition = p; break; }
                case AnimatedProperty.PositionZ: { var p = n.LocalPosition; p.Z = v; n.LocalPosition = p; break; }
                case AnimatedProperty.ScaleX: { var s = n.LocalScale; s.X = v; n.LocalScale = s; break; }
                case AnimatedProperty.ScaleY: { var s = n.LocalScale; s.Y = v; n.LocalScale = s; break; }
                case AnimatedProperty.ScaleZ: { var s = n.LocalScale; s.Z = v; n.LocalScale = s; break; }
                case AnimatedProperty.Rotation: n.Rotation = v; break;
                case AnimatedProperty.Active: n.SetActive(v >= 0.5f); break;
                case AnimatedProperty.Alpha:
                    // A Graphic takes precedence; the sprite's alpha is set only when the node has
                    // none.
                    var g = n.GetComponent<Graphic>();
                    if (g != null) g.Alpha = v;
                    else
                    {
                        var sr = n.GetComponent<SpriteRenderer>();
                        if (sr != null) sr.Color = sr.Color.WithAlpha(v);
                    }
                    break;
            }
        }
    }
}
