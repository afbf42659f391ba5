namespace Starfin.Engine.Platform;

/// <summary>Writes the engine log to standard error. Dispose to detach.</summary>
public sealed class StderrLogSink : IDisposable
{
    private readonly IDisposable _handle;
    private readonly TextWriter _writer;
    private readonly object _lock = new();

    private StderrLogSink(TextWriter writer)
    {
        _writer = writer;
        _handle = Log.AddSink(Write);
    }

    /// <summary>Attaches a sink writing to standard error (or to <paramref name="writer"/>, for tests).</summary>
    public static StderrLogSink Attach(TextWriter? writer = null) => new(writer ?? Console.Error);

    private void Write(LogLevel level, string message)
    {
        var line = LogLineFormat.Format(level, message, DateTime.UtcNow);
        lock (_lock) _writer.WriteLine(line);
    }

    public void Dispose() => _handle.Dispose();
}
