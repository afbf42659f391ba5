using System.Numerics;

namespace Starfin.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad.</summary>
    Quad,
    /// <summary>A solid rectangle (no texture).</summary>
    Fill,
    /// <summary>Pixelates everything drawn before it in the frame: <see cref="DrawCommand.Param"/> is the block size in reference pixels (see <see cref="MosaicEffect"/>).</summary>
    Mosaic,
}

/// <summary>
/// One thing to draw, in reference screen pixels (720 × 1280, origin top left, y down).
/// <see cref="Position"/> is where the quad's <see cref="Origin"/> lands; rotation is in degrees clockwise on screen.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public RectInt Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public float Rotation;
    public Color Tint;
    public bool FlipX;
    public bool FlipY;
    public float Param;
    /// <summary>What made it (a sprite renderer's object name, a text's string), for tests and debugging.</summary>
    public string? Label;
}
