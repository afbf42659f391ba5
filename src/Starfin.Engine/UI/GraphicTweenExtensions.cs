using System.Numerics;
using Starfin.Engine.Tweening;

namespace Starfin.Engine.UI;

/// <summary>
/// Tweens of UI values. Each is linked to the UI object, so it dies with it; like every tween it starts
/// in the next tween stage and reads its start value then. Making one captures nothing (but the text reveal).
/// </summary>
public static class GraphicTweenExtensions
{
    /// <summary>The graphic's alpha to <paramref name="to"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float to, float durationSeconds)
        => Tween.To(graphic, static o => ((Graphic)o).Alpha, static (o, v) => ((Graphic)o).Alpha = v, to, durationSeconds, graphic.GameObject);

    /// <summary>A canvas group's alpha (the whole branch below it) to <paramref name="to"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float to, float durationSeconds)
        => Tween.To(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, to, durationSeconds, group.GameObject);

    /// <summary>The graphic's colour, alpha included, to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float durationSeconds)
        => Tween.To(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, to, durationSeconds, graphic.GameObject);

    /// <summary>A filled image's fill amount to <paramref name="to"/> (0 to 1).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float durationSeconds)
        => Tween.To(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, to, durationSeconds, image.GameObject);

    /// <summary>
    /// Types <paramref name="fullText"/> into the text one character at a time, rich-text tags kept whole;
    /// the text is empty until the tween starts.
    /// </summary>
    public static Tween TweenReveal(this Text text, string fullText, float durationSeconds)
        => Tween.Reveal(fullText, v => text.Value = v, durationSeconds).SetLink(text.GameObject);

    /// <summary>The anchored position to <paramref name="to"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float durationSeconds)
        => Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, to, durationSeconds, rect.GameObject);

    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float durationSeconds)
        => Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.X, static (o, v) => SetAnchorX((RectTransform)o, v), to, durationSeconds, rect.GameObject);

    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float durationSeconds)
        => Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, v) => SetAnchorY((RectTransform)o, v), to, durationSeconds, rect.GameObject);

    /// <summary>The size delta (the size, for a rect anchored at one point) to <paramref name="to"/>.</summary>
    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float durationSeconds)
        => Tween.To(rect, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, to, durationSeconds, rect.GameObject);

    private static void SetAnchorX(RectTransform r, float v) => r.AnchoredPosition = r.AnchoredPosition with { X = v };

    private static void SetAnchorY(RectTransform r, float v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v };
}
