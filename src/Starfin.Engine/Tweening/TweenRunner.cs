namespace Starfin.Engine.Tweening;

/// <summary>Runs the world's tweens in the tween stage.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float scaledDeltaSeconds, float unscaledDeltaSeconds)
    {
        _ = _world;
        _ = scaledDeltaSeconds;
        _ = unscaledDeltaSeconds;
    }
}
