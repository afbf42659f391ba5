using Starfin.Engine.Audio;
using Starfin.Engine.Rendering;

namespace Starfin.Engine;

/// <summary>
/// Assets and templates by resource path ("Prefab/00.Dialog/CheckDialog", "Sound/effect_star", "Data/balanceData").
/// Code registers a factory per path, made once on first load; a content folder on disk answers the paths
/// nobody registered (text files by name without extension). A missing path loads as none.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Func<object?>> s_factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object?> s_loaded = new(StringComparer.Ordinal);
    private static readonly List<string> s_contentRoots = new();

    /// <summary>Registers <paramref name="factory"/> under <paramref name="path"/>; a template factory runs inside a template scope.</summary>
    public static void Register(string path, Func<object?> factory)
    {
        lock (s_lock)
        {
            s_factories[path] = factory;
            s_loaded.Remove(path);
        }
    }

    /// <summary>Registers a template: <paramref name="build"/> makes the object tree, which belongs to no scene.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
        => Register(path, () =>
        {
            using (GameObject.TemplateScope()) return build();
        });

    /// <summary>Adds a folder whose files answer paths (a path "Data/x" finds "Data/x.csv" and the like).</summary>
    public static void AddContentRoot(string folder)
    {
        lock (s_lock)
        {
            var full = Path.GetFullPath(folder);
            if (!s_contentRoots.Contains(full)) s_contentRoots.Add(full);
        }
    }

    public static bool Exists(string path)
    {
        lock (s_lock)
        {
            if (s_factories.ContainsKey(path)) return true;
        }
        return FindFile(path) is not null;
    }

    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path)
    {
        Func<object?>? factory;
        lock (s_lock)
        {
            if (s_loaded.TryGetValue(path, out var cached)) return cached is EngineObject eo && eo.IsDestroyed ? null : cached;
            s_factories.TryGetValue(path, out factory);
        }
        object? value = null;
        if (factory is not null)
        {
            try { value = factory(); }
            catch (Exception e) { Log.Error($"resource \"{path}\" failed to load: {e.Message}"); }
        }
        else if (FindFile(path) is { } file)
        {
            try { value = new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)); }
            catch (IOException e) { Log.Error($"resource \"{path}\" failed to read: {e.Message}"); }
        }
        lock (s_lock) s_loaded[path] = value;
        return value;
    }

    /// <summary>Every asset directly in <paramref name="folder"/> that is a T, in name order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        foreach (var path in List(folder))
            if (Load(path) is T t) list.Add(t);
        return list;
    }

    /// <summary>The paths directly in <paramref name="folder"/>, registered or on disk, in name order.</summary>
    public static List<string> List(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var set = new SortedSet<string>(StringComparer.Ordinal);
        lock (s_lock)
        {
            foreach (var key in s_factories.Keys)
                if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0) set.Add(key);
            foreach (var root in s_contentRoots)
            {
                var dir = Path.Combine(root, folder);
                if (!Directory.Exists(dir)) continue;
                foreach (var f in Directory.GetFiles(dir))
                    set.Add(prefix + Path.GetFileNameWithoutExtension(f));
            }
        }
        return new List<string>(set);
    }

    /// <summary>Forgets what was loaded (tests that change content between runs).</summary>
    public static void ClearCache()
    {
        lock (s_lock) s_loaded.Clear();
    }

    private static string? FindFile(string path)
    {
        lock (s_lock)
        {
            foreach (var root in s_contentRoots)
            {
                var full = Path.GetFullPath(Path.Combine(root, path));
                if (!full.StartsWith(root, StringComparison.Ordinal)) continue;
                var dir = Path.GetDirectoryName(full);
                if (dir is null || !Directory.Exists(dir)) continue;
                var name = Path.GetFileName(full);
                foreach (var f in Directory.GetFiles(dir, name + ".*"))
                    if (Path.GetFileNameWithoutExtension(f) == name) return f;
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }
}

/// <summary>A text file of the content folder.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;
}
