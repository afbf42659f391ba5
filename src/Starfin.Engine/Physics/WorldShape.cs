using System.Numerics;

namespace Starfin.Engine.Physics;

/// <summary>
/// A shape in world space as an axis-aligned core rectangle grown by a radius: a box is a rectangle with
/// radius 0, a circle a point with a radius, a capsule a segment with a radius. Two such shapes overlap
/// when the distance between their cores is at most the sum of their radii, which covers every pair of kinds.
/// </summary>
internal readonly struct WorldShape
{
    public readonly Vector2 Min;
    public readonly Vector2 Max;
    public readonly float Radius;

    public WorldShape(Vector2 min, Vector2 max, float radius)
    {
        Min = min;
        Max = max;
        Radius = radius;
    }

    /// <summary>Touching counts as overlapping.</summary>
    public bool Overlaps(in WorldShape other)
    {
        float gx = Gap(Min.X, Max.X, other.Min.X, other.Max.X);
        float gy = Gap(Min.Y, Max.Y, other.Min.Y, other.Max.Y);
        float r = Radius + other.Radius;
        return gx * gx + gy * gy <= r * r;
    }

    public bool Contains(Vector2 point) => Overlaps(new WorldShape(point, point, 0f));

    private static float Gap(float aMin, float aMax, float bMin, float bMax)
    {
        if (aMax < bMin) return bMin - aMax;
        if (bMax < aMin) return aMin - bMax;
        return 0f;
    }
}
