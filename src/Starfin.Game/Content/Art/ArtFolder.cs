using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Reads a folder of art files with one palette, and registers what it read as "UI/&lt;name&gt;" resources.</summary>
public static class ArtFolder
{
    public const string PaletteFile = "palette.txt";

    /// <summary>
    /// Every picture of the .txt files of <paramref name="folder"/> (in name order, the palette file skipped), coloured
    /// by the palette at <paramref name="palettePath"/>. A missing folder or palette, a broken file or a name given twice
    /// is logged under <paramref name="what"/> and skipped; the first definition of a name stays.
    /// </summary>
    public static Dictionary<string, ArtEntry> Load(string folder, string palettePath, string what)
    {
        var result = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Log.Error($"####> {what}: no folder {folder}");
            return result;
        }
        if (!File.Exists(palettePath))
        {
            Log.Error($"####> {what}: no palette at {palettePath}");
            return result;
        }
        Dictionary<char, Color> palette;
        try { palette = ArtSheetParser.ParsePalette(PaletteFile, File.ReadAllText(palettePath)); }
        catch (FormatException e)
        {
            Log.Error($"####> {what}: {e.Message}");
            return result;
        }
        var files = Directory.GetFiles(folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            if (fileName == PaletteFile) continue;
            try
            {
                foreach (var entry in ArtSheetParser.Parse(fileName, File.ReadAllText(file), palette))
                    if (!result.TryAdd(entry.Name, entry)) Log.Warn($"####> {what}: \"{entry.Name}\" in {fileName} is already defined; the first one stays");
            }
            catch (FormatException e)
            {
                Log.Error($"####> {what}: {e.Message}");
            }
        }
        return result;
    }

    /// <summary>Registers frame 0 of every picture as the resource "UI/&lt;name&gt;", as the game loads sprites by path.</summary>
    public static void RegisterUiResources(Dictionary<string, ArtEntry> entries)
    {
        foreach (var (name, entry) in entries)
        {
            var sprite = entry.Frames[0];
            Resources.Register("UI/" + name, () => sprite);
        }
    }
}
