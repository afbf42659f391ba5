/*
 * Feeds unusable input to the settings loader, the table reader, the analytics file and the log,
 * and checks that each one falls back or skips and reports it. A LogCapture is opened before the
 * call under test, because it only collects lines written while it is alive. Its Errors list holds
 * every line whose level is not Info, so the counts below cover warnings as well. The tests that
 * need real paths share a temporary folder field, which Dispose removes.
 */
using System.Text;
using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>Settings, tables, analytics and log lines refuse what the game cannot use, with a clear line, and play on.</summary>
public sealed class InputCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets an empty
    /// folder of its own.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("storage_folder", "/tmp/elsewhere")]
    [InlineData("storage_folder", "../up")]
    [InlineData("storage_folder", "cloud/../../up")]
    [InlineData("storage_folder", "cl\0oud")]
    [InlineData("storage_folder", "")]
    [InlineData("analytics_file", "/var/log/analytics.jsonl")]
    [InlineData("analytics_file", "..\\analytics.jsonl")]
    [InlineData("analytics_file", "ana\0lytics.jsonl")]
    [InlineData("analytics_file", "a\nb.jsonl")]
    [InlineData("support_mail", "fish@starfin.example\r\nBcc: all")]
    public void A_setting_that_leaves_the_data_folder_or_holds_control_characters_is_refused_with_a_log_line(string key, string value)
    {
        using var log = new LogCapture();
        var settings = GameSettings.Load(null, null, new Dictionary<string, string> { [key] = value });
        // A refused value leaves the default in force, and exactly one line has to name the key
        // and say it was ignored.
        Assert.Equal(GameSettings.Defaults[key], settings.Get(key));
        Assert.Single(log.Errors, l => l.Contains(key, StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
        // Nothing of the refused value reaches the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains('\0') || l.Contains('\n'));
    }

    /// <summary>
    /// "./cloud" and "a//b" would stay inside the folder, yet they are refused too: a dot segment
    /// or an empty segment is enough.
    /// </summary>
    [Theory]
    [InlineData("cloud", true)]
    [InlineData("saves/cloud", true)]
    [InlineData("analytics.jsonl", true)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/../../b", false)]
    [InlineData("./cloud", false)]
    [InlineData("a//b", false)]
    public void Paths_from_settings_resolve_inside_the_data_folder_or_fall_back(string path, bool kept)
    {
        using var log = new LogCapture();
        var resolved = GameSettings.InDataFolder(_folder.Path, path, "cloud");
        // The separator at the end matters: without it, a sibling folder whose name merely begins
        // with this folder's name would pass the prefix check.
        var root = Path.GetFullPath(_folder.Path) + Path.DirectorySeparatorChar;
        Assert.StartsWith(root, resolved);
        Assert.Equal(kept ? Path.GetFullPath(Path.Combine(_folder.Path, path)) : Path.Combine(Path.GetFullPath(_folder.Path), "cloud"), resolved);
        // "cloud" and the fallback resolve to the same path, and so does "./cloud", so only the
        // log count tells a kept value from a replaced one.
        Assert.Equal(kept ? 0 : 1, log.Errors.Count);
    }

    /// <summary>
    /// Each bad row is a usable row with one thing wrong, so the message has to name that very
    /// column. In the third case 4.45 and 5.25 have changed places, which puts the maximum below
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData("n02,normal,5,1,4.45,5.25,6.8,7.8,0.165,0.495,0.99,1.65,-3.3,3.3,3.96,4.95", "column obstacle_speed: -3.3 is negative")]
    [InlineData("n02,normal,5,1,4.45,5.25,-6.8,7.8,0.165,0.495,0.99,1.65,3.3,3.3,3.96,4.95", "column horizontal_min: -6.8 is not above 0")]
    [InlineData("n02,normal,5,1,5.25,4.45,6.8,7.8,0.165,0.495,0.99,1.65,3.3,3.3,3.96,4.95", "column vertical_max: 4.45 is below vertical_min 5.25")]
    [InlineData("n02,normal,-5,1,4.45,5.25,6.8,7.8,0.165,0.495,0.99,1.65,3.3,3.3,3.96,4.95", "column step: -5 is negative")]
    public void A_balance_row_with_values_outside_their_sense_is_logged_and_skipped(string bad, string expected)
    {
        using var log = new LogCapture();
        var csv = TableCsv.Header<balance>() + "\nn01,normal,0,0,4.6,5.4,7,8,0.15,0.45,0.9,1.5,3,3,3.6,4.5\n" + bad + "\n";
        var rows = TableCsv.ReadRows<balance>("balanceData.csv", csv);
        Assert.Equal(new[] { "n01" }, rows.Select(static r => r.uid));
        var line = Assert.Single(log.Errors);
        // The row number counts the header: the header is row 1, n01 is row 2 and the bad row is
        // row 3.
        Assert.Contains("balanceData.csv, row 3, " + expected, line);
    }

    /// <summary>
    /// A chance has to lie between 0 and 100, and between_b may not be below between_a, as with 30
    /// and 20 in the last case.
    /// </summary>
    [Theory]
    [InlineData("item_x,normal,3,20,-30", "column item_prob: -30 is negative")]
    [InlineData("item_x,normal,3,20,130", "column item_prob: 130 is above 100")]
    [InlineData("item_x,normal,30,20,10", "column between_b: 20 is below between_a 30")]
    public void An_item_row_with_a_chance_or_range_outside_its_sense_is_logged_and_skipped(string bad, string expected)
    {
        using var log = new LogCapture();
        var rows = TableCsv.ReadRows<item>("itemData.csv", TableCsv.Header<item>() + "\nitem_n01,normal,3,20,30\n" + bad + "\n");
        Assert.Single(rows);
        Assert.Contains("itemData.csv, row 3, " + expected, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_table_cut_to_its_header_is_logged_and_the_run_gets_the_built_in_rows()
    {
        using var log = new LogCapture();
        // A table with only its header reads as no rows, and BuiltInRows then supplies one opening
        // step for each mode.
        var balance = BuiltInRows.Balance("balanceData.csv", TableCsv.ReadRows<balance>("balanceData.csv", TableCsv.Header<balance>() + "\n"));
        var items = BuiltInRows.Items("itemData.csv", TableCsv.ReadRows<item>("itemData.csv", TableCsv.Header<item>() + "\n"));
        // Sorting the uids keeps the check independent of the order in which the built-in rows
        // come.
        Assert.Equal(new[] { "h01", "n01" }, balance.Select(static r => r.uid).Order());
        Assert.All(balance, static r => Assert.True(r.obstacle_speed > 0 && r.step_enum == 0));
        Assert.Equal(6, items.Count);
        Assert.Contains(log.Errors, static l => l.Contains("balanceData.csv: no usable rows", StringComparison.Ordinal));
        Assert.Contains(log.Errors, static l => l.Contains("no usable row for mode normal", StringComparison.Ordinal));
        Assert.Contains(log.Errors, static l => l.Contains("itemData.csv: no usable item window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mode_left_with_rows_keeps_them_and_only_the_empty_mode_gets_its_built_in_step()
    {
        // Only the hard mode has a row here. Its obstacle_speed of 2 is checked below to show that
        // the row read from the table was kept, while normal gets the built-in n01, placed first.
        var read = TableCsv.ReadRows<balance>("balanceData.csv", TableCsv.Header<balance>() + "\nh01,hard,0,0,4,5,6,7,1,1,1,1,2,2,2,2\n");
        var rows = BuiltInRows.Balance("balanceData.csv", read);
        Assert.Equal(new[] { "n01", "h01" }, rows.Select(static r => r.uid));
        Assert.Equal(2f, rows[1].obstacle_speed);
    }

    [Fact]
    public void An_analytics_line_left_unfinished_is_cut_before_the_next_event_and_the_file_holds_whole_lines()
    {
        var path = Path.Combine(_folder.Path, "analytics.jsonl");
        // Event A is a whole line, while B stops in the middle of a field with no line break.
        // Appending C straight after it would join the two into one unreadable line.
        File.WriteAllText(path, "{\"name\":\"A\",\"time\":\"t\"}\n{\"name\":\"B\",\"ti");
        using var log = new LogCapture();
        var analytics = new JsonLinesAnalyticsService(path);
        analytics.LogEvent("C");
        analytics.LogEvent("D");
        // B is gone, A is untouched, and both new events are readable. Two events were logged, but
        // the cut is reported only once.
        Assert.Equal(new[] { "A", "C", "D" }, analytics.ReadNames());
        Assert.EndsWith("\n", File.ReadAllText(path));
        Assert.Single(log.Errors, static l => l.Contains("unfinished last line", StringComparison.Ordinal));
    }

    /// <summary>
    /// The inputs hold real control characters, and the expected texts hold a backslash followed by
    /// a letter or by four hex digits. A message therefore cannot start a second line in the log.
    /// </summary>
    [Theory]
    [InlineData("line\nforged", "line\\nforged")]
    [InlineData("bell\u0007", "bell\\u0007")]
    [InlineData("tab\tcr\r", "tab\\tcr\\r")]
    [InlineData("plain text", "plain text")]
    public void Log_lines_carry_control_characters_as_escapes(string message, string written)
    {
        using var log = new LogCapture();
        Log.Info("####> escape check: " + message);
        // Filtering by the prefix leaves out lines logged by other code, and exactly one match
        // shows that the message stayed on one line.
        Assert.Equal("####> escape check: " + written, Assert.Single(log.Matching("####> escape check: ")));
    }
}
