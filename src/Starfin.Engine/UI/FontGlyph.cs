using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>A glyph placed in a font's atlas: where its ink is, and how far the pen moves after it, in font pixels.</summary>
public readonly record struct FontGlyph(RectInt Source, int Advance, bool HasInk);
