using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Starfin.Engine.Platform;

/// <summary>
/// Key-value store of integers, floats and strings under string keys, kept in one JSON file.
/// Writes stay in memory until <see cref="Flush"/>, which writes a temporary file and renames it over the store,
/// so a crash never leaves a half-written file. A corrupt file is kept beside it as "*.corrupt" and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _dirty;

    /// <summary>A store kept in <paramref name="path"/>; none keeps it in memory only.</summary>
    public PreferenceStore(string? path)
    {
        FilePath = path;
        if (path is not null) Load(path);
    }

    public string? FilePath { get; }

    /// <summary>How many flushes wrote the file (tests read it).</summary>
    public int FlushCount { get; private set; }

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_lock) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock) { _values.Clear(); _dirty = true; }
    }

    private void Set(string key, Entry e)
    {
        lock (_lock) { _values[key] = e; _dirty = true; }
    }

    /// <summary>Writes the store to its file atomically, when anything changed since the last flush.</summary>
    public void Flush()
    {
        string json;
        lock (_lock)
        {
            if (!_dirty || FilePath is null) return;
            var root = new JsonObject();
            foreach (var (k, e) in _values)
            {
                root[k] = e.Kind switch
                {
                    Kind.Int => new JsonObject { ["i"] = e.Int },
                    // JSON has no NaN or infinity; those go as their invariant names.
                    Kind.Float => new JsonObject { ["f"] = float.IsFinite(e.Float) ? e.Float : e.Float.ToString(CultureInfo.InvariantCulture) },
                    _ => new JsonObject { ["s"] = e.String },
                };
            }
            json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            _dirty = false;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, json);
            FlushCount++;
        }
        catch (Exception ex)
        {
            lock (_lock) _dirty = true;
            Log.Error($"####> preferences not saved to {FilePath}: {ex.Message}");
        }
    }

    private static float ReadFloat(JsonValue value)
        => value.GetValueKind() == JsonValueKind.String
            ? float.Parse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : value.GetValue<float>();

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject o) throw new JsonException($"entry {k} is not an object");
                if (o["i"] is JsonValue i) _values[k] = new Entry(Kind.Int, i.GetValue<int>(), 0f, null);
                else if (o["f"] is JsonValue f) _values[k] = new Entry(Kind.Float, 0, ReadFloat(f), null);
                else if (o["s"] is JsonValue s) _values[k] = new Entry(Kind.String, 0, 0f, s.GetValue<string>());
                else throw new JsonException($"entry {k} has no value");
            }
        }
        // ArgumentException: a key written twice.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            _values.Clear();
            var kept = path + ".corrupt";
            try { File.Copy(path, kept, overwrite: true); }
            catch (IOException) { }
            Log.Error($"####> preference file {path} is corrupt ({ex.Message}); kept as {kept}, starting from defaults");
        }
    }
}
