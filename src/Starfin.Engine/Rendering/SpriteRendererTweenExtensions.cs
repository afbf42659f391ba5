using Starfin.Engine.Tweening;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Tweens of a sprite renderer's colour. Each is linked to the renderer's object, so it is killed when the
/// object is destroyed; like every tween it starts in the next tween stage. Making one captures nothing.
/// </summary>
public static class SpriteRendererTweenExtensions
{
    /// <summary>Alpha to <paramref name="alpha"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float alpha, float durationSeconds)
        => Tween.To(renderer, static o => ((SpriteRenderer)o).Alpha, static (o, v) => ((SpriteRenderer)o).Alpha = v, alpha, durationSeconds, renderer.GameObject);

    /// <summary>Colour (alpha included) to <paramref name="color"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenColor(this SpriteRenderer renderer, Color color, float durationSeconds)
        => Tween.To(renderer, static o => ((SpriteRenderer)o).Color, static (o, v) => ((SpriteRenderer)o).Color = v, color, durationSeconds, renderer.GameObject);
}
