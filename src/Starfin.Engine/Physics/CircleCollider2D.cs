using System.Numerics;
using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>A circle trigger shape; an uneven scale uses its larger axis for the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    internal override WorldShape GetWorldShape()
    {
        var c = WorldCenter(out var scale);
        float r = MathF.Abs(_radius) * MathF.Max(scale.X, scale.Y);
        return new WorldShape(c, c, r);
    }
}
