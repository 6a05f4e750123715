using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using PaperDoll.Engine.Routines;

namespace PaperDoll.Engine.Core;

/// <summary>
/// Behaviour attached to a node. Override the hooks you need: Awake (when added), OnEnable /
/// OnDisable (when it becomes active or inactive in a stage), Start (before its first tick),
/// Update (per-frame tick), LateUpdate (late tick) and OnDestroy.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    bool _awoken;
    internal bool Started;
    internal bool IsRegistered;
    internal bool IsEnabledInStage;

    public Node Node { get; internal set; } = null!;
    public Stage? Stage => Node?.Stage;
    public string Name => Node?.Name ?? GetType().Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node?.Stage == null || !Node.ActiveInHierarchy) return;
            if (value) InvokeEnable(); else InvokeDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && Node != null && Node.Stage != null && Node.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Awake();
    }

    internal void InvokeEnable()
    {
        if (IsEnabledInStage) return;
        IsEnabledInStage = true;
        if (!Started) Node?.Stage?.QueueStart(this);
        OnEnable();
    }

    internal void InvokeDisable()
    {
        if (!IsEnabledInStage) return;
        IsEnabledInStage = false;
        OnDisable();
    }

    internal void InvokeStart()
    {
        Started = true;
        Start();
    }

    internal void InvokeDestroy(Stage? stage)
    {
        if (IsEnabledInStage) InvokeDisable();
        stage?.Routines.StopAll(this);
        stage?.Tweens.KillTarget(this);
        OnDestroy();
    }

    /// <summary>Removes this component from its node.</summary>
    public void Remove()
    {
        var stage = Stage;
        Node?.RemoveComponentInternal(this);
        InvokeDestroy(stage);
    }

    // ---- routines -------------------------------------------------------------------------

    Stage RequireStage() => Stage ?? throw new InvalidOperationException($"{GetType().Name} on \"{Node?.Path}\" is not in a stage, so it cannot run routines");

    /// <summary>Starts a routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => RequireStage().Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Stage?.Routines.StopAll(this);

    // ---- which hooks a type overrides (looked up once per type) ------------------------------

    static readonly ConcurrentDictionary<Type, (bool update, bool late)> s_hooks = new();

    internal static (bool update, bool late) HooksOf(Type t) => s_hooks.GetOrAdd(t, static type =>
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool u = type.GetMethod(nameof(Update), f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool l = type.GetMethod(nameof(LateUpdate), f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (u, l);
    });
}
