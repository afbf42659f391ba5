using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// Where a UI object sits: its local rectangle (<see cref="Min"/>, <see cref="Size"/>, relative to its pivot)
/// and the map from its local space to canvas space (y up, origin bottom left): canvas = Origin + Scale * local.
/// </summary>
internal struct UiFrame
{
    public Vector2 Origin;
    public Vector2 Scale;
    public Vector2 Min;
    public Vector2 Size;
    /// <summary>Accumulated z rotation in degrees, counter-clockwise (applied to simple images only).</summary>
    public float Rotation;

    public static UiFrame Screen => new()
    {
        Scale = Vector2.One,
        Size = new Vector2(RenderSystem.ReferenceWidth, RenderSystem.ReferenceHeight),
    };

    /// <summary>The rectangle in reference screen pixels, origin top left, y down.</summary>
    public readonly UiRect ScreenRect
    {
        get
        {
            var a = Origin + Scale * Min;
            var b = Origin + Scale * (Min + Size);
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
            float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            return new UiRect(x0, RenderSystem.ReferenceHeight - y1, x1 - x0, y1 - y0);
        }
    }
}
