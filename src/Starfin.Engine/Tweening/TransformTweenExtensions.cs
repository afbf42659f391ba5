using System.Numerics;

namespace Starfin.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each is linked to the transform's object, so it is
/// killed when the object is destroyed; like every tween it starts in the next tween stage. The accessors are
/// static: making a tween captures nothing.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>World position to <paramref name="to"/> over <paramref name="durationSeconds"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, durationSeconds, transform.GameObject);

    public static Tween TweenMoveX(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).Position.X, static (o, v) => SetX((Transform)o, v), to, durationSeconds, transform.GameObject);

    public static Tween TweenMoveY(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).Position.Y, static (o, v) => SetY((Transform)o, v), to, durationSeconds, transform.GameObject);

    /// <summary>Local position (relative to the parent) to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, durationSeconds, transform.GameObject);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) => SetLocalX((Transform)o, v), to, durationSeconds, transform.GameObject);

    public static Tween TweenLocalMoveY(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) => SetLocalY((Transform)o, v), to, durationSeconds, transform.GameObject);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector2 to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, durationSeconds, transform.GameObject);

    /// <summary>Local scale to (<paramref name="uniform"/>, <paramref name="uniform"/>).</summary>
    public static Tween TweenScale(this Transform transform, float uniform, float durationSeconds)
        => transform.TweenScale(new Vector2(uniform), durationSeconds);

    public static Tween TweenScaleX(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalScale.X, static (o, v) => SetScaleX((Transform)o, v), to, durationSeconds, transform.GameObject);

    public static Tween TweenScaleY(this Transform transform, float to, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).LocalScale.Y, static (o, v) => SetScaleY((Transform)o, v), to, durationSeconds, transform.GameObject);

    /// <summary>World z rotation to <paramref name="degrees"/> (counter-clockwise), taking the plain numeric way
    /// (from 0 to 720 turns twice).</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, float durationSeconds)
        => Tween.To(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, degrees, durationSeconds, transform.GameObject);

    private static void SetX(Transform t, float v) => t.Position = t.Position with { X = v };

    private static void SetY(Transform t, float v) => t.Position = t.Position with { Y = v };

    private static void SetLocalX(Transform t, float v) => t.LocalPosition = t.LocalPosition with { X = v };

    private static void SetLocalY(Transform t, float v) => t.LocalPosition = t.LocalPosition with { Y = v };

    private static void SetScaleX(Transform t, float v) => t.LocalScale = t.LocalScale with { X = v };

    private static void SetScaleY(Transform t, float v) => t.LocalScale = t.LocalScale with { Y = v };
}
