/*
 * Serves glyph bitmaps to the demo's labels from letters drawn as strings. Register puts a factory
 * under Path, the name DemoScene gives each label as its font. TryGetGlyph then looks in the
 * instance's cache, and on a miss finds the character's rows, has Parse turn them into pixels and
 * keeps the result.
 */
using Starfin.Engine.UI;

namespace Starfin.Desktop.Demo;

/// <summary>
/// A tiny 5 × 7 pixel font for the demo: digits, capital letters (small letters draw as capitals) and a few
/// marks, authored as rows of text ('#' ink, '.' paper).
/// </summary>
public sealed class DemoFont : IGlyphSource
{
    public const string Path = "Font/demo";

    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    /// <summary>
    /// Each entry is seven rows of five characters parted by single spaces. Parse relies on that
    /// shape: a missing or short row throws when the glyph is first asked for, not when the table
    /// is built.
    /// </summary>
    private static readonly Dictionary<char, string> s_rows = new()
    {
        ['0'] = ".###. #...# #..## #.#.# ##..# #...# .###.",
        ['1'] = "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['2'] = ".###. #...# ....# ...#. ..#.. .#... #####",
        ['3'] = "####. ....# ....# .###. ....# ....# ####.",
        ['4'] = "...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        ['5'] = "##### #.... ####. ....# ....# #...# .###.",
        ['6'] = "..##. .#... #.... ####. #...# #...# .###.",
        ['7'] = "##### ....# ...#. ..#.. .#... .#... .#...",
        ['8'] = ".###. #...# #...# .###. #...# #...# .###.",
        ['9'] = ".###. #...# #...# .#### ....# ...#. .##..",
        ['A'] = ".###. #...# #...# ##### #...# #...# #...#",
        ['B'] = "####. #...# #...# ####. #...# #...# ####.",
        ['C'] = ".###. #...# #.... #.... #.... #...# .###.",
        ['D'] = "###.. #..#. #...# #...# #...# #..#. ###..",
        ['E'] = "##### #.... #.... ####. #.... #.... #####",
        ['F'] = "##### #.... #.... ####. #.... #.... #....",
        ['G'] = ".###. #...# #.... #.### #...# #...# .####",
        ['H'] = "#...# #...# #...# ##### #...# #...# #...#",
        ['I'] = ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        ['J'] = "..### ...#. ...#. ...#. ...#. #..#. .##..",
        ['K'] = "#...# #..#. #.#.. ##... #.#.. #..#. #...#",
        ['L'] = "#.... #.... #.... #.... #.... #.... #####",
        ['M'] = "#...# ##.## #.#.# #.#.# #...# #...# #...#",
        ['N'] = "#...# #...# ##..# #.#.# #..## #...# #...#",
        ['O'] = ".###. #...# #...# #...# #...# #...# .###.",
        ['P'] = "####. #...# #...# ####. #.... #.... #....",
        ['Q'] = ".###. #...# #...# #...# #.#.# #..#. .##.#",
        ['R'] = "####. #...# #...# ####. #.#.. #..#. #...#",
        ['S'] = ".#### #.... #.... .###. ....# ....# ####.",
        ['T'] = "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        ['U'] = "#...# #...# #...# #...# #...# #...# .###.",
        ['V'] = "#...# #...# #...# #...# #...# .#.#. ..#..",
        ['W'] = "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        ['X'] = "#...# #...# .#.#. ..#.. .#.#. #...# #...#",
        ['Y'] = "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        ['Z'] = "##### ....# ...#. ..#.. .#... #.... #####",
        [':'] = "..... ..#.. ..#.. ..... ..#.. ..#.. .....",
        ['.'] = "..... ..... ..... ..... ..... .##.. .##..",
        ['!'] = "..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
        ['-'] = "..... ..... ..... .###. ..... ..... .....",
        [' '] = "..... ..... ..... ..... ..... ..... .....",
    };

    /// <summary>
    /// Keyed by the codepoint asked for, not the one drawn, so 'a' and 'A' each get their own
    /// bitmap of the same picture.
    /// </summary>
    private readonly Dictionary<int, GlyphBitmap> _glyphs = new();

    /// <summary>
    /// Two pixels more than the glyph height, which keeps stacked lines apart.
    /// </summary>
    public int LineHeight => 9;

    public int Ascent => GlyphHeight;

    /// <summary>
    /// DemoScene.Register calls this before it registers the scenes, so the font's name is known by
    /// the time a label uses it.
    /// </summary>
    public static void Register() => Engine.Resources.Register(Path, static () => new DemoFont());

    /// <summary>
    /// Returns false with a null glyph for characters the table lacks; such misses are not cached
    /// and are looked up again each time.
    /// </summary>
    public bool TryGetGlyph(int codepoint, out GlyphBitmap glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph!)) return true;
        // Small letters move down by 32: 'a' is 97 and becomes 65, 'A'.
        int drawn = codepoint is >= 'a' and <= 'z' ? codepoint - ('a' - 'A') : codepoint;
        // The range test must come before the cast, which would otherwise cut 0x10041 down to 0x41
        // and draw an 'A'.
        if (drawn > char.MaxValue || !s_rows.TryGetValue((char)drawn, out var rows))
        {
            glyph = null!;
            return false;
        }
        glyph = Parse(rows);
        _glyphs[codepoint] = glyph;
        return true;
    }

    private static GlyphBitmap Parse(string rows)
    {
        var lines = rows.Split(' ');
        var pixels = new byte[GlyphWidth * GlyphHeight];
        // Pixels are stored row by row from the top. In '1' the second row, ".##..", sets indexes
        // 1 * 5 + 1 = 6 and 7.
        for (int y = 0; y < GlyphHeight; y++)
            for (int x = 0; x < GlyphWidth; x++)
                pixels[y * GlyphWidth + x] = lines[y][x] == '#' ? (byte)1 : (byte)0;
        return new GlyphBitmap(GlyphWidth, GlyphHeight, GlyphWidth + 1, pixels);
    }
}
