/*
 * Serves fixed-size glyphs by codepoint from one text sheet. The constructor only stores the
 * metrics and a way to read the text; the first lookup runs Build, which parses the sheet through
 * GlyphSheet, keeps the blocks that fit the cell and logs the others. Later lookups use the same
 * dictionary.
 */
using System.Globalization;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// A monospaced bitmap font read from a glyph sheet whose blocks are keyed "U+XXXX" and fill one cell each.
/// The sheet is read and parsed the first time a glyph is asked for.
/// </summary>
public sealed class PixelFontSource : IGlyphSource
{
    private readonly Lazy<Dictionary<int, GlyphBitmap>> _glyphs;

    public PixelFontSource(string fileName, Func<string?> readText, int cellWidth, int lineHeight, int ascent)
    {
        FileName = fileName;
        CellWidth = cellWidth;
        LineHeight = lineHeight;
        Ascent = ascent;
        // Build runs once and its result is kept, so a null text leaves the font empty for good
        // instead of being read again.
        _glyphs = new Lazy<Dictionary<int, GlyphBitmap>>(() => Build(readText()));
    }

    public string FileName { get; }

    public int CellWidth { get; }

    public int LineHeight { get; }

    public int Ascent { get; }

    /// <summary>The codepoints this font draws, in ascending order.</summary>
    public IReadOnlyList<int> Codepoints
    {
        // Reading this also triggers the parse, and each read sorts a new list.
        get
        {
            var list = new List<int>(_glyphs.Value.Keys);
            list.Sort();
            return list;
        }
    }

    public bool TryGetGlyph(int codepoint, out GlyphBitmap glyph)
    {
        if (_glyphs.Value.TryGetValue(codepoint, out var found))
        {
            glyph = found;
            return true;
        }
        // The glyph is null whenever the result is false, so callers must test the result first.
        glyph = null!;
        return false;
    }

    private Dictionary<int, GlyphBitmap> Build(string? text)
    {
        var glyphs = new Dictionary<int, GlyphBitmap>();
        if (text is null) return glyphs;
        var sheet = GlyphSheet.Parse(text, FileName);
        foreach (var block in sheet.Blocks)
        {
            if (!TryParseCodepoint(block.Key, out var codepoint))
            {
                sheet.Skip(block, "key must be a codepoint written U+XXXX");
                continue;
            }
            if (block.Width != CellWidth || block.Height != LineHeight)
            {
                sheet.Skip(block, $"is {block.Width} × {block.Height}, the cell is {CellWidth} × {LineHeight}");
                continue;
            }
            if (!glyphs.TryAdd(codepoint, new GlyphBitmap(CellWidth, LineHeight, CellWidth, block.Pixels)))
                sheet.Skip(block, "drawn twice; the first one stays");
        }
        return glyphs;
    }

    /// <summary>
    /// "U+0041" and "u+41" both give 65, so they count as the same glyph. Eight hex digits can wrap
    /// to a negative number, as FFFFFFFF does to -1, which the range check refuses. The out value
    /// means something only when the result is true.
    /// </summary>
    internal static bool TryParseCodepoint(string key, out int codepoint)
    {
        codepoint = 0;
        return key.StartsWith("U+", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(key.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out codepoint)
            && codepoint is >= 0 and <= 0x10FFFF;
    }
}
