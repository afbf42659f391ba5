using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>One camera's mapping from world units to reference screen pixels for one frame.</summary>
internal readonly struct CameraView
{
    private const float HalfWidth = RenderSystem.ReferenceWidth * 0.5f;
    private const float HalfHeight = RenderSystem.ReferenceHeight * 0.5f;

    public CameraView(Vector2 center, float orthographicSize, int cullingMask)
    {
        Center = center;
        PixelsPerUnit = HalfHeight / orthographicSize;
        CullingMask = cullingMask;
    }

    public Vector2 Center { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public int CullingMask { get; }

    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public Vector2 ToScreen(Vector2 world)
        => new(HalfWidth + (world.X - Center.X) * PixelsPerUnit, HalfHeight - (world.Y - Center.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen)
        => new(Center.X + (screen.X - HalfWidth) / PixelsPerUnit, Center.Y - (screen.Y - HalfHeight) / PixelsPerUnit);

    /// <summary>
    /// True when a quad placed at <paramref name="position"/> with <paramref name="size"/> (signed) and
    /// <paramref name="origin"/> cannot touch the screen, whatever its rotation.
    /// </summary>
    public static bool IsOffScreen(Vector2 position, Vector2 size, Vector2 origin)
    {
        float dx = MathF.Max(MathF.Abs(origin.X), MathF.Abs(size.X - origin.X));
        float dy = MathF.Max(MathF.Abs(origin.Y), MathF.Abs(size.Y - origin.Y));
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return position.X + r < 0f || position.X - r > RenderSystem.ReferenceWidth
            || position.Y + r < 0f || position.Y - r > RenderSystem.ReferenceHeight;
    }
}
