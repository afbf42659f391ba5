using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// What each scene needs made before its first frame: art to parse, templates to build, resources to load. A scene
/// registers its steps along with its content; the boot runs them all once, so nothing is made for the first time
/// in play.
/// </summary>
public static class ScenePrewarm
{
    private static readonly List<(string Name, Action Step)> s_steps = new();
    private static readonly List<string> s_paths = new();
    private static readonly List<string> s_folders = new();
    private static readonly HashSet<string> s_done = new(StringComparer.Ordinal);

    /// <summary>Adds a step; steps run in the order they were added, each once per process.</summary>
    public static void Add(string name, Action step)
    {
        lock (s_steps) s_steps.Add((name, step));
    }

    /// <summary>Adds resource paths to load (and so build and cache) before the first frame.</summary>
    public static void Load(params string[] paths)
    {
        lock (s_steps) s_paths.AddRange(paths);
    }

    /// <summary>Adds folders whose every resource is loaded before the first frame.</summary>
    public static void LoadFolders(params string[] folders)
    {
        lock (s_steps) s_folders.AddRange(folders);
    }

    /// <summary>Runs every step and loads every path not done yet.</summary>
    public static void RunAll()
    {
        (string Name, Action Step)[] steps;
        string[] paths;
        lock (s_steps)
        {
            steps = s_steps.ToArray();
            var all = new List<string>(s_paths);
            foreach (var folder in s_folders) all.AddRange(Resources.List(folder));
            paths = all.ToArray();
        }
        foreach (var path in paths)
            if (s_done.Add("load:" + path)) Resources.Load(path);
        foreach (var (name, step) in steps)
        {
            if (!s_done.Add(name)) continue;
            try { step(); }
            catch (Exception e) { Log.Error($"####> {name} could not be made ahead: {e.Message}"); }
        }
    }
}
