using System.Globalization;

namespace Starfin.Desktop;

/// <summary>The engine log written to standard error and to a file in the data folder, one line per message.</summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "starfin.log";

    private readonly object _lock = new();
    private readonly StreamWriter? _file;
    private readonly IDisposable _sink;

    private LogFile(string? path)
    {
        if (path is not null)
        {
            try
            {
                // Shared reading, so a running game's log can be followed (the window tests do).
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
            }
        }
        _sink = Engine.Log.AddSink(Write);
    }

    /// <summary>Starts logging to standard error and to <paramref name="dataDirectory"/>/starfin.log.</summary>
    public static LogFile Open(string dataDirectory) => new(Path.Combine(dataDirectory, FileName));

    private void Write(Engine.LogLevel level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}");
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    private static string Tag(Engine.LogLevel level) => level switch
    {
        Engine.LogLevel.Warning => "warn ",
        Engine.LogLevel.Error => "error",
        _ => "info ",
    };

    public void Dispose()
    {
        _sink.Dispose();
        lock (_lock) _file?.Dispose();
    }
}
