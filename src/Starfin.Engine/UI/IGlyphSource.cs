namespace Starfin.Engine.UI;

/// <summary>
/// A bitmap font's glyphs, made on demand. Pixels are 1 (ink) or 0, row-major from the top row.
/// All glyphs of a source share one cell height and baseline.
/// </summary>
public interface IGlyphSource
{
    /// <summary>Height of a line in font pixels.</summary>
    int LineHeight { get; }

    /// <summary>Rows from the top of the cell down to the baseline.</summary>
    int Ascent { get; }

    /// <summary>The glyph for <paramref name="codepoint"/>, or false when the font has none.</summary>
    bool TryGetGlyph(int codepoint, out GlyphBitmap glyph);
}

/// <summary>One glyph: its ink, drawn from the top of the line cell, and how far the pen moves after it.</summary>
public sealed record GlyphBitmap(int Width, int Height, int Advance, byte[] Pixels)
{
    public bool IsEmpty
    {
        get
        {
            foreach (var p in Pixels) if (p != 0) return false;
            return true;
        }
    }
}
