using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>Shows the tap hint beside the shark only while the start layer waits for the first tap of a run.</summary>
public sealed class TapHint : Behaviour
{
    public SpriteRenderer? Hand;

    protected override void LateUpdate()
    {
        if (Hand is null) return;
        var gm = Manager();
        Hand.Enabled = gm is not null && gm.gameState != GameManager.GameState.Playing && gm.TapDialog is { } tap && tap.ActiveInHierarchy;
    }

    private GameManager? _manager;

    // Found once per scene: a search only when the last one found has gone with its scene.
    private GameManager? Manager()
    {
        if (!_manager.IsAlive()) _manager = FindObjectOfType<GameManager>();
        return _manager;
    }
}
