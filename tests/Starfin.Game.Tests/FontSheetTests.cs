/*
 * Tests the readers of the text sheets from which fonts and Hangul letters are built. Small sheets
 * with planted errors are parsed while the log is captured, and the tests check both sides: good
 * blocks give glyphs, broken ones are skipped with a message naming file and line. The fonts here
 * have cells of 4 × 3 pixels to keep the sheets readable.
 */
namespace Starfin.Game.Tests;

public sealed class FontSheetTests
{
    private const string Sheet = """
        // two good glyphs around two broken ones
        @ U+0041 A
        .##.
        #..#
        ####

        @ U+0042 B
        ##..
        #x.#
        ###.

        @ U+0043 C
        .###
        #...

        @ U+0044 D
        ###.
        #..#
        ###.
        @ U+0045 E
        ####
        ###
        ####
        """;

    /// <summary>
    /// Asking for 'A' forces the sheet to be read while the capture is open. Lines returns a copy,
    /// so the list stays usable after the capture is disposed.
    /// </summary>
    private static (PixelFontSource Font, List<string> Log) Parse(string text)
    {
        using var log = new FontLogCapture();
        var font = new PixelFontSource("test-font.txt", () => text, cellWidth: 4, lineHeight: 3, ascent: 3);
        font.TryGetGlyph('A', out _);
        return (font, log.Lines);
    }

    [Fact]
    public void GoodBlocksAreReadRowByRowFromTheTop()
    {
        var (font, _) = Parse(Sheet);
        Assert.True(font.TryGetGlyph('A', out var a));
        Assert.Equal(new byte[] { 0, 1, 1, 0, 1, 0, 0, 1, 1, 1, 1, 1 }, a.Pixels);
        Assert.True(font.TryGetGlyph('D', out _));
    }

    [Theory]
    [InlineData('B', "line 7", "'x'")]
    [InlineData('C', "line 12", "4 × 2")]
    [InlineData('E', "line 20", "line 22")]
    public void ABrokenBlockIsSkippedWithOneLineNamingFileAndLine(char glyph, string line, string reason)
    {
        var (font, log) = Parse(Sheet);
        Assert.False(font.TryGetGlyph(glyph, out _));
        // A message may name the glyph by its letter or its codepoint; either way there must be
        // exactly one for the block.
        var lines = log.FindAll(l => l.Contains($"\"{glyph}\"", StringComparison.Ordinal) || l.Contains($"U+{(int)glyph:X4}", StringComparison.Ordinal));
        var only = Assert.Single(lines);
        Assert.StartsWith("####> ", only);
        Assert.Contains("test-font.txt", only);
        Assert.Contains(line, only);
        Assert.Contains(reason, only);
    }

    [Fact]
    public void ASheetIsReadOnlyWhenAGlyphIsFirstAskedFor()
    {
        int reads = 0;
        // Counts the calls of the reader: the line height needs none, and two glyph requests share
        // one.
        var font = new PixelFontSource("lazy.txt", () => { reads++; return Sheet; }, 4, 3, 3);
        Assert.Equal(3, font.LineHeight);
        Assert.Equal(0, reads);
        font.TryGetGlyph('A', out _);
        font.TryGetGlyph('D', out _);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void AMissingSheetGivesNoGlyphs()
    {
        var font = new PixelFontSource("gone.txt", () => null, 4, 3, 3);
        Assert.False(font.TryGetGlyph('A', out _));
    }

    /// <summary>
    /// The three cases are a key that is not a codepoint, the same codepoint twice, and a row
    /// before the first "@" line.
    /// </summary>
    [Theory]
    [InlineData("@ A\n####\n####\n####", "U+XXXX")]
    [InlineData("@ U+0041\n####\n####\n####\n\n@ U+0041\n####\n####\n####", "drawn twice")]
    [InlineData("####\n", "outside a glyph block")]
    public void KeysAndStrayRowsAreChecked(string text, string reason)
    {
        var (_, log) = Parse(text);
        Assert.Contains(log, l => l.Contains(reason, StringComparison.Ordinal) && l.Contains("test-font.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenLetterBlockIsSkippedAndTheRestStillComposes()
    {
        const string jamo = """
            slot I1 initial 1 2 7 11
            slot VA vowel 8 0 7 2
            @ I1 ㄱ
            ###
            @ VA ㅏ
            .......
            ...#...
            @ VA ㄱ
            .......
            @ QQ ㅏ
            .......
            """;
        using var log = new FontLogCapture();
        var set = HangulJamoSet.FromSheet(GlyphSheet.Parse(jamo, "letters.txt"));
        Assert.False(set.Has("I1", 'ㄱ'));
        Assert.True(set.Has("VA", 'ㅏ'));
        Assert.Contains(log.Lines, l => l.Contains("letters.txt\" line 3", StringComparison.Ordinal) && l.Contains("3 × 1"));
        Assert.Contains(log.Lines, l => l.Contains("line 8", StringComparison.Ordinal) && l.Contains("not a letter for a vowel slot"));
        Assert.Contains(log.Lines, l => l.Contains("line 10", StringComparison.Ordinal) && l.Contains("no slot named \"QQ\""));
        var cell = HangulComposer.Compose('가', set);
        // The vowel's slot starts at column 8, row 0, and its ink is at column 3 of its second
        // row, so it lands at column 11, row 1. The vowel is drawn although the initial's block
        // was rejected.
        Assert.Equal(1, cell[1 * 16 + 11]);
    }
}
