using System.Numerics;
using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>An axis-aligned box trigger shape (the object's rotation is ignored).</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get => _size; set => _size = value; }

    internal override WorldShape GetWorldShape()
    {
        var c = WorldCenter(out var scale);
        var half = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * scale * 0.5f;
        return new WorldShape(c - half, c + half, 0f);
    }
}
