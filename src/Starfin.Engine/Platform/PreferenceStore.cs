using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Starfin.Engine.Platform;

/// <summary>
/// Key-value store of integers, floats and strings under string keys, kept in one JSON file with one entry per line.
/// Writes stay in memory until <see cref="Flush"/>, which writes the whole file atomically (temporary file, flush to
/// disk, rename, folder flush) and then the same content as the last good copy "*.bak". Writes made inside a
/// <see cref="Batch"/> reach the disk together in one flush when the outermost batch ends.
/// A damaged file is kept under a time-stamped name, its readable entries are recovered one by one, and the rest comes
/// from the last good copy. Entries whose values the store cannot hold (non-finite or out-of-range numbers, wrong
/// types) are refused one by one with a log line.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    // Room for every key a game keeps, so a first-time key set in play (a once-only event) grows nothing.
    private readonly Dictionary<string, Entry> _values = new(256, StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _dirty;
    private int _batchDepth;
    private bool _flushWanted;

    /// <summary>A store kept in <paramref name="path"/>; none keeps it in memory only.</summary>
    public PreferenceStore(string? path)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        if (FilePath is not null) Load(FilePath);
    }

    public string? FilePath { get; }

    /// <summary>The last good copy beside the store.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>How many flushes wrote the file (tests read it).</summary>
    public int FlushCount { get; private set; }

    /// <summary>True when the store read at start-up was damaged or missing pieces and was mended.</summary>
    public bool WasRecovered { get; private set; }

    /// <summary>Called on the flushing thread with the file's text just before a flush writes it (tools keep a journal with it).</summary>
    public Action<string>? BeforeWrite { get; set; }

    /// <summary>Called on the flushing thread with the file's text once a flush has written it and its folder entry.</summary>
    public Action<string>? AfterWrite { get; set; }

    /// <summary>The file's text as the next flush would write it.</summary>
    public string ContentText()
    {
        lock (_lock) return Serialise();
    }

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

    /// <summary>The number stored under <paramref name="key"/>, as an integer or a float; false for none or a string.</summary>
    public bool TryGetNumber(string key, out double value)
    {
        lock (_lock)
        {
            value = 0;
            if (!_values.TryGetValue(key, out var e) || e.Kind == Kind.String) return false;
            value = e.Kind == Kind.Int ? e.Int : e.Float;
            return true;
        }
    }

    /// <summary>Every key, in the store's order (tools read it).</summary>
    public List<string> Keys()
    {
        lock (_lock) return new List<string>(_values.Keys);
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float; a value that is not finite is refused with a log line and the stored one stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"####> preference {key} refused: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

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

    /// <summary>
    /// Opens a batch: flushes asked for until the returned scope is disposed wait, and the outermost scope's end
    /// flushes once. Batches nest. Use with <c>using</c>.
    /// </summary>
    public BatchScope Batch()
    {
        lock (_lock) _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>True while a batch is open.</summary>
    public bool InBatch { get { lock (_lock) return _batchDepth > 0; } }

    private void EndBatch()
    {
        bool flush;
        lock (_lock)
        {
            if (_batchDepth == 0) return;
            _batchDepth--;
            flush = _batchDepth == 0 && _flushWanted;
            if (flush) _flushWanted = false;
        }
        if (flush) Flush();
    }

    /// <summary>The end of a <see cref="Batch"/>; disposing it twice ends the batch once.</summary>
    public struct BatchScope : IDisposable
    {
        private PreferenceStore? _store;

        internal BatchScope(PreferenceStore store) => _store = store;

        public void Dispose()
        {
            var store = _store;
            _store = null;
            store?.EndBatch();
        }
    }

    /// <summary>Writes the store to its file atomically, when anything changed since the last flush; inside a batch, at its end.</summary>
    public void Flush()
    {
        string text;
        lock (_lock)
        {
            if (_batchDepth > 0)
            {
                _flushWanted = true;
                return;
            }
            if (!_dirty || FilePath is null) return;
            text = Serialise();
            _dirty = false;
        }
        try
        {
            BeforeWrite?.Invoke(text);
            var bytes = Encoding.UTF8.GetBytes(text);
            AtomicFile.WriteAllBytes(FilePath, bytes, syncFolder: false);
            AtomicFile.WriteAllBytes(BackupPath!, bytes, syncFolder: false);
            AtomicFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
            FlushCount++;
            AfterWrite?.Invoke(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_lock) _dirty = true;
            Log.Error($"####> preferences not saved to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>The key of the file's last line: a digest of every line before it, so any change to them is noticed.</summary>
    public const string DigestKey = "#digest";

    // One entry per line, so a damaged byte costs at most the entry on its line; the digest line ends the file.
    private string Serialise()
    {
        var sb = new StringBuilder(64 + _values.Count * 32);
        sb.Append("{\n");
        foreach (var (k, e) in _values)
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(k)).Append(": ");
            switch (e.Kind)
            {
                case Kind.Int: sb.Append("{\"i\": ").Append(e.Int.ToString(CultureInfo.InvariantCulture)).Append('}'); break;
                case Kind.Float: sb.Append("{\"f\": ").Append(e.Float.ToString("R", CultureInfo.InvariantCulture)).Append('}'); break;
                default: sb.Append("{\"s\": ").Append(JsonSerializer.Serialize(e.String)).Append('}'); break;
            }
            sb.Append(",\n");
        }
        var digest = Digest(sb.ToString());
        sb.Append("  ").Append(JsonSerializer.Serialize(DigestKey)).Append(": {\"s\": \"").Append(digest).Append("\"}\n}\n");
        return sb.ToString();
    }

    private static string Digest(string text)
        => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 12).ToLowerInvariant();

    /// <summary>Whether the digest line of <paramref name="text"/> matches the lines before it; true for files of the older form without one.</summary>
    private static bool DigestHolds(string text, out bool present)
    {
        present = false;
        var marker = "  " + JsonSerializer.Serialize(DigestKey) + ": {\"s\": \"";
        int at = text.LastIndexOf("\n" + marker, StringComparison.Ordinal);
        // Without a digest line the file must be of the older indented form, whose entries open a line of their own
        // (or hold nothing); a one-line-per-entry file that lost its digest line is not trusted.
        if (at < 0) return text.Trim() is "{}" or "{ }" || text.Contains("\": {\n", StringComparison.Ordinal) || text.Contains("\": {\r\n", StringComparison.Ordinal);
        present = true;
        int start = at + 1 + marker.Length;
        int end = text.IndexOf('"', start);
        return end > start && string.Equals(text[start..end], Digest(text[..(at + 1)]), StringComparison.Ordinal)
            && text[(end + 1)..] == "}\n}\n";
    }

    // ------------------------------------------------------------------ reading

    private void Load(string path)
    {
        int swept = AtomicFile.SweepTemporaryFiles(path) + AtomicFile.SweepTemporaryFiles(path + BackupSuffix);
        if (swept > 0) Log.Info($"####> removed {swept} temporary preference file(s) left by an interrupted save");

        var backup = path + BackupSuffix;
        bool hasMain = File.Exists(path), hasBackup = File.Exists(backup);
        if (!hasMain && !hasBackup) return;

        var main = hasMain ? ReadFile(path) : null;
        if (main is { Damaged: false })
        {
            Take(main.Entries);
            return;
        }

        WasRecovered = true;
        _dirty = true;
        var report = new StringBuilder();
        report.Append(main is not null
            ? string.Create(CultureInfo.InvariantCulture, $"{path} is damaged ({main.Problem}); {main.Entries.Count} entries could be read from it, the file kept as {KeepDamaged(path)}")
            : path + " is missing");
        var copy = hasBackup ? ReadFile(backup) : null;
        if (copy is { Damaged: false })
        {
            // The good copy holds the last flush whole: the damaged file's entries, altered or not, give way to it.
            Take(copy.Entries);
            report.Append(CultureInfo.InvariantCulture, $"; restored from the last good copy {backup} ({copy.Entries.Count} entries)");
        }
        else
        {
            if (main is not null) Take(main.Entries);
            if (copy is not null)
            {
                int before = _values.Count;
                Take(copy.Entries);
                report.Append(CultureInfo.InvariantCulture, $"; {_values.Count - before} entries added from {backup}, itself damaged ({copy.Problem}) and kept as {KeepDamaged(backup)}");
            }
            else report.Append("; no last good copy");
        }
        Log.Error("####> " + report);
    }

    private void Take(List<KeyValuePair<string, Entry>> entries)
    {
        foreach (var (k, e) in entries) _values.TryAdd(k, e);
    }

    private sealed class FileRead
    {
        public List<KeyValuePair<string, Entry>> Entries { get; } = new();
        public bool Damaged { get; set; }
        public string Problem { get; set; } = "";
    }

    private static FileRead? ReadFile(string path)
    {
        string text;
        try
        {
            var bytes = File.ReadAllBytes(path);
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Bad bytes: read what can be read, line by line.
            try { text = Encoding.UTF8.GetString(File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var lossy = ReadLines(path, text);
            lossy.Damaged = true;
            if (lossy.Problem.Length == 0) lossy.Problem = "bytes that are not UTF-8";
            return lossy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"####> preference file {path} cannot be read: {e.Message}");
            return null;
        }

        var whole = new FileRead();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var member in doc.RootElement.EnumerateObject())
                AddEntry(path, whole, member.Name, member.Value);
            if (!DigestHolds(text, out _))
            {
                // Every line reads, but something in them changed since the file was written: no value of it is trusted over a good copy.
                whole.Damaged = true;
                whole.Problem = "its digest does not match its content";
            }
            return whole;
        }
        catch (JsonException e)
        {
            var read = ReadLines(path, text);
            read.Damaged = true;
            if (read.Problem.Length == 0) read.Problem = e.Message;
            return read;
        }
    }

    private static FileRead ReadLines(string path, string text)
    {
        var read = new FileRead();
        int lineNo = 0, lost = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.EndsWith(',')) line = line[..^1].TrimEnd();
            if (line.Length == 0 || line == "{" || line == "}") continue;
            try
            {
                using var doc = JsonDocument.Parse("{" + line + "}");
                foreach (var member in doc.RootElement.EnumerateObject()) AddEntry(path, read, member.Name, member.Value);
            }
            catch (JsonException)
            {
                lost++;
                Log.Error($"####> preference file {path}, line {lineNo}: unreadable, entry dropped");
            }
        }
        read.Problem = lost > 0 ? $"{lost} unreadable line(s)" : "not whole";
        return read;
    }

    private static void AddEntry(string path, FileRead read, string key, JsonElement node)
    {
        if (key == DigestKey) return;
        if (!TryEntry(node, out var entry, out var why))
        {
            read.Damaged = true;
            read.Problem = "refused entries";
            Log.Error($"####> preference file {path}: entry {key} refused ({why})");
            return;
        }
        foreach (var kv in read.Entries)
        {
            if (kv.Key == key)
            {
                read.Damaged = true;
                read.Problem = "a key written twice";
                Log.Error($"####> preference file {path}: entry {key} appears twice; the first is kept");
                return;
            }
        }
        read.Entries.Add(new KeyValuePair<string, Entry>(key, entry));
    }

    private static bool TryEntry(JsonElement node, out Entry entry, out string why)
    {
        entry = default;
        why = "";
        if (node.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        int members = 0;
        foreach (var _ in node.EnumerateObject()) members++;
        if (members != 1) { why = "not exactly one value"; return false; }
        if (node.TryGetProperty("i", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int v)) { why = $"integer {Show(i)} out of range"; return false; }
            entry = new Entry(Kind.Int, v, 0f, null);
            return true;
        }
        if (node.TryGetProperty("f", out var f))
        {
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out double d)) { why = $"{Show(f)} is not a number"; return false; }
            float x = (float)d;
            if (!float.IsFinite(x)) { why = $"{Show(f)} is not a finite float"; return false; }
            entry = new Entry(Kind.Float, 0, x, null);
            return true;
        }
        if (node.TryGetProperty("s", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) { why = "not a string"; return false; }
            entry = new Entry(Kind.String, 0, 0f, s.GetString());
            return true;
        }
        why = "no value";
        return false;
    }

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>Copies a damaged file aside under a name with the time; an earlier copy is never overwritten.</summary>
    private static string KeepDamaged(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var kept = path + DamagedInfix + stamp;
        for (int n = 1; File.Exists(kept); n++) kept = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try { File.Copy(path, kept, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(not kept: " + e.Message + ")"; }
        return kept;
    }
}
