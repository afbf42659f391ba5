using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Keeps the camera level with the shark: after all updates its x follows the shark's x; y stays.</summary>
public sealed class CharacterCamera : Behaviour
{
    /// <summary>The shark to follow; set in the scene.</summary>
    public Character? character;

    protected override void LateUpdate()
    {
        if (!character.IsAlive()) return;
        var position = Transform.Position;
        Transform.Position = position with { X = character!.Transform.Position.X };
    }
}
