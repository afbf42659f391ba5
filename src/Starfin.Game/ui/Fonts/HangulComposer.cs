namespace Starfin.Game;

/// <summary>
/// Builds Hangul syllables (U+AC00–U+D7A3) in a 16 × 16 cell from their initial, vowel and final letters, and the
/// compatibility jamo (U+3131–U+318E) as letters on their own. The letter shapes come from a <see cref="HangulJamoSet"/>;
/// which shape each letter takes depends on the vowel's kind (upright like ㅏ, flat like ㅗ, or both like ㅘ)
/// and on whether a final follows.
/// </summary>
public static class HangulComposer
{
    public const int Cell = 16;
    public const int FirstSyllable = 0xAC00;
    public const int LastSyllable = 0xD7A3;
    public const int FirstJamo = 0x3131;
    public const int LastJamo = 0x318E;
    public const int Filler = 0x3164;

    public const string Initials = "ㄱㄲㄴㄷㄸㄹㅁㅂㅃㅅㅆㅇㅈㅉㅊㅋㅌㅍㅎ";
    public const string Vowels = "ㅏㅐㅑㅒㅓㅔㅕㅖㅗㅘㅙㅚㅛㅜㅝㅞㅟㅠㅡㅢㅣ";
    /// <summary>Finals by index; index 0 is "no final" and has no letter.</summary>
    public const string Finals = " ㄱㄲㄳㄴㄵㄶㄷㄹㄺㄻㄼㄽㄾㄿㅀㅁㅂㅄㅅㅆㅇㅈㅊㅋㅌㅍㅎ";

    private const int Upright = 0, Flat = 1, Both = 2;

    // The kind of each vowel, in Vowels order.
    private static readonly byte[] s_vowelKind =
    {
        Upright, Upright, Upright, Upright, Upright, Upright, Upright, Upright,
        Flat, Both, Both, Both, Flat, Flat, Both, Both, Both, Flat, Flat, Both, Upright,
    };

    // Shape sets by [vowel kind, has final]. Beside an upright vowel the initial is tall; over a flat vowel it is
    // wide; with both it sits in the corner; a final shortens all of them. A corner initial with no final has the
    // room of a short upright one, so the two share their shapes.
    private static readonly string[,] s_initialSlot = { { "I1", "I2" }, { "I3", "I4" }, { "I2", "I5" } };
    private static readonly string[,] s_vowelSlot = { { "VA", "VB" }, { "VC", "VD" }, { "VE", "VF" } };
    private const string FinalSlot = "F";
    private const string StandaloneSlot = "J";

    public static bool IsSyllable(int codepoint) => codepoint is >= FirstSyllable and <= LastSyllable;

    public static bool IsJamo(int codepoint) => codepoint is >= FirstJamo and <= LastJamo;

    /// <summary>The letters of a syllable as indexes into <see cref="Initials"/>, <see cref="Vowels"/> and <see cref="Finals"/>.</summary>
    public static (int Initial, int Vowel, int Final) Split(int syllable)
    {
        int s = syllable - FirstSyllable;
        return (s / (21 * 28), s / 28 % 21, s % 28);
    }

    /// <summary>Whether <paramref name="letter"/> may be drawn in a slot of <paramref name="kind"/>.</summary>
    public static bool Fits(string kind, char letter) => kind switch
    {
        HangulJamoSet.InitialKind => Initials.Contains(letter),
        HangulJamoSet.VowelKind => Vowels.Contains(letter),
        HangulJamoSet.FinalKind => letter != ' ' && Finals.Contains(letter),
        HangulJamoSet.StandaloneKind => IsJamo(letter) && letter != Filler,
        _ => false,
    };

    /// <summary>The slots a syllable's initial, vowel and final are drawn in (final is null when it has none).</summary>
    public static (string Initial, string Vowel, string? Final) SlotsFor(int syllable)
    {
        var (_, vowel, final) = Split(syllable);
        int kind = s_vowelKind[vowel], withFinal = final > 0 ? 1 : 0;
        return (s_initialSlot[kind, withFinal], s_vowelSlot[kind, withFinal], final > 0 ? FinalSlot : null);
    }

    /// <summary>The syllable's three letters drawn each in a cell of its own (final null when there is none).</summary>
    public static (byte[] Initial, byte[] Vowel, byte[]? Final) Parts(int syllable, HangulJamoSet set)
    {
        var (initial, vowel, final) = Split(syllable);
        var slots = SlotsFor(syllable);
        var i = new byte[Cell * Cell];
        var v = new byte[Cell * Cell];
        set.DrawInto(i, slots.Initial, Initials[initial]);
        set.DrawInto(v, slots.Vowel, Vowels[vowel]);
        byte[]? f = null;
        if (slots.Final is not null)
        {
            f = new byte[Cell * Cell];
            set.DrawInto(f, slots.Final, Finals[final]);
        }
        return (i, v, f);
    }

    /// <summary>The 16 × 16 bitmap of a syllable.</summary>
    public static byte[] Compose(int syllable, HangulJamoSet set)
    {
        var (initial, vowel, final) = Split(syllable);
        var slots = SlotsFor(syllable);
        var cell = new byte[Cell * Cell];
        set.DrawInto(cell, slots.Initial, Initials[initial]);
        set.DrawInto(cell, slots.Vowel, Vowels[vowel]);
        if (slots.Final is not null) set.DrawInto(cell, slots.Final, Finals[final]);
        return cell;
    }

    /// <summary>
    /// A compatibility jamo on its own, centred in the cell: its own standalone drawing when there is one, else the
    /// letter's shape from the syllables. The filler is blank by design.
    /// </summary>
    public static byte[] ComposeJamo(int codepoint, HangulJamoSet set)
    {
        var cell = new byte[Cell * Cell];
        if (codepoint == Filler) return cell;
        char letter = (char)codepoint;
        if (!set.DrawInto(cell, StandaloneSlot, letter))
        {
            int vowel = Vowels.IndexOf(letter);
            if (vowel >= 0) set.DrawInto(cell, s_vowelSlot[s_vowelKind[vowel], 0], letter);
            else if (Initials.Contains(letter)) set.DrawInto(cell, s_initialSlot[Upright, 0], letter);
            else if (Finals.Contains(letter)) set.DrawInto(cell, FinalSlot, letter);
        }
        return Centre(cell);
    }

    /// <summary>Every letter each slot needs, as (slot, letter), for checking a set is whole.</summary>
    public static IEnumerable<(string Slot, char Letter)> Needed()
    {
        foreach (var slot in new[] { "I1", "I2", "I3", "I4", "I5" })
            foreach (var c in Initials) yield return (slot, c);
        for (int v = 0; v < Vowels.Length; v++)
            for (int f = 0; f < 2; f++) yield return (s_vowelSlot[s_vowelKind[v], f], Vowels[v]);
        foreach (var c in Finals)
            if (c != ' ') yield return (FinalSlot, c);
    }

    // Moves the ink so its box sits in the middle of the 15 × 15 area left of the spacing column and row.
    private static byte[] Centre(byte[] cell)
    {
        int minX = Cell, minY = Cell, maxX = -1, maxY = -1;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
                if (cell[y * Cell + x] != 0)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return cell;
        int dx = 7 - (minX + maxX) / 2, dy = 7 - (minY + maxY) / 2;
        var moved = new byte[Cell * Cell];
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
                if (cell[y * Cell + x] != 0) moved[(y + dy) * Cell + x + dx] = 1;
        return moved;
    }
}
