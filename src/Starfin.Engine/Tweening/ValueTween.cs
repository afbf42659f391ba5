namespace Starfin.Engine.Tweening;

/// <summary>
/// A tween of a value read and written through delegates; the start value is read when the tween starts.
/// The owner form takes static accessors and the object they act on, so making the tween captures nothing.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly object? _owner;
    private readonly Func<object, T>? _ownerGetter;
    private readonly Action<object, T>? _ownerSetter;
    private readonly T _target;
    private T _start;
    private T _end;

    protected ValueTween(Func<T> getter, Action<T> setter, T target, float durationSeconds)
        : base(durationSeconds, Ease.Default)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _target = target;
    }

    protected ValueTween(object owner, Func<object, T> getter, Action<object, T> setter, T target, float durationSeconds)
        : base(durationSeconds, Ease.Default)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _owner = owner;
        _ownerGetter = getter;
        _ownerSetter = setter;
        _target = target;
    }

    private protected override void OnStarted()
    {
        _start = _owner is null ? _getter!() : _ownerGetter!(_owner);
        _end = RelativeValue ? Add(_start, _target) : _target;
    }

    private protected override void ApplyProgress(float eased, int increments)
    {
        var value = Lerp(_start, _end, increments + eased);
        if (_owner is null) _setter!(value);
        else _ownerSetter!(_owner, value);
    }

    /// <summary>a + (b - a) * t, unclamped (incremental loops and overshooting eases go past b).</summary>
    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);
}
