using Starfin.Engine.Tweening;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Tweens of a sprite renderer's colour. Each is linked to the renderer's object, so it is killed when the
/// object is destroyed; like every tween it starts in the next tween stage.
/// </summary>
public static class SpriteRendererTweenExtensions
{
    /// <summary>Alpha to <paramref name="alpha"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float alpha, float durationSeconds)
        => Tween.To(() => renderer.Alpha, v => renderer.Alpha = v, alpha, durationSeconds).SetLink(renderer.GameObject);

    /// <summary>Colour (alpha included) to <paramref name="color"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenColor(this SpriteRenderer renderer, Color color, float durationSeconds)
        => Tween.To(() => renderer.Color, v => renderer.Color = v, color, durationSeconds).SetLink(renderer.GameObject);
}
