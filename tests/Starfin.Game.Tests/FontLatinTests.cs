/*
 * Checks what the Latin and the Hangul font have in common: printable ASCII, the extra symbols,
 * line metrics and the refusal of unknown codepoints. Theories run once per font path, and each
 * test loads its source through a helper that registers the fonts first, so the tests need no
 * order among themselves. One test goes through the engine's Font class instead, to see the
 * registered source from that side.
 */
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class FontLatinTests
{
    public static TheoryData<string> FontPaths => new() { FontBank.LatinFontPath, FontBank.HangulFontPath };

    private static IGlyphSource Registered(string path)
    {
        FontBank.Register();
        var source = Resources.Load<IGlyphSource>(path);
        Assert.NotNull(source);
        return source;
    }

    [Theory]
    [MemberData(nameof(FontPaths))]
    public void EveryPrintableAsciiCharacterIsDrawnInOneCell(string path)
    {
        var font = Registered(path);
        const int cellWidth = 8;
        var blank = new List<char>();
        for (char c = ' '; c <= '~'; c++)
        {
            Assert.True(font.TryGetGlyph(c, out var glyph), $"no glyph for '{c}'");
            // ASCII is 8 pixels wide in both fonts, half a Hangul syllable's 16, while the height
            // follows the font: 8 × 8 in one and 8 × 16 in the other.
            Assert.Equal((cellWidth, font.LineHeight, cellWidth), (glyph.Width, glyph.Height, glyph.Advance));
            Assert.Equal(glyph.Width * glyph.Height, glyph.Pixels.Length);
            // Lists a blank letter as well as a space that has ink.
            if (glyph.IsEmpty != (c == ' ')) blank.Add(c);
        }
        Assert.Empty(blank);
    }

    [Theory]
    [MemberData(nameof(FontPaths))]
    public void TheSymbolsOfTheTextsAreDrawn(string path)
    {
        var font = Registered(path);
        foreach (var c in "’“”…•×★♥←→‘·–—")
        {
            Assert.True(font.TryGetGlyph(c, out var glyph), $"no glyph for '{c}'");
            Assert.False(glyph.IsEmpty, $"'{c}' is blank");
        }
    }

    [Fact]
    public void TheFontsHaveTheirLineMetrics()
    {
        var latin = Registered(FontBank.LatinFontPath);
        var hangul = Registered(FontBank.HangulFontPath);
        Assert.Equal((8, 7), (latin.LineHeight, latin.Ascent));
        Assert.Equal((16, 13), (hangul.LineHeight, hangul.Ascent));
    }

    [Fact]
    public void TheEngineFontWrapsTheRegisteredSource()
    {
        FontBank.Register();
        var font = Font.Load(FontBank.HangulFontPath);
        Assert.NotNull(font);
        Assert.True(font.TryGetGlyph('별', bold: true, out var glyph));
        // A syllable advances by 16; bold adds one pixel for its extra column of ink.
        Assert.Equal(17, glyph.Advance);
    }

    [Fact]
    public void TheLetterFormsDifferFromEachOther()
    {
        // Two letters drawn alike could not be told apart on screen.
        foreach (var path in new[] { FontBank.LatinFontPath, FontBank.HangulFontPath })
        {
            var font = Registered(path);
            // Keys are the pixels as Base64, since arrays do not compare by content. The range
            // starts after the space, the one character allowed to be blank.
            var seen = new Dictionary<string, char>();
            for (char c = '!'; c <= '~'; c++)
            {
                font.TryGetGlyph(c, out var glyph);
                var key = Convert.ToBase64String(glyph.Pixels);
                Assert.False(seen.TryGetValue(key, out var other), $"{path}: '{c}' looks like '{other}'");
                seen[key] = c;
            }
        }
    }

    /// <summary>
    /// 0x7F comes directly after '~', the last printable ASCII character. 0x1F600 does not fit in a
    /// char, hence the int parameter.
    /// </summary>
    [Theory]
    [InlineData(0x4E00)]
    [InlineData(0x00E9)]
    [InlineData(0x1F600)]
    [InlineData(0x7F)]
    public void UnknownCodepointsHaveNoGlyph(int codepoint)
    {
        Assert.False(Registered(FontBank.LatinFontPath).TryGetGlyph(codepoint, out _));
        Assert.False(Registered(FontBank.HangulFontPath).TryGetGlyph(codepoint, out _));
    }

    [Fact]
    public void TheArcadeFontHasNoHangul()
    {
        Assert.False(Registered(FontBank.LatinFontPath).TryGetGlyph('가', out _));
    }
}
