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
    /// True when a quad placed at <paramref name="position"/> with <paramref name="size"/> (signed),
    /// <paramref name="origin"/> and <paramref name="rotation"/> (degrees clockwise) lies wholly outside the screen.
    /// </summary>
    public static bool IsOffScreen(Vector2 position, Vector2 size, Vector2 origin, float rotation = 0f)
    {
        float x0 = -origin.X, x1 = size.X - origin.X, y0 = -origin.Y, y1 = size.Y - origin.Y;
        float minX, maxX, minY, maxY;
        if (rotation == 0f)
        {
            minX = MathF.Min(x0, x1); maxX = MathF.Max(x0, x1);
            minY = MathF.Min(y0, y1); maxY = MathF.Max(y0, y1);
        }
        else
        {
            // The bounding box of the turned rectangle: each axis takes its extremes from the corners.
            float r = rotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            float ax0 = x0 * c, ax1 = x1 * c, ay0 = -y0 * s, ay1 = -y1 * s;
            minX = MathF.Min(ax0, ax1) + MathF.Min(ay0, ay1);
            maxX = MathF.Max(ax0, ax1) + MathF.Max(ay0, ay1);
            float bx0 = x0 * s, bx1 = x1 * s, by0 = y0 * c, by1 = y1 * c;
            minY = MathF.Min(bx0, bx1) + MathF.Min(by0, by1);
            maxY = MathF.Max(bx0, bx1) + MathF.Max(by0, by1);
        }
        return position.X + maxX < 0f || position.X + minX > RenderSystem.ReferenceWidth
            || position.Y + maxY < 0f || position.Y + minY > RenderSystem.ReferenceHeight;
    }
}
