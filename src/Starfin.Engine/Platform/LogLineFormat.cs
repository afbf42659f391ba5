/*
 * Builds the text of a log line, padding level tags to five characters so messages line up.
 */
using System.Globalization;

namespace Starfin.Engine.Platform;

/// <summary>One log line: UTC time, level, message.</summary>
public static class LogLineFormat
{
    /// <summary>
    /// The Z is literal text and nothing is converted, so pass UTC.
    /// </summary>
    public static string Format(LogLevel level, string message, DateTime utc)
        => string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {Tag(level)} {message}");

    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
