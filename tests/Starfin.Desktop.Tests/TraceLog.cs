using System.Globalization;

namespace Starfin.Desktop.Tests;

/// <summary>
/// Reads the game's --trace-run lines ("####> run: frame=… state=…", "####> lobby: frame=…", "####> intro: frame=…",
/// "####> buttons: frame=… top=… Name=x,y … end") as fields. A line the game is still writing is skipped: only lines
/// that carry their last field count.
/// </summary>
public sealed class TraceLog(GameProcess game)
{
    /// <summary>Wall-clock guard against a game that stopped writing; the steps themselves count game frames.</summary>
    public static readonly TimeSpan Stall = TimeSpan.FromSeconds(60);

    private static readonly Dictionary<string, string> s_lastField = new(StringComparer.Ordinal)
    {
        ["run"] = "tuto",
        ["lobby"] = "baby",
        ["intro"] = "playing",
        ["buttons"] = "end",
    };

    /// <summary>A trace line of one kind: its frame and its fields.</summary>
    public sealed record Line(string Kind, int Frame, Dictionary<string, string> Fields, string Text)
    {
        public string this[string key] => Fields.TryGetValue(key, out var v) ? v : "";

        public int Int(string key) => int.Parse(this[key], CultureInfo.InvariantCulture);

        public float Float(string key) => float.Parse(this[key], NumberStyles.Float, CultureInfo.InvariantCulture);

        public override string ToString() => Text;
    }

    /// <summary>Every complete trace line so far, in order.</summary>
    public List<Line> All()
    {
        var result = new List<Line>();
        foreach (var text in game.LogLines())
            if (Parse(text) is { } line) result.Add(line);
        return result;
    }

    /// <summary>The last complete line of <paramref name="kind"/>, or none.</summary>
    public Line? Last(string kind)
    {
        var lines = game.LogLines();
        for (int i = lines.Length - 1; i >= 0; i--)
            if (Parse(lines[i]) is { } line && line.Kind == kind) return line;
        return null;
    }

    /// <summary>Lines of <paramref name="kind"/> until one satisfies <paramref name="done"/>, within <paramref name="frames"/> game frames of the first one seen.</summary>
    public Line WaitFor(string kind, Func<Line, bool> done, int frames, string what, Action<Line>? each = null)
    {
        int from = -1, seen = -1;
        var until = DateTime.UtcNow + Stall;
        while (true)
        {
            var line = Last(kind);
            if (line is not null && done(line)) return line;
            if (line is not null && line.Frame != seen)
            {
                seen = line.Frame;
                until = DateTime.UtcNow + Stall;
                if (from < 0) from = line.Frame;
                Assert.True(line.Frame - from <= frames, $"{what}: not within {frames} frames; last {line}\n{game.Output}");
                each?.Invoke(line);
            }
            Assert.False(game.HasExited, $"{what}: the game stopped\n{game.Output}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"{what}: the trace stood still; last {line}\n{game.Output}");
            Thread.Sleep(5);
        }
    }

    private static Line? Parse(string text)
    {
        int at = text.IndexOf("####> ", StringComparison.Ordinal);
        if (at < 0) return null;
        int colon = text.IndexOf(": frame=", at, StringComparison.Ordinal);
        if (colon < 0) return null;
        var kind = text[(at + 6)..colon];
        if (!s_lastField.TryGetValue(kind, out var last)) return null;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text[(colon + 2)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            fields[eq > 0 ? part[..eq] : part] = eq > 0 ? part[(eq + 1)..] : "";
        }
        if (!fields.ContainsKey(last) || !int.TryParse(fields["frame"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)) return null;
        return new Line(kind, frame, fields, text);
    }
}
