using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Tweening;

namespace Starfin.Game;

/// <summary>A star of the course. While the booster lasts, a star closer than 3 units flies to the shark once.</summary>
public sealed class Star : Behaviour
{
    /// <summary>How near the shark must be for the star to fly to it, in world units (strictly closer).</summary>
    public const float PullDistance = 3f;

    /// <summary>Seconds the flight to the shark takes.</summary>
    public const float PullSeconds = 0.2f;

    /// <summary>True once the star has been pulled towards the shark; cleared when its pair is set up again.</summary>
    public bool m_isDirty;

    private IngameManager? _ingame;

    protected override void Start() => _ingame = IngameManager.Instance;

    protected override void Update()
    {
        if (!_ingame.IsAlive() || !_ingame!.ActivateSpeedItem.Value || m_isDirty) return;
        var player = _ingame.PlayerTransform;
        if (!player.IsAlive() || !CanMove()) return;
        m_isDirty = true;
        Transform.TweenMove(player!.Position, PullSeconds).SetEase(Ease.InQuad);
    }

    /// <summary>Whether the star is closer than 3 units to the shark.</summary>
    public bool CanMove()
    {
        var player = (_ingame.IsAlive() ? _ingame! : IngameManager.Instance).PlayerTransform;
        return player.IsAlive() && Vector2.Distance(Transform.Position, player!.Position) < PullDistance;
    }
}
