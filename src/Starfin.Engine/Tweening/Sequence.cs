namespace Starfin.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks, played as one tween: it has the same settings (delay, loops including
/// yoyo and endless, ease over its whole timeline, scaled or real time, link) and the same control.
/// The nested tweens are driven by the sequence only; each reads its start value when the playhead first
/// reaches it, so appended moves chain. A callback fires exactly once each time a pass sweeps over its time,
/// even when one long frame jumps past it; a yoyo pass on its way back fires them again, in reverse order.
/// Build it completely before it starts (right after making it); tweens added later are refused.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = new();
    private double _lastTweenAt;
    private int _pass = -1;
    private int _passParentSerial;
    private int _passSerial;

    /// <summary>Makes an empty sequence; it starts playing in the next tween stage like any tween.</summary>
    public Sequence() : base(0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => AddTween(DurationValue, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the last tween added by Append, Join or Insert.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastTweenAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => AddTween(Math.Max(0f, atSeconds), tween);

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Refuse()) return this;
        if (seconds > 0f) DurationValue += seconds;
        return this;
    }

    /// <summary>Shifts everything already added later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Refuse() || !(seconds > 0f)) return this;
        for (int i = 0; i < _entries.Count; i++) _entries[i].At += seconds;
        _lastTweenAt += seconds;
        DurationValue += seconds;
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(DurationValue, callback);

    /// <summary>Adds a callback at <paramref name="atSeconds"/> from the start of the sequence (it may lengthen it).</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => AddCallback(Math.Max(0f, atSeconds), callback);

    private Sequence AddTween(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (Refuse()) return this;
        if (tween.Parent is not null || tween.IsKilled || tween.IsLocked || IsSelfOrAncestor(tween))
        {
            Log.Warn("tween: a tween can join one sequence, once, before it has started; ignored");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warn("tween: an endless tween cannot be nested; it plays once");
            tween.SetLoopsCore(1, tween.LoopType);
        }
        tween.Parent = this;
        Place(new SequenceEntry(at, tween, null));
        _lastTweenAt = at;
        DurationValue = Math.Max(DurationValue, at + tween.TotalSpan);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse()) return this;
        Place(new SequenceEntry(at, null, callback));
        DurationValue = Math.Max(DurationValue, at);
        return this;
    }

    private bool Refuse()
    {
        if (!IsKilled && !IsLocked) return false;
        Log.Warn("tween: a sequence cannot change once it has started or been killed; ignored");
        return true;
    }

    private bool IsSelfOrAncestor(Tween tween)
    {
        for (Tween? s = this; s is not null; s = s.Parent)
            if (ReferenceEquals(s, tween)) return true;
        return false;
    }

    // Entries stay ordered by time (stable), so one long sweep meets them in timeline order.
    private void Place(SequenceEntry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > entry.At) i--;
        _entries.Insert(i, entry);
    }

    private protected override void SweepContent(double ef, double et, int parentSerial)
    {
        double d = DurationValue;
        if (d <= 0) { SweepPass(0, 0, 0, parentSerial); return; }
        if (et >= ef)
        {
            int k = (int)Math.Min(Math.Floor(ef / d), int.MaxValue - 1);
            if (Loops > 0) k = Math.Min(k, Loops - 1);
            while (true)
            {
                double passStart = k * d, passEnd = passStart + d;
                double a = Math.Clamp(ef - passStart, 0.0, d);
                double b = et >= passEnd - Epsilon ? d : Math.Clamp(et - passStart, 0.0, d);
                SweepPass(k, a, b, parentSerial);
                if (Halted || et <= passEnd + Epsilon || (Loops > 0 && k >= Loops - 1)) return;
                k++;
                ef = passEnd;
            }
        }
        else
        {
            PassAt(ef, out int k, out _);
            while (true)
            {
                double passStart = k * d;
                double a = Math.Clamp(ef - passStart, 0.0, d);
                double b = et <= passStart + Epsilon ? 0.0 : Math.Clamp(et - passStart, 0.0, d);
                SweepPass(k, a, b, parentSerial);
                if (Halted || et >= passStart - Epsilon || k == 0) return;
                k--;
                ef = passStart;
            }
        }
    }

    /// <summary>Sweeps pass <paramref name="pass"/> from <paramref name="a"/> to <paramref name="b"/> seconds of played time.</summary>
    private void SweepPass(int pass, double a, double b, int parentSerial)
    {
        if (pass != _pass || parentSerial != _passParentSerial)
        {
            _pass = pass;
            _passParentSerial = parentSerial;
            _passSerial = NextSerial();
        }
        double sa = TimelineAt(pass, a), sb = TimelineAt(pass, b);
        bool forward = sb >= sa;
        double lo = forward ? sa : sb, hi = forward ? sb : sa;
        int n = _entries.Count;
        for (int j = 0; j < n; j++)
        {
            var entry = _entries[forward ? j : n - 1 - j];
            if (entry.Tween is { } tween)
            {
                if (entry.At > hi || entry.At + tween.TotalSpan < lo) continue;
                tween.Sweep(sa - entry.At, sb - entry.At, _passSerial);
            }
            else
            {
                if (entry.At < lo || entry.At > hi || entry.FiredSerial == _passSerial) continue;
                entry.FiredSerial = _passSerial;
                Invoke(entry.Callback);
            }
            if (Halted) return;
        }
    }

    /// <summary>Where on the timeline the playhead stands after <paramref name="inPass"/> seconds of a pass (yoyo and ease applied).</summary>
    private double TimelineAt(int pass, double inPass)
    {
        double d = DurationValue;
        double t = PassProgress(pass, inPass);
        if (EaseValue != Ease.Linear) t = Easing.Evaluate(EaseValue, (float)t);
        return d * t;
    }

    internal override void Rewind()
    {
        base.Rewind();
        for (int j = _entries.Count - 1; j >= 0; j--) _entries[j].Tween?.Rewind();
        _pass = -1;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int j = 0; j < _entries.Count; j++)
            if (_entries[j].Tween is { IsKilled: false } tween) tween.MarkKilled();
    }

    internal override bool IsLinkedTo(GameObject target)
    {
        if (base.IsLinkedTo(target)) return true;
        for (int j = 0; j < _entries.Count; j++)
            if (_entries[j].Tween is { } tween && tween.IsLinkedTo(target)) return true;
        return false;
    }
}
