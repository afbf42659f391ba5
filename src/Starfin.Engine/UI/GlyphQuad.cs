using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>One inked glyph of a laid-out text, in the text's local pixels from its rectangle's top left (y down).</summary>
internal struct GlyphQuad
{
    public Vector2 Position;
    public Vector2 Size;
    public RectInt Source;
    /// <summary>A rich-text colour; used instead of the text's colour when <see cref="HasColor"/>.</summary>
    public Color Color;
    public bool HasColor;
    /// <summary>Which visible character this is, counting every character that is not part of a tag.</summary>
    public int Index;
}
