using System.Numerics;

namespace Starfin.Engine;

/// <summary>The current world's physics, for game code.</summary>
public static class Physics2D
{
    /// <summary>World gravity in units per second squared (default (0, -9.81)); bodies scale it by their gravity scale.</summary>
    public static Vector2 Gravity
    {
        get => World.Current?.Physics.Gravity ?? new Vector2(0f, -9.81f);
        set { if (World.Current is { } w) w.Physics.Gravity = value; }
    }

    /// <summary>The first shape in the world overlapping the circle at <paramref name="point"/> (world units), or none.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius) => World.Current?.Physics.OverlapCircle(point, radius);

    /// <summary>The first shape in the world containing <paramref name="point"/>, or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => OverlapCircle(point, 0f);
}
