using System.Numerics;
using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>
/// A capsule trigger shape: a segment along <see cref="Direction"/> grown by a radius of half the short side.
/// A capsule whose long side is not longer than its short side is a circle. The object's rotation is ignored.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = new(0.5f, 1f);
    [SerializeField] private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    /// <summary>Width and height of the whole capsule in local units.</summary>
    public Vector2 Size { get => _size; set => _size = value; }

    public CapsuleDirection2D Direction { get => _direction; set => _direction = value; }

    internal override WorldShape GetWorldShape()
    {
        var c = WorldCenter(out var scale);
        var size = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * scale;
        if (_direction == CapsuleDirection2D.Vertical)
        {
            float r = size.X * 0.5f;
            float half = MathF.Max(0f, size.Y * 0.5f - r);
            return new WorldShape(new Vector2(c.X, c.Y - half), new Vector2(c.X, c.Y + half), r);
        }
        else
        {
            float r = size.Y * 0.5f;
            float half = MathF.Max(0f, size.X * 0.5f - r);
            return new WorldShape(new Vector2(c.X - half, c.Y), new Vector2(c.X + half, c.Y), r);
        }
    }
}
