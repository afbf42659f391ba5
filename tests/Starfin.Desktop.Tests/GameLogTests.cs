/*
 * Runs the log inside the test process, with a temporary folder for its file and a memory stream
 * as the terminal, then reads back what reached each. Lines are written in the background, so both
 * tests read only after the using block has disposed the log. One test compares terminal and file
 * by level; the other fills a small file until it rolls.
 */
using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Desktop.Tests;

/// <summary>The log a player can read: trace lines in the file, warnings and errors in both, a file that rolls.</summary>
public sealed class GameLogTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-log-tests-" + Guid.NewGuid().ToString("N"));

    private string LogFile => Path.Combine(_root, FileLogSink.FileName);

    /// <summary>
    /// ToArray works on a closed MemoryStream too, so it does not matter whether the log closes its
    /// terminal.
    /// </summary>
    private static string Text(MemoryStream s) => System.Text.Encoding.UTF8.GetString(s.ToArray());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trace_lines_reach_the_terminal_only_when_verbose_and_warnings_and_errors_always(bool verbose)
    {
        var terminal = new MemoryStream();
        using (GameLog.Start(_root, verbose, terminal))
        {
            // The "####>" prefix makes this line a TRACE in the file, while the next one, sent by
            // the same method, is INFO.
            Log.Info("####> run: state=Playing");
            Log.Info("window 460 x 819");
            Log.Warn("no audio device; running silent");
            Log.Error("scene \"nowhere\" does not exist");
        }

        var shown = Text(terminal);
        // Comparing with the flag checks both ways: without verbose the line must be absent, not
        // merely optional.
        Assert.Equal(verbose, shown.Contains("####> run: state=Playing", StringComparison.Ordinal));
        Assert.Equal(verbose, shown.Contains("window 460 x 819", StringComparison.Ordinal));
        Assert.Contains("warning: no audio device; running silent", shown);
        Assert.Contains("error: scene \"nowhere\" does not exist", shown);
        // The file must hold all four lines in both cases, since verbose changes only the
        // terminal. INFO and WARN are padded to the five letters of TRACE and ERROR, hence two
        // spaces after them.
        var file = File.ReadAllLines(LogFile);
        Assert.Contains(file, l => l.Contains(" TRACE ####> run: state=Playing", StringComparison.Ordinal));
        Assert.Contains(file, l => l.Contains(" INFO  window 460 x 819", StringComparison.Ordinal));
        Assert.Contains(file, l => l.Contains(" WARN  no audio device", StringComparison.Ordinal));
        Assert.Contains(file, l => l.Contains(" ERROR scene", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_file_rolls_into_a_second_file_and_keeps_the_newest_lines()
    {
        using (GameLog.Start(_root, verbose: false, new MemoryStream(), maxFileBytes: 2000))
        {
            // Each message has 54 characters, so forty make 2160 bytes even before the file adds
            // time and level, which is past the limit of 2000.
            for (int i = 0; i < 40; i++) Log.Info($"####> line {i:000} of the log, long enough to fill it soon");
            // Lines are written in the background; the next one goes out once these are in the file.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (DateTime.UtcNow < until && (!File.Exists(LogFile) || new FileInfo(LogFile).Length < 2000)) Thread.Sleep(10);
            Log.Warn("the newest line");
        }

        var rolled = File.ReadAllLines(RollingLogStream.RolledPath(LogFile));
        var current = File.ReadAllLines(LogFile);
        Assert.Contains(rolled, l => l.EndsWith("line 000 of the log, long enough to fill it soon", StringComparison.Ordinal));
        Assert.EndsWith("the newest line", current[^1]);
        Assert.True(current.Length < rolled.Length, $"the new file holds {current.Length} lines, the rolled one {rolled.Length}");
        // Nothing is lost in the roll.
        for (int i = 0; i < 40; i++)
            Assert.Contains(rolled.Concat(current), l => l.EndsWith($"line {i:000} of the log, long enough to fill it soon", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The log is already disposed here, so its file is no longer in use by the test when the
        // folder goes.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
