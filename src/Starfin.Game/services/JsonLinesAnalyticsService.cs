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

    private void Append(string name, string? parameterName, int value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (parameterName is not null)
            {
                w.WriteString("parameter", parameterName);
                w.WriteNumber("value", value);
            }
            w.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            lock (_lock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("####> analytics event " + name + " not written: " + e.Message);
        }
    }

    /// <summary>The event names in the file, oldest first (tests and tools read it).</summary>
    public List<string> ReadNames()
    {
        var names = new List<string>();
        lock (_lock)
        {
            if (!File.Exists(FilePath)) return names;
            foreach (var line in File.ReadAllLines(FilePath, Encoding.UTF8))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                names.Add(doc.RootElement.GetProperty("name").GetString() ?? "");
            }
        }
        return names;
    }
}
