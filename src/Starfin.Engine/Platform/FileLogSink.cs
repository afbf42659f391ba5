namespace Starfin.Engine.Platform;

/// <summary>
/// Appends the engine log to <see cref="FileName"/> in the data folder, one line per message with UTC time and level.
/// When the file grows past <see cref="MaxBytes"/> it is moved to "starfin.log.1" (replacing an older one) and a new file begins.
/// Dispose to detach and close.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "starfin.log";

    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _lock = new();
    private readonly IDisposable _handle;
    private StreamWriter? _writer;
    private bool _disposed;

    private FileLogSink(string path, long maxBytes)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        lock (_lock) OpenWriter();
        _handle = Log.AddSink(Write);
    }

    /// <summary>Starts logging into <paramref name="dataDirectory"/>/starfin.log; the folder is made when missing.</summary>
    public static FileLogSink Attach(string dataDirectory, long maxBytes = DefaultMaxBytes)
        => new(Path.Combine(dataDirectory, FileName), Math.Max(1, maxBytes));

    public string FilePath { get; }

    /// <summary>The file that the log rolls over into.</summary>
    public string RolledPath => FilePath + ".1";

    public long MaxBytes { get; }

    private void Write(LogLevel level, string message)
    {
        var line = LogLineFormat.Format(level, message, DateTime.UtcNow);
        lock (_lock)
        {
            if (_disposed) return;
            if (_writer is null) return;
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > MaxBytes) Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                ReportOwnFailure(e);
            }
        }
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(FilePath, RolledPath, overwrite: true);
        OpenWriter();
    }

    private void OpenWriter()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > MaxBytes)
                File.Move(FilePath, RolledPath, overwrite: true);
            // Shared reading, so a running game's log can be followed.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            ReportOwnFailure(e);
        }
    }

    // The log cannot log its own failure through itself; standard error is the last resort.
    private void ReportOwnFailure(Exception e)
    {
        try { Console.Error.WriteLine($"log file {FilePath} not written: {e.Message}"); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _handle.Dispose();
        lock (_lock)
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }
}
