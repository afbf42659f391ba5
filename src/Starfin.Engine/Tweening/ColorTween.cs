/*
 * Supplies the blending and per-channel addition that the ValueTween base needs to animate a
 * Color.
 */
namespace Starfin.Engine.Tweening;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color target, float durationSeconds)
        : base(getter, setter, target, durationSeconds) { }

    public ColorTween(object owner, Func<object, Color> getter, Action<object, Color> setter, Color target, float durationSeconds)
        : base(owner, getter, setter, target, durationSeconds) { }

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Alpha is summed too, and nothing is clamped here: 0.8 + 0.5 reaches the constructor as 1.3.
    /// </summary>
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
