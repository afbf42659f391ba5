using System.Numerics;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Where the reference picture sits in the window: centred, a whole-number scale when at least one fits,
/// else the largest fractional scale (drawn with nearest filtering, so pixel art never blurs).
/// </summary>
public readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float fit = MathF.Min((float)windowWidth / referenceWidth, (float)windowHeight / referenceHeight);
        float scale = fit >= 1f ? MathF.Floor(fit) : fit;
        int width = Math.Max(1, (int)MathF.Round(referenceWidth * scale));
        int height = Math.Max(1, (int)MathF.Round(referenceHeight * scale));
        return new Letterbox(scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool IsWholeScale => Scale == MathF.Floor(Scale);

    /// <summary>A window pixel position as reference pixels (outside the picture gives values beyond its edges).</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);
}
