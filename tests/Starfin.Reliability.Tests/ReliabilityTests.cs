using Starfin.Reliability;

namespace Starfin.Reliability.Tests;

/// <summary>
/// The quick form of the reliability suite; "dotnet run --project tools/Starfin.Reliability -- crash|fuzz|soak N"
/// runs the long form with the same checks.
/// </summary>
public sealed class ReliabilityTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("starfin-reliability-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_game_killed_at_random_moments_of_starting_playing_and_saving_always_restarts_on_its_last_completed_save()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Starfin.Reliability.dll");
        var report = CrashTest.Run(kills: 15, seed: 20261225, _work, child);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.Equal(0, report.Losses);
        Assert.Equal(0, report.Repaired);
        // The kills met the game while it saved, not only while it started (each start saves a few times too).
        Assert.True(report.SavesCompleted >= 15, report.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_preferences_cloud_documents_settings_and_tables_never_crash_the_game_nor_lose_anything_silently(int seed)
    {
        var report = Fuzzer.Run(inputs: 600, seed, _work);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.Equal((600, 0, 0), (report.Inputs, report.Crashes, report.SilentLosses));
        // The damage was real: most inputs were refused or repaired, each with its log line.
        Assert.True(report.Refused > 400, report.ToString());
    }

    [Fact]
    public void Hundreds_of_headless_runs_log_no_error_and_leave_the_heap_where_it_stood()
    {
        var report = Soak.Run(runs: 300, seed: 3);
        Assert.True(report.Errors == 0, string.Join("\n", report.Faults));
        Assert.Equal(300, report.Runs);
        Assert.True(report.GrowthBytes < Soak.FlatBytes, report.ToString());
    }
}
