using Starfin.Engine.Raylib;

namespace Starfin.Desktop;

/// <summary>The window's icon from the game's art ("icon_window"), each pixel drawn as a square of <see cref="Scale"/>.</summary>
public static class WindowIconArt
{
    public const string ArtName = "icon_window";

    /// <summary>Window systems show icons of 48 to 64 pixels best; the 32-pixel art is doubled, never blurred.</summary>
    public const int Scale = 2;

    /// <summary>The icon, or none (the system's own stays) when the art is missing.</summary>
    public static WindowIcon? Load()
    {
        if (Starfin.Game.GameArt.Find(ArtName) is not { } sprite) return null;
        var rect = sprite.Rect;
        var source = sprite.Texture;
        int width = rect.Width * Scale, height = rect.Height * Scale;
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = source.GetPixel(rect.X + x / Scale, rect.Y + y / Scale);
        return new WindowIcon(width, height, pixels);
    }
}
