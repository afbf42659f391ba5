/*
 * Checks the Hangul font from its letter pieces up to labels drawn by the engine. Most tests take
 * the registered source through one helper and read raw 16 × 16 glyph pixels, one byte each, row
 * by row. The exhaustive ones walk the whole syllable range and gather faults in a list, so a
 * failing run names the bad characters instead of stopping at the first. Others compare parts of a
 * cell to see that the initial changes its shape with the vowel and the final. The last two draw
 * sample lines and check which font a label falls back to.
 */
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class FontHangulTests
{
    private const int Cell = 16;
    private const string Sample = "안녕! 별을 모아요 상어 친구 선물 상자 최고 점수 ABC 123";

    /// <summary>
    /// Asserts the concrete type, because some tests need the letter set behind Jamo and not just
    /// the glyph interface.
    /// </summary>
    private static HangulGlyphSource Hangul()
    {
        FontBank.Register();
        return Assert.IsType<HangulGlyphSource>(Resources.Load(FontBank.HangulFontPath));
    }

    private static byte[] Glyph(char c)
    {
        Assert.True(Hangul().TryGetGlyph(c, out var glyph), $"no glyph for {c}");
        return glyph.Pixels;
    }

    // The ink of a glyph inside a box of the cell, row by row.
    private static string Region(byte[] pixels, int left, int top, int right, int bottom)
    {
        // Right and bottom are inclusive: 0, 0, 7, 7 gives eight rows of eight characters. Text is
        // used so that two regions compare by content and a failed assertion shows the shape.
        var rows = new List<string>();
        for (int y = top; y <= bottom; y++)
        {
            var row = new char[right - left + 1];
            for (int x = left; x <= right; x++) row[x - left] = pixels[y * Cell + x] != 0 ? '#' : '.';
            rows.Add(new string(row));
        }
        return string.Join("\n", rows);
    }

    [Fact]
    public void TheLetterSheetIsComplete()
    {
        // The capture must be open before the source is created and asked for its first glyph, so
        // that complaints about the sheet made on the way are caught. The loop then checks each
        // slot and letter pair the composer can ask for.
        using var log = new FontLogCapture();
        var source = FontBank.CreateHangul();
        source.TryGetGlyph('가', out _);
        Assert.DoesNotContain(log.Lines, l => l.Contains(FontBank.HangulJamoSheet, StringComparison.Ordinal));
        foreach (var (slot, letter) in HangulComposer.Needed()) Assert.True(source.Jamo.Has(slot, letter), $"{slot} {letter}");
    }

    [Fact]
    public void EverySyllableIsDrawnInItsCellAndNoTwoLookAlike()
    {
        var source = Hangul();
        // Maps the pixels, as Base64 text, to the first codepoint drawn that way. Byte arrays
        // would compare by reference and never match as keys.
        var seen = new Dictionary<string, int>();
        var faults = new List<string>();
        for (int cp = HangulComposer.FirstSyllable; cp <= HangulComposer.LastSyllable; cp++)
        {
            if (!source.TryGetGlyph(cp, out var glyph)) { faults.Add($"{(char)cp}: none"); continue; }
            if ((glyph.Width, glyph.Height, glyph.Advance, glyph.Pixels.Length) != (Cell, Cell, Cell, Cell * Cell)) faults.Add($"{(char)cp}: size");
            if (glyph.IsEmpty) faults.Add($"{(char)cp}: blank");
            // The last column and row stay empty so neighbouring syllables and lines never touch.
            for (int i = 0; i < Cell; i++)
                if (glyph.Pixels[i * Cell + Cell - 1] != 0 || glyph.Pixels[(Cell - 1) * Cell + i] != 0) { faults.Add($"{(char)cp}: edge"); break; }
            var key = Convert.ToBase64String(glyph.Pixels);
            if (seen.TryGetValue(key, out var other)) faults.Add($"{(char)cp} looks like {(char)other}");
            else seen[key] = cp;
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void TheLettersOfASyllableNeverTouch()
    {
        var set = Hangul().Jamo;
        var faults = new List<string>();
        for (int cp = HangulComposer.FirstSyllable; cp <= HangulComposer.LastSyllable; cp++)
        {
            // Each part comes as a full 16 × 16 cell with its ink already in place, so parts can
            // be compared at equal indexes. The final is null for an open syllable such as 가.
            var (initial, vowel, final) = HangulComposer.Parts(cp, set);
            if (Touch(initial, vowel)) faults.Add($"{(char)cp}: initial and vowel");
            if (final is not null && (Touch(initial, final) || Touch(vowel, final))) faults.Add($"{(char)cp}: final");
            // Ends the run once the sheet is clearly wrong. A syllable adds at most two faults, so
            // the list stops at 21 or 22 entries.
            if (faults.Count > 20) break;
        }
        Assert.Empty(faults);
    }

    // True when an ink pixel of one lies on or next to (also diagonally) an ink pixel of the other.
    private static bool Touch(byte[] a, byte[] b)
    {
        // Looks at the 3 × 3 pixels of b around each ink pixel of a. The range checks on nx and ny
        // matter beyond the array's ends: from x = 15 a step right would otherwise read column 0
        // of the next row.
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                if (a[y * Cell + x] == 0) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < Cell && ny < Cell && b[ny * Cell + nx] != 0) return true;
                    }
            }
        return false;
    }

    [Fact]
    public void TheInitialTakesTheShapeTheVowelLeavesRoomFor()
    {
        // Upper left of the cell: only the initial draws there in all three.
        var ga = Region(Glyph('가'), 0, 0, 7, 7);
        // The three vowels leave different room for the same ㄱ: beside it in 가, below it in 고, and
        // on both sides in 과.
        var go = Region(Glyph('고'), 0, 0, 7, 7);
        var gwa = Region(Glyph('과'), 0, 0, 7, 7);
        Assert.NotEqual(ga, go);
        Assert.NotEqual(go, gwa);
        Assert.NotEqual(ga, gwa);
    }

    [Theory]
    [InlineData('가', '각')]
    [InlineData('하', '한')]
    [InlineData('너', '넌')]
    [InlineData('씨', '씬')]
    public void AFinalShortensTheInitialBesideTheVowel(char open, char closed)
    {
        // Left of the vowel and above the final's band only the initial draws: with a final it ends higher.
        Assert.True(LowestInk(Glyph(closed)) < LowestInk(Glyph(open)), $"{closed} is not shorter than {open}");
        Assert.NotEqual(Region(Glyph(open), 0, 0, 7, 9), Region(Glyph(closed), 0, 0, 7, 9));
    }

    /// <summary>
    /// Scans columns 0 to 7 from row 9 upwards and returns the first row with ink, or -1 if there
    /// is none. Rows count from the top, so a smaller number means that the initial ends higher.
    /// </summary>
    private static int LowestInk(byte[] pixels)
    {
        for (int y = 9; y >= 0; y--)
            for (int x = 0; x <= 7; x++)
                if (pixels[y * Cell + x] != 0) return y;
        return -1;
    }

    [Fact]
    public void EveryCompatibilityJamoStandsAlone()
    {
        var source = Hangul();
        var blank = new List<string>();
        for (int cp = HangulComposer.FirstJamo; cp <= HangulComposer.LastJamo; cp++)
        {
            Assert.True(source.TryGetGlyph(cp, out var glyph));
            Assert.Equal((Cell, Cell), (glyph.Width, glyph.Height));
            // The two sides differ in both bad cases: a letter that is blank, and a filler that
            // has ink. Either one is listed.
            if (glyph.IsEmpty != (cp == HangulComposer.Filler)) blank.Add($"{(char)cp} U+{cp:X4}");
        }
        Assert.Empty(blank);
    }

    /// <summary>
    /// Tries the neighbours on both sides of the syllables and the one after the compatibility
    /// letters. U+1100 is a conjoining letter, which Unicode keeps in a block of its own.
    /// </summary>
    [Theory]
    [InlineData(HangulComposer.FirstSyllable - 1)]
    [InlineData(HangulComposer.LastSyllable + 1)]
    [InlineData(0x1100)]
    [InlineData(HangulComposer.LastJamo + 1)]
    public void CodepointsBesideTheHangulBlocksHaveNoGlyph(int codepoint)
    {
        Assert.False(Hangul().TryGetGlyph(codepoint, out _));
    }

    [Fact]
    public void TheSampleLineDrawsEveryCharacter()
    {
        // STARFIN_FONT_PNG=/tmp/fonts.png writes the picture, to look at the fonts.
        FontBank.Register();
        var hangul = Resources.Load<IGlyphSource>(FontBank.HangulFontPath)!;
        var latin = Resources.Load<IGlyphSource>(FontBank.LatinFontPath)!;
        var preview = new FontPreview()
            .Line(hangul, Sample)
            .Line(hangul, Sample, bold: true)
            .Line(hangul, "가각갂갃간갅갆갇갈갉갊갋갌갍갎갏감갑값갓갔강갖갗갘같갚갛")
            .Line(hangul, "가개갸걔거게겨계고과괘괴교구궈궤귀규그긔기 ㄱㄲㄳㅏㅘㅢㆍㅿㆆ")
            .Line(hangul, "까따빠싸짜 꽉뚫쀍쐈쫙 흙닭밟읊 됐뵈웬퀭 The quick brown fox: 0123456789!?")
            .Line(latin, "THE QUICK BROWN FOX 0123456789")
            .Line(latin, "the quick brown fox jumps! ★♥ ← → ×…");
        // The check runs in every test run; the picture is written only when the variable names a
        // path, at three screen pixels per font pixel.
        Assert.Empty(preview.Missing());
        var path = Environment.GetEnvironmentVariable("STARFIN_FONT_PNG");
        if (!string.IsNullOrEmpty(path)) preview.WritePng(path, 3);
    }
    /// <summary>
    /// The last value counts draw items, one per visible glyph: "새 친구야!" has six characters, but
    /// the space draws nothing, so 5. Its "!" exists in the Latin font too, yet the whole label is
    /// drawn in one font.
    /// </summary>
    [Theory]
    [InlineData("한국어", FontBank.HangulFontPath, 3)]
    [InlineData("English", FontBank.LatinFontPath, 7)]
    [InlineData("새 친구야!", FontBank.HangulFontPath, 5)]
    public void A_label_in_the_latin_font_draws_hangul_in_the_hangul_font(string value, string drawnIn, int glyphs)
    {
        FontBank.Register();
        using var host = new Starfin.Engine.Hosting.HeadlessHost();
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var label = UiKit.Label("Label", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 100), 32, value);
        Assert.Equal(FontBank.LatinFontPath, label.Font);
        // The fallback shows in DrawnFont only after a frame; label.Font keeps naming the Latin
        // font that was asked for.
        host.Step();
        Assert.Equal(drawnIn, label.DrawnFont!.Name);
        var drawn = host.World.Rendering.DrawList.Items.ToArray().Count(c => c.Label == value);
        Assert.Equal(glyphs, drawn);
    }
}
