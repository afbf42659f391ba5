using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Game.Audio;

namespace Starfin.Game;

/// <summary>
/// The game's sound effects and music, synthesised from the descriptions in Content/Sound (one file per
/// sound, named after it: "effect_star.txt" becomes the clip "Sound/effect_star"). <see cref="Register"/>
/// is the one entry point the game's content registration calls; <see cref="Prewarm"/> makes every clip before the
/// first frame, so no sound is synthesised in play. A clip is made once per process and kept.
/// </summary>
public static class SoundBank
{
    public const string FOLDER = "Sound";

    private const string Extension = ".txt";

    // Made clips by description file, kept for the whole process (a cleared resource cache comes back here).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip?> s_made = new(StringComparer.Ordinal);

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
            Resources.Register(FOLDER + "/" + name, () => Made(name, file));
        }
        return names;
    }

    /// <summary>
    /// Synthesises every described clip not made yet, on worker threads, and waits for them; the boot calls it
    /// before the first frame. Returns how many clips were made.
    /// </summary>
    public static int Prewarm(string? folder = null)
    {
        var dir = folder ?? DescriptionFolder;
        var names = Names(folder);
        int made = 0;
        Parallel.For(0, names.Count, i =>
        {
            var file = Path.Combine(dir, names[i] + Extension);
            if (s_made.ContainsKey(file)) return;
            s_made.TryAdd(file, Synthesize(names[i], file));
            Interlocked.Increment(ref made);
        });
        return made;
    }

    private static AudioClip? Made(string name, string file) => s_made.GetOrAdd(file, _ => Synthesize(name, file));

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
        return AudioClip.FromFloats16(name, SoundSynth.Render(script), 1, SoundSynth.SampleRate);
    }
}
