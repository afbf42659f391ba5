/*
 * Checks what the platform layer leaves on disk: preference files, the device id and the log. Each
 * test works in its own temporary folder, while a log sink gathers messages so that refusals and
 * repairs can be checked too. The preference tests usually write through one store, sometimes
 * damage the file, then open a second store on the same path, because only a fresh store shows
 * what really reached the disk. The log and platform tests must dispose their sinks before reading
 * the log file back.
 */
using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Engine.Tests;

/// <summary>Preferences, device id and log files in a data folder of their own.</summary>
public sealed class PlatformFilesTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps tests that run in parallel out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "starfin-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly IDisposable _sink;

    public PlatformFilesTests()
    {
        Directory.CreateDirectory(_dir);
        // Each entry starts with its level, which tests match with StartsWith. The lock guards the
        // list when messages arrive from several threads.
        _sink = Log.AddSink((level, m) => { lock (_log) _log.Add($"{level} {m}"); });
    }

    public void Dispose()
    {
        _sink.Dispose();
        // A folder that cannot be deleted must not turn a passing test into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Preferences_flushed_by_one_store_are_read_by_the_next_over_the_same_file()
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("BestScore", 42);
        first.SetFloat("volume", 0.25f);
        first.SetString("mode", "Hard");
        first.SetString("empty", "");
        first.Flush();
        // Set after the flush, so it lives only in the first store's memory.
        first.SetInt("not flushed", 1);

        var second = new PreferenceStore(PrefsPath);

        Assert.Equal(42, second.GetInt("BestScore"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("Hard", second.GetString("mode"));
        // An empty string is a stored value and must be told apart from a missing key.
        Assert.True(second.HasKey("empty"));
        Assert.False(second.HasKey("not flushed"));
        // A value is read back only as the kind it was stored as.
        Assert.Equal(-1, second.GetInt("mode", -1));
    }

    [Fact]
    public void A_flush_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = new PreferenceStore(PrefsPath);
        for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 50));
        store.Flush();
        // Sharing must include Delete, or Windows would refuse to replace the file while this
        // reader holds it open.
        using var oldReader = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long oldLength = oldReader.Length;

        // Leaves one short entry in place of 200 long ones, so the old and new files differ
        // clearly in length.
        store.DeleteAll();
        store.SetInt("only", 7);
        store.Flush();

        // The file was renamed over, not rewritten in place: a reader of the old file still sees it whole.
        using (var text = new StreamReader(oldReader)) Assert.Equal(oldLength, text.ReadToEnd().Length);
        // Beside it only the last good copy, with the same content.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // A flush writes the copy along with the main file, so both hold the newest state.
        Assert.Equal(File.ReadAllText(PrefsPath), File.ReadAllText(PrefsPath + ".bak"));
        var reread = new PreferenceStore(PrefsPath);
        Assert.Equal(7, reread.GetInt("only"));
        Assert.False(reread.HasKey("key0"));
        Assert.Equal(2, store.FlushCount);
    }

    [Fact]
    public void Writes_in_a_batch_reach_the_disk_in_one_flush_when_the_outermost_batch_ends()
    {
        var store = new PreferenceStore(PrefsPath);
        using (store.Batch())
        {
            for (int i = 0; i < 5; i++)
            {
                store.SetInt("Record" + i, 50 - i);
                // Inside a batch a flush is only remembered, and the write waits for the end of
                // the batch.
                store.Flush();
            }
            // Ending this inner batch must not write, since the outer one is still open.
            using (store.Batch())
            {
                store.SetString("friend", "Turtle");
                store.Flush();
            }
            Assert.Equal(0, store.FlushCount);
            Assert.False(File.Exists(PrefsPath));
        }
        // Eight values or one, the count is of writes to disk, and the six flush requests above
        // became a single write.
        Assert.Equal(1, store.FlushCount);
        var reread = new PreferenceStore(PrefsPath);
        for (int i = 0; i < 5; i++) Assert.Equal(50 - i, reread.GetInt("Record" + i));
        Assert.Equal("Turtle", reread.GetString("friend"));
    }

    [Fact]
    public void Temporary_files_of_dead_saves_are_swept_at_start_and_a_failed_write_leaves_none()
    {
        // A save killed before its rename, by a process that no longer runs.
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.999999999.tmp"), "{ half");
        // Leftovers of the backup copy are swept as well as those of the main file.
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.bak.999999998.tmp"), "{");
        // This one belongs to another file, so the store must leave it alone.
        File.WriteAllText(Path.Combine(_dir, ".other.json.999999997.tmp"), "{");
        _ = new PreferenceStore(PrefsPath);
        // Opening a store only sweeps. It creates no preference file until something is flushed.
        Assert.Equal(new[] { ".other.json.999999997.tmp" }, Directory.GetFiles(_dir).Select(Path.GetFileName));

        // A target that cannot be replaced (a folder in its place): the write fails, is logged and leaves nothing behind.
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "prefs.json"));
        var store = new PreferenceStore(Path.Combine(blocked, "prefs.json"));
        store.SetInt("a", 1);
        // The failure does not throw to the caller. It shows only in the flush count and the log.
        store.Flush();
        Assert.Equal(0, store.FlushCount);
        // GetFiles does not list folders, so the one standing in the way is not counted.
        Assert.Empty(Directory.GetFiles(blocked));
        Assert.Contains(_log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("not saved"));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void A_float_that_is_not_finite_is_refused_with_a_log_line_and_the_stored_value_stays(string text)
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("ratio", 0.5f);
        // The invariant culture makes the text parse the same way whatever the machine's locale.
        store.SetFloat("ratio", float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0.5f, store.GetFloat("ratio"));
        Assert.Contains(_log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("ratio refused"));
    }

    [Theory]
    // Values that the store cannot hold are refused one by one; the other entries of the file stand.
    [InlineData("{\"BestScore\": {\"i\": 2147483648}, \"keep\": {\"i\": 4}}")]
    [InlineData("{\"BestScore\": {\"f\": \"Infinity\"}, \"keep\": {\"i\": 4}}")]
    [InlineData("{\"BestScore\": {\"f\": -1e39}, \"keep\": {\"i\": 4}}")]
    [InlineData("{\"BestScore\": {\"i\": \"five\"}, \"keep\": {\"i\": 4}}")]
    [InlineData("{\"BestScore\": 5, \"keep\": {\"i\": 4}}")]
    [InlineData("{\"BestScore\": {\"i\": 1, \"s\": \"x\"}, \"keep\": {\"i\": 4}}")]
    // A damaged file: the lines that can be read are recovered.
    [InlineData("{\n  \"BestScore\": {\"i\": 1\u0000\n  \"keep\": {\"i\": 4}\n}")]
    [InlineData("{\n  \"keep\": {\"i\": 4},\n  \"BestScore\": {\"i\"")]
    public void Damaged_or_impossible_entries_are_refused_one_by_one_and_the_rest_is_read(string content)
    {
        // The refused values include 2147483648, one more than an int holds, -1e39, beyond the
        // float range of about 3.4e38, and an entry that claims two kinds at once.
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        // The fallback 3 appears in none of the rows, so getting it back shows that the bad entry
        // was dropped.
        Assert.Equal(3, store.GetInt("BestScore", 3));
        Assert.Equal(4, store.GetInt("keep"));
        Assert.True(store.WasRecovered);
        Assert.Contains(_log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("BestScore") || l.Contains("line"));
        var kept = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The damaged file is set aside unchanged, so nothing in it is lost to the next flush.
        Assert.Equal(content, File.ReadAllText(kept));

        store.SetInt("BestScore", 9);
        store.Flush();
        var reread = new PreferenceStore(PrefsPath);
        Assert.Equal(9, reread.GetInt("BestScore"));
        // The flush rewrote the file whole, so the next start finds nothing to repair.
        Assert.False(reread.WasRecovered);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u00ff\u00fe garbage")]
    public void A_file_damaged_past_reading_is_restored_from_the_last_good_copy_and_every_damaged_copy_is_kept(string content)
    {
        // This flush also writes the backup copy from which both rounds below are restored.
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("BoxCount", 170);
        first.SetString("mode", "Hard");
        first.Flush();

        for (int round = 0; round < 2; round++)
        {
            // The round number makes the two damaged files differ. It also turns the empty row
            // into "0" and "1", which are valid JSON but not an object.
            File.WriteAllText(PrefsPath, content + round);
            var store = new PreferenceStore(PrefsPath);
            Assert.Equal(170, store.GetInt("BoxCount"));
            Assert.Equal("Hard", store.GetString("mode"));
            store.Flush();
        }
        // Two damages, two kept copies: the second never overwrote the first.
        var kept = Directory.GetFiles(_dir, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        // Directory listings have no fixed order, so the contents are sorted before they are
        // compared.
        Assert.Equal(new[] { content + "0", content + "1" }, kept);
        Assert.Equal(170, new PreferenceStore(PrefsPath).GetInt("BoxCount"));
    }

    [Fact]
    public void A_value_changed_without_breaking_its_line_is_noticed_and_the_last_good_copy_wins()
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetFloat("BoxCount", 170f);
        first.SetInt("PlayCount", 12);
        first.Flush();
        // The result is still well-formed with a plausible number, so only the digest can reveal
        // the change.
        File.WriteAllText(PrefsPath, File.ReadAllText(PrefsPath).Replace("170", "970"));

        var store = new PreferenceStore(PrefsPath);

        Assert.True(store.WasRecovered);
        // The value comes from the backup, which the edit did not touch.
        Assert.Equal(170f, store.GetFloat("BoxCount"));
        Assert.Equal(12, store.GetInt("PlayCount"));
        Assert.Contains(_log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("digest", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_written_in_the_older_indented_form_is_read_whole()
    {
        // Entries here span several lines and there is no digest. Neither may be taken for damage.
        File.WriteAllText(PrefsPath, "{\n  \"BestScore\": {\n    \"i\": 42\n  },\n  \"volume\": {\n    \"f\": 0.25\n  },\n  \"mode\": {\n    \"s\": \"Hard\"\n  }\n}");
        var store = new PreferenceStore(PrefsPath);
        Assert.False(store.WasRecovered);
        Assert.Equal((42, 0.25f, "Hard"), (store.GetInt("BestScore"), store.GetFloat("volume"), store.GetString("mode")));
    }

    [Fact]
    public void The_device_id_is_made_once_and_read_back_on_the_next_start()
    {
        var first = DeviceIdentity.LoadOrCreate(_dir);
        var second = DeviceIdentity.LoadOrCreate(_dir);

        Assert.True(DeviceIdentity.IsValid(first));
        Assert.Equal(first, second);
        // Trim allows for a line end after the id in the file.
        Assert.Equal(first, File.ReadAllText(Path.Combine(_dir, DeviceIdentity.FileName)).Trim());
    }

    [Fact]
    public void Two_data_folders_get_different_ids()
    {
        var other = Path.Combine(_dir, "other");
        // The second folder does not exist yet, so LoadOrCreate has to create it.
        Assert.NotEqual(DeviceIdentity.LoadOrCreate(_dir), DeviceIdentity.LoadOrCreate(other));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef/123456789abcdef")]
    [InlineData("g123456789abcdef0123456789abcdef")]
    public void An_unusable_stored_id_is_replaced_and_the_new_one_kept(string stored)
    {
        var path = Path.Combine(_dir, DeviceIdentity.FileName);
        // A valid id is 32 lowercase hex digits. The rows break that with a path, nothing, 31
        // digits, capitals, a slash and the letter g.
        File.WriteAllText(path, stored);

        var id = DeviceIdentity.LoadOrCreate(_dir);

        Assert.True(DeviceIdentity.IsValid(id));
        Assert.NotEqual(stored, id);
        // Compared without trimming, so a new id is written with no line end.
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Contains(_log, l => l.Contains("device id"));
        // The replacement is itself valid, so a further start keeps it rather than making another.
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_dir));
    }

    [Fact]
    public void A_stored_id_with_a_trailing_newline_is_kept()
    {
        var id = DeviceIdentity.NewId();
        // An editor may add a line end, and that alone must not cost the device its id.
        File.WriteAllText(Path.Combine(_dir, DeviceIdentity.FileName), id + "\n");
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_dir));
    }

    [Fact]
    public void The_file_log_appends_lines_with_time_and_level_across_starts()
    {
        // Each using closes the log before the next attaches, which stands for two separate
        // starts.
        using (FileLogSink.Attach(_dir)) Log.Warn("first start");
        using (FileLogSink.Attach(_dir)) Log.Error("second start");

        var lines = File.ReadAllLines(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        // The level is padded to five characters, so WARN is followed by two spaces and ERROR by
        // one.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z WARN  first start$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ERROR second start$", lines[1]);
    }

    [Fact]
    public void The_file_log_rolls_over_when_it_grows_too_big()
    {
        // Each line is 80 bytes, so the log rolls after lines 3 and 7; the older roll is replaced.
        using (FileLogSink.Attach(_dir, maxBytes: 300))
        {
            // A line is 24 bytes of time, a space, 5 of level, a space, 8 of number text, 40 dots
            // and a newline, 80 in all. Four lines make 320, which passes the limit of 300.
            for (int i = 0; i < 10; i++) Log.Info($"line {i:00} " + new string('.', 40));
        }

        var current = File.ReadAllText(Path.Combine(_dir, "starfin.log"));
        var rolled = File.ReadAllText(Path.Combine(_dir, "starfin.log.1"));
        Assert.Equal(new[] { "starfin.log", "starfin.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Equal(2, current.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("line 09", current);
        Assert.Contains("line 04", rolled);
        Assert.Contains("line 07", rolled);
        Assert.DoesNotContain("line 03", rolled + current);
    }

    [Fact]
    public void The_standard_error_log_writes_the_same_lines()
    {
        var writer = new StringWriter();
        using (StderrLogSink.Attach(writer)) Log.Info("hello");
        // Logged after the sink is disposed, so the end anchor in the pattern below fails if it
        // still reaches the writer.
        Log.Info("after detaching");
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  hello\r?\n$", writer.ToString());
    }

    [Fact]
    public void The_desktop_platform_keeps_everything_in_the_data_folder()
    {
        // The folder is not created here, so the platform has to do it.
        var dataDir = Path.Combine(_dir, "data");
        var platform = PlatformServices.ForDataDirectory(dataDir);
        try
        {
            platform.Preferences.SetInt("PlayCount", 3);
            platform.Preferences.Flush();
            Log.Info("platform ready");

            Assert.Equal(Path.Combine(dataDir, "prefs.json"), platform.Preferences.FilePath);
            // A separate store reads the value from disk, not from the platform's memory.
            Assert.Equal(3, new PreferenceStore(Path.Combine(dataDir, "prefs.json")).GetInt("PlayCount"));
            Assert.Equal(RuntimePlatformKind.Desktop, platform.Device.Platform);
            Assert.Equal(2, platform.Device.SystemLanguage.Length);
            // Loading from the same folder gives the same id, so the device uses the stored one.
            Assert.Equal(platform.Device.DeviceId, DeviceIdentity.LoadOrCreate(dataDir));
            Assert.IsType<ProcessLinkOpener>(platform.Links);
            Assert.Equal(dataDir, platform.DataDirectory);
        }
        finally
        {
            // Closes the log before it is read below, and detaches it even when an assertion
            // fails.
            platform.FileLog?.Dispose();
        }
        Assert.Contains("platform ready", File.ReadAllText(Path.Combine(dataDir, "starfin.log")));
    }
}
