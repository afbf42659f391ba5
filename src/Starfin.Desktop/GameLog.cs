using Microsoft.Extensions.Logging;
using Starfin.Engine.Platform;
using ZLogger;
using ZLogger.Formatters;
using ZLogger.Providers;
using EngineLevel = Starfin.Engine.LogLevel;
using EngineLog = Starfin.Engine.Log;

namespace Starfin.Desktop;

/// <summary>
/// Where the game's log goes, in one place. Every line goes to the log file in the data folder (starfin.log,
/// rolled over into starfin.log.1 when it passes a megabyte). The terminal gets warnings and errors only, or
/// everything with --verbose. The game's trace lines ("####> …") are the debug level; other notes are information.
/// Lines are written by ZLogger's background writer, so a frame that logs does not wait for a disk.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string TracePrefix = "####> ";

    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly IDisposable _sink;

    private GameLog(ILoggerFactory factory)
    {
        _factory = factory;
        _logger = factory.CreateLogger("Starfin");
        _sink = EngineLog.AddSink(Write);
    }

    /// <summary>
    /// Starts logging. <paramref name="logFolder"/> none writes no file; <paramref name="terminal"/> replaces
    /// standard error (tests).
    /// </summary>
    public static GameLog Start(string? logFolder, bool verbose, Stream? terminal = null, long maxFileBytes = FileLogSink.DefaultMaxBytes)
    {
        var factory = LoggerFactory.Create(builder =>
        {
            builder.ClearProviders();
            builder.SetMinimumLevel(LogLevel.Debug);
            var terminalLevel = verbose ? LogLevel.Debug : LogLevel.Warning;
            if (terminal is null)
            {
                builder.AddZLoggerConsole(o =>
                {
                    o.LogToStandardErrorThreshold = LogLevel.Trace;
                    o.UsePlainTextFormatter(TerminalFormat);
                });
                builder.AddFilter<ZLoggerConsoleLoggerProvider>(null, terminalLevel);
            }
            else
            {
                builder.AddZLoggerLogProcessor(o => new TerminalProcessor(terminal, terminalLevel, o));
            }
            if (logFolder is not null)
            {
                var file = RollingLogStream.Open(Path.Combine(logFolder, FileLogSink.FileName), maxFileBytes);
                if (file is not null) builder.AddZLoggerStream(file, o => o.UsePlainTextFormatter(FileFormat));
            }
        });
        return new GameLog(factory);
    }

    /// <summary>The engine's level of a line as a logging level: trace lines are debug, plain notes information.</summary>
    public static LogLevel LevelOf(EngineLevel level, string message) => level switch
    {
        EngineLevel.Error => LogLevel.Error,
        EngineLevel.Warning => LogLevel.Warning,
        _ => message.StartsWith(TracePrefix, StringComparison.Ordinal) ? LogLevel.Debug : LogLevel.Information,
    };

    private void Write(EngineLevel level, string message) => _logger.ZLog(LevelOf(level, message), $"{message}");

    private static void FileFormat(PlainTextZLoggerFormatter formatter)
        => formatter.SetPrefixFormatter($"{0:utc-longdate} {1} ", static (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, FileTag(info.LogLevel)));

    private static void TerminalFormat(PlainTextZLoggerFormatter formatter)
        => formatter.SetPrefixFormatter($"{0}", static (in MessageTemplate template, in LogInfo info) => template.Format(TerminalTag(info.LogLevel)));

    private static string FileTag(LogLevel level) => level switch
    {
        LogLevel.Error or LogLevel.Critical => "ERROR",
        LogLevel.Warning => "WARN ",
        LogLevel.Debug or LogLevel.Trace => "TRACE",
        _ => "INFO ",
    };

    /// <summary>What a player reads before a terminal line: the level for warnings and errors, nothing otherwise.</summary>
    public static string TerminalTag(LogLevel level) => level switch
    {
        LogLevel.Error or LogLevel.Critical => "error: ",
        LogLevel.Warning => "warning: ",
        _ => "",
    };

    /// <summary>Writes what is still queued and closes the file.</summary>
    public void Dispose()
    {
        _sink.Dispose();
        _factory.Dispose();
    }

    /// <summary>The terminal written to a given stream, filtered by level (the console provider writes only to the process's own).</summary>
    private sealed class TerminalProcessor(Stream stream, LogLevel minimum, ZLoggerOptions options) : IAsyncLogProcessor
    {
        private readonly IZLoggerFormatter _formatter = options.UsePlainTextFormatter(TerminalFormat).CreateFormatter();
        private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new();
        private readonly object _lock = new();

        public void Post(IZLoggerEntry log)
        {
            try
            {
                if (log.LogInfo.LogLevel < minimum) return;
                lock (_lock)
                {
                    _buffer.ResetWrittenCount();
                    _formatter.FormatLogEntry(_buffer, log);
                    stream.Write(_buffer.WrittenSpan);
                    stream.Flush();
                }
            }
            finally
            {
                log.Return();
            }
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
