using System.Collections;

namespace Starfin.Engine;

/// <summary>
/// A component with a lifecycle. The frame loop (<see cref="World.Step"/>) calls the hooks below;
/// each hook runs on the frame thread only.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>Enabled behaviours on active objects get updates; toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.Scene is not null && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Creation step: once, when the object first is active in a running scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled and active; right after Awake the first time.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first Update (in the start stage of the frame, or just before its first Update).</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame in the update stage, while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame after tweens and routines, while enabled and active.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When disabled, deactivated or about to be destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the object or the behaviour is destroyed (only if Awake ran).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is quitting; runs before the preferences are flushed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Physics stage, after a fixed step: a trigger shape of this object (or of a child moving with this object's body)
    /// started to overlap <paramref name="other"/>. Sent once per new overlap, also to disabled behaviours of the object.
    /// </summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Physics stage: a trigger shape of this object stopped overlapping <paramref name="other"/> (not sent when a shape leaves the world).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var world = World.Current ?? throw new InvalidOperationException("No running world.");
        return world.Routines.Start(this, routine);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Routines are stopped through the behaviour that started them, as they are started.")]
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    public void StopAllCoroutines() => World.Current?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action method, float seconds) => StartCoroutine(InvokeRoutine(method, seconds));

    private static IEnumerator InvokeRoutine(Action method, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        method();
    }
}
