using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>A region of a texture, with its pivot and how many texture pixels make one world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectInt rect, float pixelsPerUnit = 16f, Vector2? pivot = null, string name = "")
    {
        Texture = texture;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite(Texture2D texture, float pixelsPerUnit = 16f, string name = "")
        : this(texture, new RectInt(0, 0, texture.Width, texture.Height), pixelsPerUnit, null, name)
    {
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>Source rectangle in texture pixels, origin top left.</summary>
    public RectInt Rect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in the rectangle, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Size in texture pixels (the UI's native size).</summary>
    public Vector2 NativeSize => new(Rect.Width, Rect.Height);
}

/// <summary>An integer rectangle.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
