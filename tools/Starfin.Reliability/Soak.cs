/*
 * Plays run after run in one headless host and compares the managed heap after a warm-up with the
 * heap at the end. Run sets up the game with in-memory services, lets RunDriver step frame by
 * frame until enough runs are finished, and collects logged errors through a sink. Census,
 * Subscriptions and the collection census do not affect the verdict; they help to find what grows
 * when the heap does.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Game;

namespace Starfin.Reliability;

/// <summary>
/// Thousands of headless runs in one process, played by <see cref="RunDriver"/>: no error may be logged, and the
/// managed heap after the last run must stand where it stood once the first runs had warmed every pool.
/// </summary>
public static class Soak
{
    /// <summary>Growth of the heap that still counts as flat: well under one run's worth of anything kept per run.</summary>
    public const long FlatBytes = 4L * 1024 * 1024;

    public sealed record Report(int Runs, long Frames, int Errors, long HeapWarmBytes, long HeapEndBytes, List<string> Faults)
    {
        /// <summary>
        /// Negative when the heap ended smaller than it was after warm-up.
        /// </summary>
        public long GrowthBytes => HeapEndBytes - HeapWarmBytes;

        public override string ToString()
            => $"{Runs} headless runs ({Frames} frames), {Errors} errors, heap {HeapWarmBytes / 1024} KiB after warm-up and {HeapEndBytes / 1024} KiB at the end ({GrowthBytes / 1024:+0;-0} KiB)";
    }

    /// <summary>Analytics that only count, so the soak measures the game rather than a growing list of events.</summary>
    private sealed class CountingAnalytics : IAnalyticsService
    {
        /// <summary>
        /// A single number in place of stored events, so it adds nothing to the heap being
        /// measured.
        /// </summary>
        public int Events;

        public void LogEvent(string name) => Events++;

        public void LogEvent(string name, string parameterName, int value) => Events++;
    }

    /// <summary>
    /// Frames between progress lines; a missing, unreadable or non-positive value gives 100000.
    /// </summary>
    private static readonly long s_every = long.TryParse(Environment.GetEnvironmentVariable("STARFIN_SOAK_EVERY"), out var e) && e > 0 ? e : 100000;

    public static Report Run(int runs, int seed, TextWriter? progress = null)
    {
        var faults = new List<string>();
        int errors = 0;
        using var sink = Log.AddSink((level, line) =>
        {
            // Warnings do not count here, unlike in the fuzzer.
            if (level != LogLevel.Error) return;
            Interlocked.Increment(ref errors);
            // The list has its own lock, since lines may come from several threads; errors past 20
            // are still counted.
            lock (faults) if (faults.Count < 20) faults.Add(line);
        });
        Rng.Seed(seed);
        // Set before the game boots, because subscriptions made while tracking is off are not
        // listed.
        R3.ObservableTracker.EnableTracking = Environment.GetEnvironmentVariable("STARFIN_SOAK_TRACK") is not null;
        using var host = new HeadlessHost(PlatformServices.InMemory());
        GameSettings.Use(GameSettings.BuiltIn());
        GameContent.Boot();
        GameContent.LoadTables();
        // Both services are in place before InitUserData and before the first run starts.
        OnlineServices.Analytics = new CountingAnalytics();
        OnlineServices.CloudStore = new LatestCopyCloudStore();
        UserdataManager.Instance.InitUserData();
        VellGameProperty.instance.SetBool("tuto", true, true);

        // The constructor already starts a run, so all setup has to be finished by here.
        var driver = new RunDriver(host, seed);
        // A tenth of the runs, kept between 1 and 200: 10000 runs warm up for 200, 500 for 50 and
        // 5 for 1.
        int warmRuns = Math.Max(1, Math.Min(200, runs / 10));
        long warm = 0;
        long frames = 0;
        bool census = Environment.GetEnvironmentVariable("STARFIN_SOAK_CENSUS") is not null;
        Dictionary<string, int>? first = null;
        while (driver.Runs < runs)
        {
            // Taken once, on the frame after the warm heap was measured, so both describe nearly
            // the same moment.
            if (census && first is null && driver.Runs == warmRuns) first = CollectionCensus.Take(host.World);
            driver.Step();
            frames++;
            // Zero means not measured yet, so the costly full collection happens once.
            if (warm == 0 && driver.Runs >= warmRuns) warm = Heap();
            if (progress is not null && frames % s_every == 0) progress.WriteLine($"{driver.Runs} runs, {frames} frames, {errors} errors, {RunDriver.State}; {Census(host.World)}");
        }
        // Reached with zero only when no run was asked for and the loop did not start.
        if (warm == 0) warm = Heap();
        if (census && first is not null && progress is not null)
        {
            // A name missing from the first census counts as 0, and growth of up to 20 is ignored:
            // 5 to 25 stays quiet, 5 to 26 is printed.
            foreach (var (name, n) in CollectionCensus.Take(host.World))
                if (n > first.GetValueOrDefault(name) + 20) progress.WriteLine($"grew: {name} {first.GetValueOrDefault(name)} -> {n}");
        }
        // The host is still alive here, so the end heap includes the loaded game just as the warm
        // one did.
        return new Report(driver.Runs, frames, errors, warm, Heap(), faults);
    }

    /// <summary>What the world holds, for progress lines: a count that keeps growing points at what the heap keeps.</summary>
    private static string Census(World world)
    {
        int objects = 0;
        foreach (var root in world.Scenes.ActiveScene.RootObjects) objects += Count(root.Transform);
        int persistent = 0;
        foreach (var root in world.Scenes.Persistent.RootObjects) persistent += Count(root.Transform);
        return $"objects {objects} + {persistent} kept, routines {world.Routines.Count}, tweens {world.Tweens.ActiveCount}, bodies {world.Physics.BodyCount}, " +
            $"subscriptions {Subscriptions()}, colliders {world.Physics.ColliderCount}, sources {world.Audio.SourceCount}, preferences {world.Platform.Preferences.Keys().Count}, heap {GC.GetTotalMemory(false) / 1024} KiB";

        // Counts the transform itself and everything below it, so a root without children gives 1.
        static int Count(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    private static string Subscriptions()
    {
        // Without tracking the list would be empty, and a count of 0 would mislead.
        if (!R3.ObservableTracker.EnableTracking) return "untracked";
        var byKind = new Dictionary<string, int>();
        R3.ObservableTracker.ForEachActiveTask(state =>
        {
            var kind = state.FormattedType;
            byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
        });
        int total = 0;
        foreach (var n in byKind.Values) total += n;
        // Naming the three commonest kinds shows which subscription piles up.
        var top = byKind.OrderByDescending(static kv => kv.Value).Take(3).Select(static kv => $"{kv.Key} x{kv.Value}");
        return $"{total} ({string.Join("; ", top)})";
    }

    /// <summary>
    /// The second collection frees what the finalizers released, so garbage still waiting does not
    /// pass for growth.
    /// </summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
