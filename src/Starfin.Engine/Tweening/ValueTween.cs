namespace Starfin.Engine.Tweening;

/// <summary>A tween of a value read and written through delegates; the start value is read when the tween starts.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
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

    private protected override void OnStarted()
    {
        _start = _getter();
        _end = RelativeValue ? Add(_start, _target) : _target;
    }

    private protected override void ApplyProgress(float eased, int increments)
        => _setter(Lerp(_start, _end, increments + eased));

    /// <summary>a + (b - a) * t, unclamped (incremental loops and overshooting eases go past b).</summary>
    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);
}
