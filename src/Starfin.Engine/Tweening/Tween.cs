using System.Numerics;

namespace Starfin.Engine.Tweening;

/// <summary>
/// An animation of a value over time. A tween begins by itself in the tween stage of the frame
/// (the first tween stage after it was made: a tween made in an update runs from that frame's tween stage,
/// one made during the tween stage from the next one). It waits out its delay, then reads its start value,
/// fires <c>OnStart</c> and moves to its target over <see cref="Duration"/> seconds, firing <c>OnUpdate</c>
/// every step. At the end it fires <c>OnComplete</c> and is killed (<c>OnKill</c>), unless auto-kill is off.
/// Configure it with the fluent settings of <see cref="TweenSettingsExtensions"/> right after making it.
/// Tween objects are never reused: a handle to a killed tween stays inert and cannot touch another tween.
/// </summary>
public abstract class Tween : IDisposable
{
    private static int s_serial;

    internal Ease EaseValue;
    internal bool RelativeValue;
    internal bool UnscaledValue;
    internal bool AutoKill = true;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private GameObject? _link;

    private double _time;
    private bool _started;
    private bool _playing = true;
    private bool _complete;
    private bool _killed;
    private int _runSerial;
    private bool _sweeping;
    private bool _jumping;
    private bool _wantRestart;
    private bool _wantComplete;
    private bool _wantKill;

    /// <summary>The sequence this tween is part of; a nested tween is driven by it, never by the runner.</summary>
    internal Sequence? Parent;

    private protected Tween(float durationSeconds, Ease ease)
    {
        DurationValue = durationSeconds > 0f ? durationSeconds : 0f;
        EaseValue = ease;
        _runSerial = NextSerial();
        World.Current?.Tweens.Add(this);
    }

    // ---------------------------------------------------------------- factories

    /// <summary>
    /// Tweens a float from its value when the tween starts (read through <paramref name="getter"/> after the delay)
    /// to <paramref name="to"/> over <paramref name="durationSeconds"/>, writing every step through <paramref name="setter"/>.
    /// This is the core factory: tweens of alpha, fill amount and other single numbers are built on it.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float durationSeconds)
        => new FloatTween(getter, setter, to, durationSeconds);

    /// <summary>Tweens a <see cref="Vector2"/> (a position, a scale, a size) like <see cref="To(Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float durationSeconds)
        => new Vector2Tween(getter, setter, to, durationSeconds);

    /// <summary>Tweens a <see cref="Color"/> channel by channel (alpha included), unclamped like <see cref="Color.Lerp"/>.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float durationSeconds)
        => new ColorTween(getter, setter, to, durationSeconds);

    /// <summary>
    /// Tweens a float of <paramref name="owner"/> through static accessors, so the call captures nothing; the tween is
    /// linked to <paramref name="link"/> when one is given.
    /// </summary>
    public static Tween To(object owner, Func<object, float> getter, Action<object, float> setter, float to, float durationSeconds, GameObject? link = null)
        => Linked(new FloatTween(owner, getter, setter, to, durationSeconds), link);

    /// <summary>The <see cref="Vector2"/> form of <see cref="To(object, Func{object, float}, Action{object, float}, float, float, GameObject?)"/>.</summary>
    public static Tween To(object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 to, float durationSeconds, GameObject? link = null)
        => Linked(new Vector2Tween(owner, getter, setter, to, durationSeconds), link);

    /// <summary>The <see cref="Color"/> form of <see cref="To(object, Func{object, float}, Action{object, float}, float, float, GameObject?)"/>.</summary>
    public static Tween To(object owner, Func<object, Color> getter, Action<object, Color> setter, Color to, float durationSeconds, GameObject? link = null)
        => Linked(new ColorTween(owner, getter, setter, to, durationSeconds), link);

    private static Tween Linked(Tween tween, GameObject? link)
    {
        if (link is not null) tween.SetLinkCore(link);
        return tween;
    }

    /// <summary>Tweens an integer (a counter on screen): the value runs as a float and is rounded half away from zero.</summary>
    public static Tween ToInt(Func<int> getter, Action<int> setter, int to, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(() => getter(), v => setter((int)MathF.Round(v, MidpointRounding.AwayFromZero)), to, durationSeconds);
    }

    /// <summary>
    /// Reveals <paramref name="fullText"/> character by character over <paramref name="durationSeconds"/>: the setter gets
    /// the growing visible prefix (<see cref="RichTextReveal.VisiblePrefix"/>, rich-text tags kept whole and closed),
    /// only when one more character shows. Starts from the empty string; the ease defaults to <see cref="Ease.Linear"/>.
    /// </summary>
    public static Tween Reveal(string fullText, Action<string> setter, float durationSeconds)
        => new RevealTween(fullText, setter, durationSeconds);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delaySeconds"/> (scaled time unless set unscaled).</summary>
    public static Sequence DelayedCall(float delaySeconds, Action callback)
        => new Sequence().AppendInterval(delaySeconds).AppendCallback(callback);

    // ---------------------------------------------------------------- state

    /// <summary>Seconds of one pass, without delay and loops.</summary>
    public float Duration => (float)DurationValue;

    /// <summary>Seconds played since the delay ended, over all passes so far.</summary>
    public float Elapsed => (float)Math.Max(0.0, _time - _delay);

    public float Delay => _delay;

    /// <summary>Number of passes; -1 is endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => EaseValue;

    /// <summary>Runs on real time: goes on while the time scale is 0.</summary>
    public bool IsUnscaled => UnscaledValue;

    /// <summary>The object whose destruction kills this tween, if any.</summary>
    public GameObject? Link => _link;

    /// <summary>Not killed yet.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    /// <summary>Reached its end (stays true on a completed tween kept alive with auto-kill off).</summary>
    public bool IsComplete => _complete;

    /// <summary>Seconds of one pass (double, so a sequence's end meets its last tween's end exactly).</summary>
    private protected double DurationValue;

    /// <summary>Started or stepped: too late to nest it.</summary>
    internal bool IsLocked => _started || _time > 0;

    /// <summary>True when the top-level tween was killed, or a control call waits for its sweep to unwind:
    /// a sweep stops at once.</summary>
    private protected bool Halted
    {
        get
        {
            var root = Root;
            return root._killed || root._wantRestart || root._wantComplete;
        }
    }

    private Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    internal bool IsKilled => _killed;

    /// <summary>The end of the timeline in seconds (delay included); infinite for endless loops.</summary>
    internal double TotalSpan
        => DurationValue <= 0 ? _delay : _loops < 0 ? double.PositiveInfinity : _delay + DurationValue * _loops;

    /// <summary>Slack for float rounding when a time is compared with an end or a pass boundary.</summary>
    private protected const double Epsilon = 1e-9;

    private protected static int NextSerial() => ++s_serial;

    // ---------------------------------------------------------------- settings (see TweenSettingsExtensions)

    internal void SetDelayCore(float seconds) => _delay = seconds > 0f ? seconds : 0f;

    internal void SetLoopsCore(int count, LoopType type)
    {
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        _loopType = type;
    }

    internal void SetLinkCore(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_killed) return;
        _link?.Disown(this);
        _link = target;
        target.Own(this); // an already destroyed object disposes, so kills, at once
    }

    // ---------------------------------------------------------------- control

    /// <summary>
    /// Kills the tween; with <paramref name="complete"/> it first jumps to the end (end value, remaining sequence
    /// callbacks, OnComplete). OnKill fires once. Killing a tween inside a sequence kills the whole sequence.
    /// Safe from the tween's own callbacks (a kill with completion asked there runs once the step has unwound);
    /// does nothing on a tween already killed.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null) { Root.Kill(complete); return; }
        if (_killed) return;
        if (complete && !_complete)
        {
            if (_jumping) { _wantKill = true; return; } // already on its way to the end
            if (_sweeping) { Request(complete: true, kill: true); return; }
            JumpToEnd(_time);
        }
        if (!_killed) MarkKilled();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Parent is null) _playing = false;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Parent is null && !_killed && !_complete) _playing = true;
    }

    /// <summary>Puts the value back to the start value and plays again from the beginning, delay included
    /// (the start value read the first time is kept). Does nothing on a killed tween.</summary>
    public void Restart()
    {
        if (_killed || Parent is not null) return;
        if (_sweeping) { _wantRestart = true; _wantComplete = _wantKill = false; return; }
        Rewind();
        _time = 0;
        _complete = false;
        _playing = true;
        _runSerial = NextSerial();
    }

    /// <summary>Jumps to the end now, as if a long step ran it out: end value, remaining sequence callbacks,
    /// OnComplete, then the auto-kill. An endless tween completes at the end of its current pass.</summary>
    public void Complete()
    {
        if (_killed || _complete || _jumping || Parent is not null) return;
        if (_sweeping) { Request(complete: true, kill: false); return; }
        JumpToEnd(_time);
    }

    void IDisposable.Dispose()
    {
        Kill();
        GC.SuppressFinalize(this);
    }

    // ---------------------------------------------------------------- engine side

    /// <summary>Tween stage: advances a top-level tween by its own kind of frame time.</summary>
    internal void Step(float deltaSeconds)
    {
        if (_killed || !_playing || _complete || !(deltaSeconds > 0f)) return;
        double span = TotalSpan;
        double from = _time;
        double to = Math.Min(from + deltaSeconds, span);
        _time = to;
        if (RunSweep(from, to)) return;
        if (to >= span - Epsilon) Finish();
    }

    // A control call from a callback while this tween sweeps is held until the sweep has unwound
    // (Halted stops it early), so no half-run sweep overwrites what the call did.
    private void Request(bool complete, bool kill)
    {
        _wantRestart = false;
        _wantComplete = complete;
        _wantKill |= kill;
    }

    /// <summary>Sweeps the whole tree, then carries out a held control call; true when the tween was
    /// killed or a held call took over.</summary>
    private bool RunSweep(double from, double to)
    {
        _sweeping = true;
        try { Sweep(from, to, _runSerial); }
        finally { _sweeping = false; }
        if (_killed) return true;
        if (_wantRestart)
        {
            _wantRestart = false;
            Restart();
            return true;
        }
        if (_wantComplete)
        {
            _wantComplete = false;
            JumpToEnd(from); // from the start of the cut-short sweep: what it skipped still happens, once
            return true;
        }
        return false;
    }

    private void JumpToEnd(double from)
    {
        double target = TotalSpan;
        if (double.IsPositiveInfinity(target))
        {
            double d = DurationValue;
            double pass = Math.Floor(Math.Max(0.0, _time - _delay) / d);
            target = _delay + (pass + 1) * d;
        }
        _time = target;
        _jumping = true;
        bool tookOver;
        try { tookOver = RunSweep(from, target); }
        finally { _jumping = false; }
        if (!tookOver) Finish();
        if (_wantKill && !_killed) MarkKilled();
        _wantKill = false;
    }

    private void Finish()
    {
        _complete = true;
        _playing = false;
        Invoke(CompleteCallback);
        if (AutoKill && _complete && !_killed) MarkKilled();
    }

    /// <summary>
    /// Moves the tween along its own timeline (seconds from its beginning, delay included) from
    /// <paramref name="from"/> to <paramref name="to"/>, either way. <paramref name="parentSerial"/> names the
    /// pass of the driver, so sequence callbacks fire once per pass.
    /// </summary>
    internal void Sweep(double from, double to, int parentSerial)
    {
        double span = TotalSpan;
        from = from > span - Epsilon ? span : Math.Max(from, 0.0);
        to = to > span - Epsilon ? span : Math.Max(to, 0.0);
        double ef = from - _delay;
        double et = to >= span && DurationValue > 0 ? DurationValue * _loops : to - _delay;
        if (et < 0)
        {
            if (!_started || ef <= 0) return; // still in the delay
            et = 0;
        }
        if (ef < 0) ef = 0;
        if (!_started)
        {
            _started = true;
            OnStarted();
            Invoke(StartCallback);
            if (Halted) return;
        }
        SweepContent(ef, et, parentSerial);
        if (Halted) return;
        Invoke(UpdateCallback);
        if (Halted || Parent is null) return;
        bool atEnd = to >= span;
        if (atEnd && from < span)
        {
            _complete = true;
            Invoke(CompleteCallback);
        }
        else if (!atEnd) _complete = false;
    }

    /// <summary>The start of the first pass, after the delay: value tweens read their start value here.</summary>
    private protected virtual void OnStarted() { }

    /// <summary>Shows the state at played time <paramref name="et"/> (after the delay), coming from <paramref name="ef"/>.</summary>
    private protected virtual void SweepContent(double ef, double et, int parentSerial)
    {
        PassAt(et, out int pass, out double inPass);
        ApplyAt(pass, inPass);
    }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> of a pass, shifted by
    /// <paramref name="increments"/> whole changes (incremental loops).</summary>
    private protected virtual void ApplyProgress(float eased, int increments) { }

    /// <summary>Back to the start value, without callbacks (Restart).</summary>
    internal virtual void Rewind()
    {
        _complete = false;
        if (_started) ApplyAt(0, 0);
    }

    internal virtual void MarkKilled()
    {
        _killed = true;
        _playing = false;
        var link = _link;
        _link = null;
        link?.Disown(this);
        Invoke(KillCallback);
    }

    internal virtual bool IsLinkedTo(GameObject target) => ReferenceEquals(_link, target);

    /// <summary>The pass that holds played time <paramref name="e"/>; a time on a boundary ends the earlier pass.</summary>
    private protected void PassAt(double e, out int pass, out double inPass)
    {
        double d = DurationValue;
        if (d <= 0) { pass = 0; inPass = 0; return; }
        double k = Math.Max(Math.Ceiling(e / d) - 1, 0);
        if (_loops > 0) k = Math.Min(k, _loops - 1);
        k = Math.Min(k, int.MaxValue - 1);
        pass = (int)k;
        inPass = Math.Clamp(e - k * d, 0.0, d);
    }

    /// <summary>Linear progress through the pass, mirrored on the way back of a yoyo.</summary>
    private protected double PassProgress(int pass, double inPass)
    {
        double d = DurationValue;
        double t = d > 0 ? Math.Clamp(inPass / d, 0.0, 1.0) : 1.0;
        return _loopType == LoopType.Yoyo && (pass & 1) == 1 ? 1.0 - t : t;
    }

    private void ApplyAt(int pass, double inPass)
    {
        float eased = Easing.Evaluate(EaseValue, (float)PassProgress(pass, inPass));
        ApplyProgress(eased, _loopType == LoopType.Incremental ? pass : 0);
    }

    private protected static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"tween callback failed: {e}"); }
    }
}
