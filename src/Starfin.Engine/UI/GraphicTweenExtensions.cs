using System.Numerics;
using Starfin.Engine.Tweening;

namespace Starfin.Engine.UI;

/// <summary>
/// Tweens of UI values. Each is linked to the UI object, so it dies with it; like every tween it starts
/// in the next tween stage and reads its start value then.
/// </summary>
public static class GraphicTweenExtensions
{
    /// <summary>The graphic's alpha to <paramref name="to"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float to, float durationSeconds)
        => Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, to, durationSeconds).SetLink(graphic.GameObject);

    /// <summary>A canvas group's alpha (the whole branch below it) to <paramref name="to"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float to, float durationSeconds)
        => Tween.To(() => group.Alpha, v => group.Alpha = v, to, durationSeconds).SetLink(group.GameObject);

    /// <summary>The graphic's colour, alpha included, to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float durationSeconds)
        => Tween.To(() => graphic.Color, v => graphic.Color = v, to, durationSeconds).SetLink(graphic.GameObject);

    /// <summary>A filled image's fill amount to <paramref name="to"/> (0 to 1).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float durationSeconds)
        => Tween.To(() => image.FillAmount, v => image.FillAmount = v, to, durationSeconds).SetLink(image.GameObject);

    /// <summary>
    /// Types <paramref name="fullText"/> into the text one character at a time, rich-text tags kept whole;
    /// the text is empty until the tween starts.
    /// </summary>
    public static Tween TweenReveal(this Text text, string fullText, float durationSeconds)
        => Tween.Reveal(fullText, v => text.Value = v, durationSeconds).SetLink(text.GameObject);

    /// <summary>The anchored position to <paramref name="to"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float durationSeconds)
        => Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, durationSeconds).SetLink(rect.GameObject);

    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float durationSeconds)
        => Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, to, durationSeconds)
            .SetLink(rect.GameObject);

    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float durationSeconds)
        => Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, durationSeconds)
            .SetLink(rect.GameObject);

    /// <summary>The size delta (the size, for a rect anchored at one point) to <paramref name="to"/>.</summary>
    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float durationSeconds)
        => Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, durationSeconds).SetLink(rect.GameObject);
}
