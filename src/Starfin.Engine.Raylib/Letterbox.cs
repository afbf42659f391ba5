using System.Numerics;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Where the reference picture sits in the window: centred and as large as the window allows, so a bar appears only
/// along the sides the window's shape leaves over. A scale that comes out whole (within a pixel) is shown pixel for
/// pixel; any other is a sharp fit: the picture is enlarged by the whole number above the scale with square pixels
/// and then filtered down smoothly, so every pixel of the art is equally wide and no text is garbled.
/// </summary>
public readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float fit = MathF.Min((float)windowWidth / referenceWidth, (float)windowHeight / referenceHeight);
        float whole = MathF.Round(fit);
        // Within a pixel of a whole scale along the longer side: show it whole.
        float scale = whole >= 1f && MathF.Abs(fit - whole) * Math.Max(referenceWidth, referenceHeight) < 1f ? whole : fit;
        int width = Math.Clamp((int)MathF.Round(referenceWidth * scale), 1, Math.Max(1, windowWidth));
        int height = Math.Clamp((int)MathF.Round(referenceHeight * scale), 1, Math.Max(1, windowHeight));
        return new Letterbox(scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool IsWholeScale => Scale >= 1f && Scale == MathF.Floor(Scale);

    /// <summary>How many times the picture is enlarged, square pixel for square pixel, before it is filtered to its size.</summary>
    public int Upscale => Scale <= 1f ? 1 : (int)MathF.Ceiling(Scale);

    /// <summary>
    /// The window height, within <paramref name="maxHeight"/>, at which the picture is sharp: a whole multiple of the
    /// reference height, or half of it on a screen too small for one.
    /// </summary>
    public static int SharpWindowHeight(int maxHeight, int referenceHeight)
    {
        int times = maxHeight / referenceHeight;
        return times >= 1 ? times * referenceHeight : referenceHeight / 2;
    }

    /// <summary>A window pixel position as reference pixels (outside the picture gives values beyond its edges).</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);
}
