using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Turns the busy overlay's spinner in real time, so it turns while the game is paused too.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public float DegreesPerSecond = -270f;

    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.UnscaledDeltaTime;
}
