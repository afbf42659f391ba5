using System.Numerics;

namespace Starfin.Engine.Tweening;

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float durationSeconds)
    : ValueTween<Vector2>(getter, setter, target, durationSeconds)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
