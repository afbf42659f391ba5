/*
 * Checks which analytics events the game sends, under which names, and how they are written to
 * disk. Each test gets a host with in-memory data and a recording service in
 * OnlineServices.Analytics, so an event pushed through AnalyticsManager ends up in a list the test
 * can read. Unique events also leave a flag in VellGameProperty, which decides whether the same
 * name goes out again. The naming rules and the JSON lines service are tested directly, without
 * the recorder.
 */
using System.Text.Json;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class ServicesAnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = new(DataTestKit.InMemory());
    private readonly MemoryAnalyticsService _sent = new();

    public ServicesAnalyticsTests() => OnlineServices.Analytics = _sent;

    public void Dispose()
    {
        // The settings are static and one test replaces them, so they are put back before the next
        // test.
        GameSettings.Use(null);
        _host.Dispose();
    }

    private static AnalyticsManager Analytics => AnalyticsManager.Instance;

    [Fact]
    public void A_unique_event_is_sent_once_per_name_and_remembered_under_its_name()
    {
        Analytics.PushUniqueEvent("Hard_first_endscore_3");
        // The repeat is dropped because the first push stored a flag under the event's own name;
        // another score makes another name and is sent.
        Analytics.PushUniqueEvent("Hard_first_endscore_3");
        Analytics.PushUniqueEvent("Hard_first_endscore_4");
        Assert.Equal(new[] { "Hard_first_endscore_3", "Hard_first_endscore_4" }, _sent.Names);
        Assert.True(VellGameProperty.instance.GetBool("Hard_first_endscore_3", false));
    }

    [Fact]
    public void A_name_remembered_from_an_earlier_launch_is_not_sent_again()
    {
        // Setting the flag by hand stands for an earlier launch, so the push has to consult the
        // stored property and not just a list of what this run has sent.
        VellGameProperty.instance.SetBool("Normal_first_endscore_3", true, true);
        Analytics.PushUniqueEvent("Normal_first_endscore_3", 3);
        Assert.Empty(_sent.Events);
    }

    [Fact]
    public void Events_carry_their_enumerator_name_and_the_integer_under_the_same_name()
    {
        Analytics.PushEvent(AnalyticsManager.EVENT.REVIEW_YES);
        Analytics.PushEvent(AnalyticsManager.EVENT.HARD_FRIEND_COUNT, 4);
        Analytics.PushEvent("NORMAL_FRIEND_COUNT_7");
        // Without a number the event carries no parameter name and a 0; with one, the event name
        // is used again as the parameter name.
        Assert.Equal(("REVIEW_YES", (string?)null, 0), _sent.Events[0]);
        Assert.Equal(("HARD_FRIEND_COUNT", (string?)"HARD_FRIEND_COUNT", 4), _sent.Events[1]);
        Assert.Equal("NORMAL_FRIEND_COUNT_7", _sent.Events[2].Name);
        // Pins the numeric values. GetValues returns them sorted by value, so reordering the
        // declarations passes while renumbering fails.
        Assert.Equal(new[] { 0, 5, 6, 7, 8, 9 }, Enum.GetValues<AnalyticsManager.EVENT>().Select(static e => (int)e));
    }

    [Fact]
    public void Inside_the_editor_nothing_is_sent_or_remembered_and_the_direct_event_is_logged()
    {
        // The override makes the game behave as if run in the editor. It has to be in force before
        // the first push, because the checks below expect no flag to be stored either.
        GameSettings.Use(GameSettings.Load(null, null, new Dictionary<string, string> { [GameSettings.ANALYTICS_IN_EDITOR] = "true" }));
        using var log = new LogCapture();
        Analytics.PushUniqueEvent("Normal_first_endscore_1");
        Analytics.PushEvent(AnalyticsManager.EVENT.REVIEW_NO);
        OnlineServices.LogAnalyticsEvent("Normal_Endscore_5");
        Assert.Empty(_sent.Events);
        Assert.False(VellGameProperty.instance.GetBool("Normal_first_endscore_1", false));
        Assert.Contains("---->Normal_Endscore_5", log.Lines);
    }

    [Theory]
    [InlineData(0, "Normal_Endscore_0")]
    [InlineData(7, "Normal_Endscore_7")]
    [InlineData(10, "Normal_Endscore_10")]
    [InlineData(11, "Normal_Endscore_10")]
    [InlineData(19, "Normal_Endscore_10")]
    [InlineData(20, "Normal_Endscore_20")]
    [InlineData(57, "Normal_Endscore_50")]
    [InlineData(100, "Normal_Endscore_100")]
    [InlineData(101, null)]
    public void End_score_brackets(int score, string? expected) => Assert.Equal(expected, AnalyticsManager.EndScoreEventName("Normal", score));

    /// <summary>
    /// The number is kept for Normal and Hard. The Fantasy and unknown-mode cases end in 0 although
    /// the count passed in is 5.
    /// </summary>
    [Theory]
    [InlineData("Normal", 7, "NORMAL_FRIEND_COUNT_7")]
    [InlineData("Hard", 12, "HARD_FRIEND_COUNT_12")]
    [InlineData("Fantasy", 5, "FANTASY_FRIEND_COUNT_0")]
    [InlineData("Other", 5, "MONE_0")]
    public void Friend_count_names(string mode, int count, string expected) => Assert.Equal(expected, AnalyticsManager.FriendCountEventName(mode, count));

    [Fact]
    public void The_first_score_name_is_mode_then_score() => Assert.Equal("Normal_first_endscore_3", AnalyticsManager.FirstEndScoreEventName("Normal", 3));

    [Fact]
    public void The_embedded_service_appends_one_json_line_per_event_with_utc_time()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "analytics.jsonl");
        // The clock is passed in, so the time written to the file can be compared as exact text,
        // down to the milliseconds and the Z for UTC.
        var service = new JsonLinesAnalyticsService(file, static () => new DateTime(2025, 6, 1, 8, 30, 0, DateTimeKind.Utc));
        service.LogEvent("REVIEW_YES");
        service.LogEvent("HARD_FRIEND_COUNT", "HARD_FRIEND_COUNT", 3);
        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("REVIEW_YES", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("2025-06-01T08:30:00.000Z", first.RootElement.GetProperty("time").GetString());
        // An event without a parameter leaves the value property out altogether, so a reader can
        // tell it from a real 0.
        Assert.False(first.RootElement.TryGetProperty("value", out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(3, second.RootElement.GetProperty("value").GetInt32());
        // ReadNames goes back to the file and returns the names in the order they were logged.
        Assert.Equal(new[] { "REVIEW_YES", "HARD_FRIEND_COUNT" }, service.ReadNames());
    }
}
