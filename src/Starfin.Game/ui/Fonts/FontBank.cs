using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The game's two pixel fonts, drawn by this project as text sheets embedded in the game: "Font/PressStart2P-vaV7"
/// (Latin, 8 × 8 cell) and "Font/neodgm" (Latin 8 × 16 and Hangul 16 × 16). Each is parsed on its first load.
/// </summary>
public static class FontBank
{
    public const string LatinFontPath = "Font/PressStart2P-vaV7";
    public const string HangulFontPath = "Font/neodgm";

    public const string LatinSheet = "PressStart2P-vaV7.txt";
    public const string HangulLatinSheet = "neodgm-latin.txt";
    public const string HangulJamoSheet = "neodgm-hangul.txt";

    private const string ResourcePrefix = "Starfin.Game.Content.Font.";

    /// <summary>Registers both fonts with <see cref="Resources"/>; calling it again makes fresh sources.</summary>
    public static void Register()
    {
        Resources.Register(LatinFontPath, static () => CreateLatin());
        Resources.Register(HangulFontPath, static () => CreateHangul());
        // The Hangul font also draws Latin, so a label in the Latin font that holds Hangul is drawn whole in it.
        Text.FallbackFont = HangulFontPath;
    }

    public static PixelFontSource CreateLatin()
        => new(LatinSheet, static () => ReadSheet(LatinSheet), cellWidth: 8, lineHeight: 8, ascent: 7);

    public static HangulGlyphSource CreateHangul()
        => new(new PixelFontSource(HangulLatinSheet, static () => ReadSheet(HangulLatinSheet), cellWidth: 8, lineHeight: 16, ascent: 13),
            HangulJamoSheet, static () => ReadSheet(HangulJamoSheet));

    /// <summary>The text of an embedded font sheet, or null (logged) when the game was built without it.</summary>
    public static string? ReadSheet(string fileName)
    {
        using var stream = typeof(FontBank).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream is null)
        {
            Log.Error($"####> font file \"{fileName}\" is missing from the game; its glyphs draw nothing");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
