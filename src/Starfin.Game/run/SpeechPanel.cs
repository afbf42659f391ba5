using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// How the tutorial's speech panel comes and goes: out of sight above the screen until the first step slides it
/// down, its tail turned toward whoever speaks, and slid away again once the last line has been read.
/// </summary>
public sealed class SpeechPanel : Behaviour
{
    /// <summary>Anchored y of the panel's top edge while it talks.</summary>
    public float RestY = -150f;

    /// <summary>Anchored y out of sight above the screen (tail included).</summary>
    public float HiddenY = 380f;

    /// <summary>Seconds of a slide in or out.</summary>
    public float SlideSeconds = 0.45f;

    /// <summary>The bubble's tail, a child at the panel's bottom edge.</summary>
    public RectTransform? Tail;

    /// <summary>Where the tail sits along the bottom edge (0 left, 1 right) for Zum (the shark) and for Tavi (the mascot).</summary>
    public float ZumTailX = 0.72f;
    public float TaviTailX = 0.92f;

    private RectTransform Rect => (RectTransform)Transform;

    /// <summary>Puts the panel out of sight at once.</summary>
    public void HideNow()
    {
        Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = HiddenY };
    }

    /// <summary>Slides the panel down into view.</summary>
    public void SlideIn()
    {
        GameObject.SetActive(true);
        Rect.TweenAnchorPosY(RestY, SlideSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Turns the tail toward the shark (<paramref name="zum"/>) or toward Tavi.</summary>
    public void PointAt(bool zum)
    {
        if (Tail is null) return;
        float x = zum ? ZumTailX : TaviTailX;
        Tail.Anchor = new Vector2(x, 0f);
        // The tail leans left; mirrored, it leans right toward Tavi at the right edge.
        Tail.LocalScale = new Vector2(zum ? 1f : -1f, 1f);
    }

    /// <summary>Slides the panel up out of sight, then hides it.</summary>
    public void SlideOut()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Rect.TweenAnchorPosY(HiddenY, SlideSeconds).SetEase(Ease.InCubic).OnComplete(_hide ??= Hide);
    }

    private Action? _hide;

    private void Hide() => GameObject.SetActive(false);
}
