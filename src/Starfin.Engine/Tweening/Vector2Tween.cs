/*
 * Supplies the component-wise Vector2 arithmetic with which ValueTween blends from start to end.
 */
using System.Numerics;

namespace Starfin.Engine.Tweening;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float durationSeconds)
        : base(getter, setter, target, durationSeconds) { }

    public Vector2Tween(object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 target, float durationSeconds)
        : base(owner, getter, setter, target, durationSeconds) { }

    /// <summary>
    /// At t = 1.5, a component going from 10 to 20 gives 25.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Used for a relative tween's end: start (3, 4) plus target (10, 0) gives (13, 4).
    /// </summary>
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
