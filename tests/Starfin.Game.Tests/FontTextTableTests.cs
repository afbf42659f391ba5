/*
 * Checks that the fonts can draw each text in the game's CSV table. The test finds the file, reads
 * the wanted columns into a flat list of id, column and text, and lists each character without a
 * visible glyph. The Hangul font has to cover both languages, the Latin font only the English
 * texts that differ from the Korean ones.
 */
using System.Globalization;
using System.Text;
using CsvHelper;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class FontTextTableTests
{
    /// <summary>
    /// Looks in the content folder first, then climbs from the test binaries to the root, trying
    /// the source path at each level. Null makes the test return without checking anything.
    /// </summary>
    private static string? TextTable()
    {
        // The table ships beside the tests; a checkout without it yet has nothing to check.
        var beside = Path.Combine(ContentPaths.ContentFolder, "Data", "stringForUIData.csv");
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var source = Path.Combine(dir.FullName, "src", "Starfin.Game", "Content", "Data", "stringForUIData.csv");
            if (File.Exists(source)) return source;
        }
        return null;
    }

    private static List<(string Uid, string Column, string Text)> Texts(string path, params string[] columns)
    {
        var texts = new List<(string, string, string)>();
        // The header is read as an ordinary row, so that column names can be turned into positions
        // by hand. An unknown name gives -1 and fails the test.
        var options = CsvReaderOptions.Default with { HasHeader = false, FormatProvider = CultureInfo.InvariantCulture };
        using var csv = CsvReader.Create(new StringReader(File.ReadAllText(path, Encoding.UTF8)), options, false);
        Assert.True(csv.Read(), "the table has no header");
        var header = new List<string>();
        for (int i = 0; i < csv.FieldCount; i++) header.Add(csv.GetString(i) ?? "");
        var at = Array.ConvertAll(columns, c => header.IndexOf(c));
        Assert.DoesNotContain(-1, at);
        // A row too short to reach a column adds no entry for it; a null field becomes an empty
        // text, which needs no glyphs.
        while (csv.Read())
            for (int c = 0; c < columns.Length; c++)
                if (at[c] < csv.FieldCount) texts.Add((csv.GetString(0) ?? "", columns[c], csv.GetString(at[c]) ?? ""));
        return texts;
    }

    private static List<string> Missing(IGlyphSource font, List<(string Uid, string Column, string Text)> texts)
    {
        var missing = new List<string>();
        foreach (var (uid, column, text) in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                // Only the plain space is exempt. A tab or line break inside a text would be
                // reported like any other character without a glyph.
                if (rune.Value == ' ') continue;
                if (!font.TryGetGlyph(rune.Value, out var glyph) || glyph.IsEmpty)
                    missing.Add($"{uid}.{column}: '{rune}' U+{rune.Value:X4}");
            }
        return missing;
    }

    /// <summary>
    /// Needs exactly two entries for the id, one per language. A row with one column missing, or an
    /// id used twice, counts as different and so stays in the Latin check.
    /// </summary>
    private static bool SameInBoth(List<(string Uid, string Column, string Text)> both, string uid)
    {
        var texts = both.FindAll(t => t.Uid == uid);
        return texts.Count == 2 && texts[0].Text == texts[1].Text;
    }

    [Fact]
    public void EveryTextOfTheTableHasItsGlyphs()
    {
        var path = TextTable();
        if (path is null) return;
        FontBank.Register();
        var hangul = Engine.Resources.Load<IGlyphSource>(FontBank.HangulFontPath)!;
        var latin = Engine.Resources.Load<IGlyphSource>(FontBank.LatinFontPath)!;
        var both = Texts(path, "en", "ko");
        Assert.NotEmpty(both);
        Assert.Empty(Missing(hangul, both));
        // A row written alike in both columns names something in its own language ("한국어" on the language
        // button) and is only shown in that language's font.
        var english = Texts(path, "en").FindAll(t => !SameInBoth(both, t.Uid));
        Assert.Empty(Missing(latin, english));
    }
}
