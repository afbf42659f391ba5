namespace Starfin.Engine.Tweening;

/// <summary>The curve a tween follows from its start (0) to its end (1). See <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    InCubic,
    InExpo,
    OutQuad,
    OutCubic,
    OutExpo,
    InOutQuad,
    InOutCubic,
    OutBack,
    OutBounce,

    /// <summary>The ease of a new value tween (sequences default to <see cref="Linear"/>).</summary>
    Default = OutQuad,
}
