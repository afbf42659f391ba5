using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Game.Audio;

namespace Starfin.Game;

/// <summary>
/// The game's sound effects and music, synthesised from the descriptions in Content/Sound (one file per
/// sound, named after it: "effect_star.txt" becomes the clip "Sound/effect_star"). <see cref="Register"/>
/// is the one entry point the game's content registration calls; each clip is made on its first load and
/// then cached by <see cref="Resources"/>.
/// </summary>
public static class SoundBank
{
    public const string FOLDER = "Sound";

    private const string Extension = ".txt";

    /// <summary>Where the shipped descriptions lie.</summary>
    public static string DescriptionFolder => Path.Combine(ContentPaths.ContentFolder, FOLDER);

    /// <summary>
    /// Registers "Sound/&lt;name&gt;" for every description in <paramref name="folder"/> (default
    /// <see cref="DescriptionFolder"/>) and returns the names in order. Safe to call again.
    /// A description that cannot be read logs one line when loaded and loads as none.
    /// </summary>
    public static IReadOnlyList<string> Register(string? folder = null)
    {
        var names = Names(folder);
        var dir = folder ?? DescriptionFolder;
        foreach (var name in names)
        {
            var file = Path.Combine(dir, name + Extension);
            Resources.Register(FOLDER + "/" + name, () => Synthesize(name, file));
        }
        return names;
    }

    /// <summary>The sound names described in <paramref name="folder"/>, in name order; none when the folder is missing.</summary>
    public static IReadOnlyList<string> Names(string? folder = null)
    {
        var dir = folder ?? DescriptionFolder;
        if (!Directory.Exists(dir))
        {
            Log.Warn($"####> sound descriptions not found in {dir}");
            return Array.Empty<string>();
        }
        var names = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*" + Extension)) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Reads and synthesises one description file; logs and gives none when it cannot.</summary>
    public static AudioClip? Synthesize(string name, string file)
    {
        try
        {
            return Build(name, File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SoundScriptException)
        {
            Log.Error($"####> sound \"{name}\" not made: {e.Message}");
            return null;
        }
    }

    /// <summary>Makes the clip of a description text; throws <see cref="SoundScriptException"/> on a bad description.</summary>
    public static AudioClip Build(string name, string description)
    {
        var script = SoundScriptParser.Parse(name, description);
        return new AudioClip(name, SoundSynth.Render(script), 1, SoundSynth.SampleRate);
    }
}
