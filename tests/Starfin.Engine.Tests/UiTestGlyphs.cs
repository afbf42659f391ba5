using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

/// <summary>
/// A tiny monospace font for UI tests: 8-pixel lines, every ASCII letter and digit a solid 3 × 6 block
/// advancing 4 pixels, a space advancing 4 pixels, and nothing else.
/// </summary>
internal sealed class UiTestGlyphs : IGlyphSource
{
    public const string Path = "Font/ui-test";

    private static readonly GlyphBitmap Block = new(3, 6, 4, Enumerable.Repeat((byte)1, 18).ToArray());
    private static readonly GlyphBitmap Space = new(0, 0, 4, Array.Empty<byte>());

    public int LineHeight => 8;

    public int Ascent => 6;

    public bool TryGetGlyph(int codepoint, out GlyphBitmap glyph)
    {
        glyph = codepoint == ' ' ? Space : Block;
        return codepoint == ' ' || (codepoint < 128 && char.IsAsciiLetterOrDigit((char)codepoint));
    }

    public static void Register() => Resources.Register(Path, () => new UiTestGlyphs());
}
