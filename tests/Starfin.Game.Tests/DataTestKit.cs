using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;

namespace Starfin.Game.Tests;

/// <summary>Collects the log lines written while it is alive (also from worker threads).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture() => _sink = Log.AddSink((level, line) => { lock (_lines) _lines.Add((level, line)); });

    public List<string> Lines
    {
        get { lock (_lines) return _lines.ConvertAll(static l => l.Line); }
    }

    public List<string> Errors
    {
        get { lock (_lines) return _lines.FindAll(static l => l.Level != LogLevel.Info).ConvertAll(static l => l.Line); }
    }

    public List<string> Matching(string part) => Lines.FindAll(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => _sink.Dispose();
}

/// <summary>A data folder of its own, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("starfin-data-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

internal static class DataTestKit
{
    /// <summary>A platform whose preferences, cloud folder and analytics file live in <paramref name="dataDir"/>.</summary>
    public static PlatformServices OnDisk(string dataDir, string language = "en", string deviceId = "dev-1",
        RuntimePlatformKind kind = RuntimePlatformKind.Desktop)
        => new(new PreferenceStore(Path.Combine(dataDir, PlatformServices.PreferencesFileName)), new DeviceInfo(kind, language, deviceId), dataDir);

    public static PlatformServices InMemory(string language = "en", string deviceId = "dev-1",
        RuntimePlatformKind kind = RuntimePlatformKind.Desktop)
        => new(new PreferenceStore(null), new DeviceInfo(kind, language, deviceId), null);

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving worker threads a moment between frames.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Steps <paramref name="frames"/> frames, giving worker threads a moment between them.</summary>
    public static void StepFrames(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The shipped tables, loaded once per test process as the boot does once per launch.</summary>
    public static void LoadShippedTables() => SpreadSheetLoader.EnsureLoaded();
}
