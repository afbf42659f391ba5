using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// Latin and Hangul on a 16-pixel line: Latin glyphs from an 8 × 16 sheet, every Hangul syllable built on demand
/// from the letter sheet, and the compatibility jamo as letters on their own. The letter sheet is read the first
/// time a Hangul glyph is asked for.
/// </summary>
public sealed class HangulGlyphSource : IGlyphSource
{
    private readonly PixelFontSource _latin;
    private readonly Lazy<HangulJamoSet> _jamo;

    public HangulGlyphSource(PixelFontSource latin, string jamoFileName, Func<string?> readJamo)
    {
        _latin = latin;
        JamoFileName = jamoFileName;
        _jamo = new Lazy<HangulJamoSet>(() => Build(jamoFileName, readJamo()));
    }

    public string JamoFileName { get; }

    public PixelFontSource Latin => _latin;

    public HangulJamoSet Jamo => _jamo.Value;

    public int LineHeight => HangulComposer.Cell;

    public int Ascent => _latin.Ascent;

    public bool TryGetGlyph(int codepoint, out GlyphBitmap glyph)
    {
        if (_latin.TryGetGlyph(codepoint, out glyph)) return true;
        if (HangulComposer.IsSyllable(codepoint))
        {
            glyph = Wrap(HangulComposer.Compose(codepoint, _jamo.Value));
            return true;
        }
        if (HangulComposer.IsJamo(codepoint))
        {
            glyph = Wrap(HangulComposer.ComposeJamo(codepoint, _jamo.Value));
            return true;
        }
        glyph = null!;
        return false;
    }

    private static GlyphBitmap Wrap(byte[] cell) => new(HangulComposer.Cell, HangulComposer.Cell, HangulComposer.Cell, cell);

    private static HangulJamoSet Build(string fileName, string? text)
    {
        if (text is null) return HangulJamoSet.Empty;
        var sheet = GlyphSheet.Parse(text, fileName);
        var set = HangulJamoSet.FromSheet(sheet);
        var missing = new List<string>();
        foreach (var (slot, letter) in HangulComposer.Needed())
            if (!set.Has(slot, letter)) missing.Add($"{slot} {letter}");
        if (missing.Count > 0)
            sheet.ReportFile($"no drawing for {string.Join(", ", missing)}; syllables that need them draw without that letter");
        return set;
    }
}
