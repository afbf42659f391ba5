using System.Numerics;

namespace Starfin.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each is linked to the transform's object, so it is
/// killed when the object is destroyed; like every tween it starts in the next tween stage.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>World position to <paramref name="to"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(() => transform.Position, v => transform.Position = v, to, durationSeconds).SetLink(transform.GameObject);

    public static Tween TweenMoveX(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    public static Tween TweenMoveY(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    /// <summary>Local position (relative to the parent) to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, durationSeconds).SetLink(transform.GameObject);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    public static Tween TweenLocalMoveY(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, to, durationSeconds).SetLink(transform.GameObject);

    /// <summary>Local scale to (<paramref name="uniform"/>, <paramref name="uniform"/>).</summary>
    public static Tween TweenScale(this Transform transform, float uniform, float durationSeconds)
        => transform.TweenScale(new Vector2(uniform), durationSeconds);

    public static Tween TweenScaleX(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    public static Tween TweenScaleY(this Transform transform, float to, float durationSeconds)
        => Tween.To(() => transform.LocalScale.Y, v => transform.LocalScale = transform.LocalScale with { Y = v }, to, durationSeconds)
            .SetLink(transform.GameObject);

    /// <summary>World z rotation to <paramref name="degrees"/> (counter-clockwise), taking the plain numeric way
    /// (from 0 to 720 turns twice).</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, float durationSeconds)
        => Tween.To(() => transform.Rotation, v => transform.Rotation = v, degrees, durationSeconds).SetLink(transform.GameObject);
}
