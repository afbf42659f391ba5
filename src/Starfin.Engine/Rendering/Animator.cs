using Starfin.Engine.UI;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>, on its object: sprite frames go to the object's
/// <see cref="SpriteRenderer"/> (or, on a UI object, its <see cref="Image"/>); curves go to the object or the child
/// their path names. One state runs at a time. <see cref="Play(string)"/> leaves a running state alone,
/// <see cref="Restart"/> starts it over. A non-looping clip holds its last pose at its end, or hands over to its
/// state's next state. Events fire once per pass, however big the frame step. While disabled the animator is
/// frozen; it keeps its state and time while disabled or inactive. The first state added is the default, entered
/// when the animator is first enabled (or updated) with nothing played yet.
/// </summary>
public sealed class Animator : Behaviour
{
    // Guards against clips of no length handing over to each other, or looping thousands of times in one step.
    private const int MaxHandOversPerStep = 16;
    private const long MaxPassesPerStep = 64;

    [SerializeField] private List<AnimatorState> _states = new();
    [SerializeField] private string? _defaultState;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private bool _updateUnscaled;

    private AnimatorState? _current;
    private double _time;
    private bool _startInclusive;
    private int _playSerial;
    private bool _warnedMissingNext;
    private Component?[] _curveTargets = [];
    private SpriteRenderer? _renderer;
    private Image? _image;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered when nothing has been played; the first state added unless set.</summary>
    public string? DefaultState { get => _defaultState; set => _defaultState = value; }

    /// <summary>Multiplies the frame time; negative values count as 0.</summary>
    public float Speed { get => _speed; set => _speed = value > 0f ? value : 0f; }

    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    public bool UpdateUnscaled { get => _updateUnscaled; set => _updateUnscaled = value; }

    /// <summary>Name of the current state; "" before any state was entered.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    public AnimatorState? CurrentState => _current;

    /// <summary>
    /// Time in the current state over its clip's length. A non-looping clip stays within 0..1 and reads exactly 1
    /// once it has ended; a looping clip keeps growing past 1 (2.5 is half-way through its third pass).
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            float length = _current.Clip.Length;
            if (length <= 0f) return _current.Clip.Loop ? 0f : 1f;
            double t = _time / length;
            return (float)(_current.Clip.Loop ? t : Math.Min(t, 1.0));
        }
    }

    /// <summary>
    /// Adds a state (or replaces the one of that name). The first state added becomes the default, and is entered
    /// at once when the animator is already enabled and active with nothing played.
    /// </summary>
    public Animator AddState(string name, AnimationClip clip, string? nextState = null)
    {
        var state = new AnimatorState(name, clip, nextState);
        int i = IndexOf(name);
        if (i >= 0) _states[i] = state;
        else _states.Add(state);
        _defaultState ??= name;
        if (_current is not null && _current.Name == name)
        {
            _current = state;
            Array.Clear(_curveTargets);
        }
        else if (EnabledCalled) EnterDefaultIfIdle();
        return this;
    }

    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>True while <paramref name="state"/> is the current state (also when its non-looping clip has ended).</summary>
    public bool IsPlaying(string state) => _current is not null && _current.Name == state;

    /// <summary>Plays <paramref name="state"/> from its start, unless it is the current state already: then it carries on.</summary>
    public void Play(string state)
    {
        if (IsPlaying(state)) return;
        Play(state, 0f);
    }

    /// <summary>Starts <paramref name="state"/> over at <paramref name="normalizedTime"/> (0 = its start), even if it is running.</summary>
    public void Play(string state, float normalizedTime)
    {
        int i = IndexOf(state);
        if (i < 0)
        {
            Log.Warn($"animator on \"{SafeName()}\" has no state \"{state}\"");
            return;
        }
        var s = _states[i];
        Enter(s, Math.Max(0.0, (double)normalizedTime * s.Clip.Length));
        ApplyPose();
    }

    /// <summary>Starts <paramref name="state"/> over from its start.</summary>
    public void Restart(string state) => Play(state, 0f);

    /// <summary>Enters the default state when nothing has been played yet.</summary>
    protected internal override void OnEnable() => EnterDefaultIfIdle();

    /// <summary>Update stage: advances the current state by the frame time × <see cref="Speed"/>, fires the events it passed and applies the pose.</summary>
    protected internal override void Update()
    {
        if (!EnterDefaultIfIdle() && _current is null) return;
        float dt = (_updateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) * _speed;
        if (Advance(dt)) ApplyPose();
    }

    private bool EnterDefaultIfIdle()
    {
        if (_current is not null || _defaultState is null) return false;
        int i = IndexOf(_defaultState);
        if (i < 0) return false;
        Enter(_states[i], 0.0);
        ApplyPose();
        return true;
    }

    private void Enter(AnimatorState state, double time)
    {
        _current = state;
        _time = time;
        _startInclusive = true;
        _playSerial++;
        _warnedMissingNext = false;
        Array.Clear(_curveTargets);
    }

    /// <summary>Moves time on; false when an event handler played another state, disabled or destroyed the animator.</summary>
    private bool Advance(float dt)
    {
        double remaining = dt > 0f ? dt : 0.0;
        for (int handOvers = 0; ; handOvers++)
        {
            var state = _current!;
            var clip = state.Clip;
            double length = clip.Length;
            double from = _time;
            bool inclusive = _startInclusive;
            _startInclusive = false;
            if (clip.Loop && length > 0.0)
            {
                _time = from + remaining;
                return FireLooping(clip, from, _time, inclusive);
            }

            double to = Math.Min(from + remaining, length);
            _time = to;
            if (!FireEvents(clip, from, to, inclusive)) return false;
            if (to < length || state.NextState is null || handOvers >= MaxHandOversPerStep) return true;

            int next = IndexOf(state.NextState);
            if (next < 0)
            {
                if (!_warnedMissingNext) Log.Warn($"animator on \"{SafeName()}\": next state \"{state.NextState}\" of \"{state.Name}\" does not exist");
                _warnedMissingNext = true;
                return true;
            }
            remaining = Math.Max(0.0, from + remaining - length);
            Enter(_states[next], 0.0);
        }
    }

    private bool FireLooping(AnimationClip clip, double from, double to, bool inclusive)
    {
        double length = clip.Length;
        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxPassesPerStep)
        {
            first = last - MaxPassesPerStep;
            from = first * length;
            inclusive = true;
        }
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * length;
            double lo = pass == first ? from - start : 0.0;
            double hi = pass == last ? to - start : length;
            if (!FireEvents(clip, lo, hi, pass != first || inclusive)) return false;
        }
        return true;
    }

    /// <summary>Fires the events in (lo, hi], or [lo, hi] when the window opens a pass.</summary>
    private bool FireEvents(AnimationClip clip, double lo, double hi, bool inclusive)
    {
        var events = clip.EventList;
        if (events.Count == 0) return true;
        int serial = _playSerial;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > hi) break;
            if (e.Time < lo || (e.Time == lo && !inclusive)) continue;
            Dispatch(in e);
            if (serial != _playSerial || IsDestroyed || !EnabledCalled) return false;
        }
        return true;
    }

    private void Dispatch(in AnimationEvent e)
    {
        var components = GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver || components[i].IsDestroyed) continue;
            try { receiver.OnAnimationEvent(e.FunctionName, e.StringParameter); }
            catch (Exception ex) { Log.Error($"animation event \"{e.FunctionName}\" on \"{SafeName()}\": {ex}"); }
        }
    }

    private void ApplyPose()
    {
        if (_current is null) return;
        var clip = _current.Clip;
        float local = LocalTime(clip);
        var frames = clip.FrameArray;
        if (frames.Length > 0)
            SetSprite(frames[Math.Clamp((int)(local * clip.FrameRate), 0, frames.Length - 1)]);

        var curves = clip.CurveList;
        if (_curveTargets.Length < curves.Count) _curveTargets = new Component?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = _curveTargets[i];
            if (target is null || target.IsDestroyed) target = _curveTargets[i] = ResolveTarget(curve);
            if (target is null) continue;
            float v = curve.Evaluate(local);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPositionX: { var t = (Transform)target; t.LocalPosition = t.LocalPosition with { X = v }; break; }
                case AnimatedProperty.LocalPositionY: { var t = (Transform)target; t.LocalPosition = t.LocalPosition with { Y = v }; break; }
                case AnimatedProperty.LocalScaleX: { var t = (Transform)target; t.LocalScale = t.LocalScale with { X = v }; break; }
                case AnimatedProperty.LocalScaleY: { var t = (Transform)target; t.LocalScale = t.LocalScale with { Y = v }; break; }
                case AnimatedProperty.Rotation: ((Transform)target).LocalRotation = v; break;
                case AnimatedProperty.Alpha:
                    if (target is SpriteRenderer r) r.Alpha = v;
                    else if (target is Graphic g) g.Alpha = v;
                    break;
            }
        }
    }

    private float LocalTime(AnimationClip clip)
    {
        double length = clip.Length;
        if (length <= 0.0) return 0f;
        if (!clip.Loop) return (float)Math.Min(_time, length);
        return (float)(_time - Math.Floor(_time / length) * length);
    }

    private void SetSprite(Sprite sprite)
    {
        if (_renderer is null || _renderer.IsDestroyed) _renderer = GameObject.GetComponent<SpriteRenderer>();
        if (_renderer is not null) { _renderer.Sprite = sprite; return; }
        if (_image is null || _image.IsDestroyed) _image = GameObject.GetComponent<Image>();
        if (_image is not null) _image.Sprite = sprite;
    }

    private Component? ResolveTarget(AnimationCurve curve)
    {
        var t = FindPath(Transform, curve.Path);
        if (t is null || curve.Property != AnimatedProperty.Alpha) return t;
        return (Component?)t.GameObject.GetComponent<SpriteRenderer>() ?? t.GameObject.GetComponent<Graphic>();
    }

    /// <summary>Walks "A/B" child by child without splitting the string.</summary>
    private static Transform? FindPath(Transform root, string path)
    {
        var current = root;
        int start = 0;
        while (start < path.Length)
        {
            int slash = path.IndexOf('/', start);
            if (slash < 0) slash = path.Length;
            var part = path.AsSpan(start, slash - start);
            Transform? next = null;
            var children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.IsDestroyed && part.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            start = slash + 1;
        }
        return current;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    private string SafeName() => GameObject.Name;
}
