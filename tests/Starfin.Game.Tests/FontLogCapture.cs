using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>The log lines written while it is alive, for the font tests.</summary>
internal sealed class FontLogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly IDisposable _sink;

    public FontLogCapture() => _sink = Log.AddSink((_, line) => { lock (_lines) _lines.Add(line); });

    public List<string> Lines
    {
        get { lock (_lines) return new List<string>(_lines); }
    }

    public void Dispose() => _sink.Dispose();
}
