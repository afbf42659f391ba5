using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Keeps the shark under the top of the water, so quick taps never carry it out of sight: at the ceiling it stops
/// rising and simply falls again with the next moment of gravity.
/// </summary>
public sealed class SharkCeiling : Behaviour
{
    /// <summary>Highest height of the shark's centre, in world units (the view's top edge is at 6.4).</summary>
    public float MaxY = 5.6f;

    private Rigidbody2D? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (p.Y <= MaxY) return;
        Transform.Position = new Vector2(p.X, MaxY);
        if (_body is not null && _body.Velocity.Y > 0f) _body.Velocity = new Vector2(_body.Velocity.X, 0f);
    }
}
