/*
 * Gives the value tween base its float arithmetic; the constructors only forward their arguments.
 */
namespace Starfin.Engine.Tweening;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float target, float durationSeconds)
        : base(getter, setter, target, durationSeconds) { }

    public FloatTween(object owner, Func<object, float> getter, Action<object, float> setter, float target, float durationSeconds)
        : base(owner, getter, setter, target, durationSeconds) { }

    /// <summary>
    /// Does not clamp t, so easing may overshoot: 10 to 20 at 1.1 gives 21.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Add(float a, float b) => a + b;
}
