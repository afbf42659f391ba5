using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Engine.Tests;

/// <summary>Preferences, device id and log files in a data folder of their own.</summary>
public sealed class PlatformFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "starfin-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly IDisposable _sink;

    public PlatformFilesTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.AddSink((level, m) => { lock (_log) _log.Add($"{level} {m}"); });
    }

    public void Dispose()
    {
        _sink.Dispose();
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
        first.SetInt("not flushed", 1);

        var second = new PreferenceStore(PrefsPath);

        Assert.Equal(42, second.GetInt("BestScore"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("Hard", second.GetString("mode"));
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
        using var oldReader = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long oldLength = oldReader.Length;

        store.DeleteAll();
        store.SetInt("only", 7);
        store.Flush();

        // The file was renamed over, not rewritten in place: a reader of the old file still sees it whole.
        using (var text = new StreamReader(oldReader)) Assert.Equal(oldLength, text.ReadToEnd().Length);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        var reread = new PreferenceStore(PrefsPath);
        Assert.Equal(7, reread.GetInt("only"));
        Assert.False(reread.HasKey("key0"));
        Assert.Equal(2, store.FlushCount);
    }

    [Fact]
    public void A_float_that_is_not_a_number_or_infinite_is_kept_like_any_other()
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetFloat("ratio", float.NaN);
        first.SetFloat("far", float.NegativeInfinity);
        first.SetInt("BestScore", 42);
        first.Flush();

        var second = new PreferenceStore(PrefsPath);

        Assert.Equal(1, first.FlushCount);
        Assert.True(float.IsNaN(second.GetFloat("ratio")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("far"));
        Assert.Equal(42, second.GetInt("BestScore"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"BestScore\": 5}")]
    [InlineData("{\"BestScore\": {\"i\": \"five\"}}")]
    [InlineData("")]
    [InlineData("{\"BestScore\": {\"i\": 1}, \"BestScore\": {\"i\": 2}}")]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(3, store.GetInt("BestScore", 3));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Contains(_log, l => l.StartsWith("Error") && l.Contains("corrupt"));

        store.SetInt("BestScore", 9);
        store.Flush();
        Assert.Equal(9, new PreferenceStore(PrefsPath).GetInt("BestScore"));
    }

    [Fact]
    public void The_device_id_is_made_once_and_read_back_on_the_next_start()
    {
        var first = DeviceIdentity.LoadOrCreate(_dir);
        var second = DeviceIdentity.LoadOrCreate(_dir);

        Assert.True(DeviceIdentity.IsValid(first));
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_dir, DeviceIdentity.FileName)).Trim());
    }

    [Fact]
    public void Two_data_folders_get_different_ids()
    {
        var other = Path.Combine(_dir, "other");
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
        File.WriteAllText(path, stored);

        var id = DeviceIdentity.LoadOrCreate(_dir);

        Assert.True(DeviceIdentity.IsValid(id));
        Assert.NotEqual(stored, id);
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Contains(_log, l => l.Contains("device id"));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_dir));
    }

    [Fact]
    public void A_stored_id_with_a_trailing_newline_is_kept()
    {
        var id = DeviceIdentity.NewId();
        File.WriteAllText(Path.Combine(_dir, DeviceIdentity.FileName), id + "\n");
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_dir));
    }

    [Fact]
    public void The_file_log_appends_lines_with_time_and_level_across_starts()
    {
        using (FileLogSink.Attach(_dir)) Log.Warn("first start");
        using (FileLogSink.Attach(_dir)) Log.Error("second start");

        var lines = File.ReadAllLines(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z WARN  first start$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ERROR second start$", lines[1]);
    }

    [Fact]
    public void The_file_log_rolls_over_when_it_grows_too_big()
    {
        // Each line is 80 bytes, so the log rolls after lines 3 and 7; the older roll is replaced.
        using (FileLogSink.Attach(_dir, maxBytes: 300))
        {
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
        Log.Info("after detaching");
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  hello\r?\n$", writer.ToString());
    }

    [Fact]
    public void The_desktop_platform_keeps_everything_in_the_data_folder()
    {
        var dataDir = Path.Combine(_dir, "data");
        var platform = PlatformServices.ForDataDirectory(dataDir);
        try
        {
            platform.Preferences.SetInt("PlayCount", 3);
            platform.Preferences.Flush();
            Log.Info("platform ready");

            Assert.Equal(Path.Combine(dataDir, "prefs.json"), platform.Preferences.FilePath);
            Assert.Equal(3, new PreferenceStore(Path.Combine(dataDir, "prefs.json")).GetInt("PlayCount"));
            Assert.Equal(RuntimePlatformKind.Desktop, platform.Device.Platform);
            Assert.Equal(2, platform.Device.SystemLanguage.Length);
            Assert.Equal(platform.Device.DeviceId, DeviceIdentity.LoadOrCreate(dataDir));
            Assert.IsType<ProcessLinkOpener>(platform.Links);
            Assert.Equal(dataDir, platform.DataDirectory);
        }
        finally
        {
            platform.FileLog?.Dispose();
        }
        Assert.Contains("platform ready", File.ReadAllText(Path.Combine(dataDir, "starfin.log")));
    }
}
