using System.Text;
using System.Text.Json;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The embedded analytics service: appends one JSON line per event (name, optional integer, UTC time) to a file.</summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    private readonly object _lock = new();
    private readonly Func<DateTime> _utcNow;

    public JsonLinesAnalyticsService(string filePath)
        : this(filePath, static () => DateTime.UtcNow)
    {
    }

    public JsonLinesAnalyticsService(string filePath, Func<DateTime> utcNow)
    {
        FilePath = Path.GetFullPath(filePath);
        _utcNow = utcNow;
    }

    public string FilePath { get; }

    public void LogEvent(string name) => Append(name, null, 0);

    public void LogEvent(string name, string parameterName, int value) => Append(name, parameterName, value);

    // One buffer, one JSON writer and one open file for every line, so logging an event allocates nothing.
    private readonly MemoryStream _line = new(256);
    private Utf8JsonWriter? _json;
    private FileStream? _file;

    private void Append(string name, string? parameterName, int value)
    {
        lock (_lock)
        {
            _line.SetLength(0);
            var w = _json ??= new Utf8JsonWriter(_line);
            w.Reset(_line);
            w.WriteStartObject();
            w.WriteString("name", name);
            if (parameterName is not null)
            {
                w.WriteString("parameter", parameterName);
                w.WriteNumber("value", value);
            }
            Span<char> time = stackalloc char[32];
            _utcNow().ToUniversalTime().TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            w.WriteString("time", time[..written]);
            w.WriteEndObject();
            w.Flush();
            _line.WriteByte((byte)'\n');
            try
            {
                if (_file is null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                    _file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                    _file.Position = _mended ? _file.Length : MendTornLine(_file, _file.Length);
                }
                long end = _file.Position;
                try
                {
                    _file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk: the part of the line that got in is taken out again, so the file holds whole lines only.
                    try { _file.SetLength(end); }
                    catch (IOException) { _mended = false; }
                    throw;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Opened afresh (and mended if need be) by the next event.
                _file?.Dispose();
                _file = null;
                Log.Warn("####> analytics event " + name + " not written: " + e.Message);
            }
        }
    }

    private bool _mended;

    /// <summary>Cuts a last line left without its end by an earlier process (killed, or out of disk) before the first append.</summary>
    private long MendTornLine(FileStream fs, long length)
    {
        _mended = true;
        if (length == 0) return 0;
        int window = (int)Math.Min(length, 4096);
        var tail = new byte[window];
        long at = length;
        while (at > 0)
        {
            int n = (int)Math.Min(window, at);
            fs.Position = at - n;
            fs.ReadExactly(tail, 0, n);
            int nl = Array.LastIndexOf(tail, (byte)'\n', n - 1, n);
            if (nl >= 0)
            {
                long keep = at - n + nl + 1;
                if (keep == length) return length;
                fs.SetLength(keep);
                Log.Warn($"####> analytics file {FilePath}: an unfinished last line ({length - keep} bytes) was removed");
                return keep;
            }
            at -= n;
        }
        fs.SetLength(0);
        Log.Warn($"####> analytics file {FilePath}: an unfinished last line ({length} bytes) was removed");
        return 0;
    }

    /// <summary>The event names in the file, oldest first (tests and tools read it); an unreadable line is skipped.</summary>
    public List<string> ReadNames()
    {
        var names = new List<string>();
        lock (_lock)
        {
            if (!File.Exists(FilePath)) return names;
            _file?.Flush();
            using var reader = new StreamReader(new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Encoding.UTF8);
            while (reader.ReadLine() is { } line)
            {
                if (line.Length == 0) continue;
                try
                {
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                        names.Add(n.GetString()!);
                }
                catch (JsonException) { }
            }
        }
        return names;
    }
}
