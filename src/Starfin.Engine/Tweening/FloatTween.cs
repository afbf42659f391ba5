namespace Starfin.Engine.Tweening;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float target, float durationSeconds)
    : ValueTween<float>(getter, setter, target, durationSeconds)
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Add(float a, float b) => a + b;
}
