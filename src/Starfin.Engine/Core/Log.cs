namespace Starfin.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log. Lines go to every sink; the desktop adds standard error and a file.</summary>
public static class Log
{
    private static readonly object s_lock = new();
    // Replaced whole on every change, so writing a line reads it without a lock or a copy and allocates nothing.
    private static volatile Action<LogLevel, string>[] s_sinks = [];

    /// <summary>Adds a sink; dispose the handle to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
        return new Handle(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends one line to every sink; control characters in it are written as escapes, so no text can forge a line.</summary>
    public static void Write(LogLevel level, string message)
    {
        message = EscapeControl(message);
        var sinks = s_sinks;
        foreach (var s in sinks)
        {
            try { s(level, message); }
            catch { /* a broken sink must not break the game */ }
        }
    }

    /// <summary><paramref name="text"/> with every control character as "\n", "\r", "\t" or "\uXXXX".</summary>
    public static string EscapeControl(string text)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i])) { first = i; break; }
        }
        if (first < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private sealed class Handle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (s_lock)
            {
                int at = Array.IndexOf(s_sinks, sink);
                if (at >= 0) s_sinks = [.. s_sinks[..at], .. s_sinks[(at + 1)..]];
            }
        }
    }
}
