/*
 * Holds three console reports on the game's cost. LoopBench steps a scripted first launch frame by
 * frame, keeps one entry per frame in parallel lists, and turns them into a summary and an exit
 * code. SynthTimes times the synthesis of each named sound. MemoryReport compares the heap before
 * and after boot; it creates no host itself, so its caller makes one first.
 */
using System.Diagnostics;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Game;

namespace Starfin.Bench;

/// <summary>
/// A first launch played headless by the scripted player: boot, the sign-in and the tutorial, the first run, its
/// results and the runs after them. Reports the start-up, the longest frame after the first and the 99th
/// percentile, and the frames that took longest with the phase of the game they fell in.
/// </summary>
public static class LoopBench
{
    public static int Run(int runs, double longestGoalMs, bool verbose)
    {
        Rng.Seed(7);
        // Start-up time covers the host, the boot, the tables and starting the run, but no stepped
        // frame; the first frame is reported separately.
        var startup = Stopwatch.StartNew();
        using var host = new HeadlessHost();
        GameContent.Boot();
        GameContent.LoadTables();
        VellGameProperty.instance.SetBool("tuto", false, true);
        GameContent.AddHelpers(autoplay: true, traceRun: false);
        GameContent.StartRun(host.World, GameMode.Normal);
        double bootMs = startup.Elapsed.TotalMilliseconds;

        // The lists share the frame number as index. Their room for 40000 exceeds the loop's cap
        // of 60 * 60 * 10 = 36000, so they do not regrow during play.
        var times = new List<double>(40000);
        var phases = new List<string>(40000);
        var bytes = new List<long>(40000);
        var gcs = new List<int>(40000);
        var clock = new Stopwatch();
        // Any value in this variable turns on the list of compiled methods; without it jit is null
        // and the using does nothing.
        using var jit = Environment.GetEnvironmentVariable("STARFIN_BENCH_JIT") is not null ? new JitTrace() : null;
        int started = 0;
        var lastState = (GameManager.GameState)(-1);
        int frame = 0;
        while (frame < 60 * 60 * 10)
        {
            var gm = GameManager.Instance;
            var state = gm.gameState;
            bool results = UIDialogManager.Instance.Find<GameOverDialog>() is not null;
            // Read before the step, so a frame is labelled with the phase it began in, and an open
            // results dialog wins over the game state.
            string phase = results ? "results" : state.ToString();
            // Each change into Playing counts as a start. With runs = 3 the fourth change leaves
            // the loop before that frame is stepped, so three runs and their results are measured.
            if (state == GameManager.GameState.Playing && lastState != GameManager.GameState.Playing && ++started > runs) break;
            lastState = state;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
            // Recording is on only around the step, so methods compiled by the bench's own
            // bookkeeping stay out of the list.
            if (jit is not null) { lock (jit.Methods) jit.Methods.Clear(); jit.Recording = true; }
            clock.Restart();
            host.Step();
            clock.Stop();
            if (jit is not null)
            {
                jit.Recording = false;
                lock (jit.Methods)
                    if (frame > 0 && jit.Methods.Count > 0)
                        Console.WriteLine($"frame {frame} {phase} {clock.Elapsed.TotalMilliseconds:F2} ms compiled {jit.Methods.Count}: {string.Join(", ", jit.Methods.Take(12))}");
            }
            times.Add(clock.Elapsed.TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            phases.Add(phase);
            gcs.Add(GC.CollectionCount(0) - gc0);
            frame++;
        }
        // Frame 0 is left out because its first-use work would hide later spikes.
        var sorted = times.Skip(1).OrderBy(t => t).ToArray();
        // With 200 frames the index is 198, the second longest; it stays below the length for any
        // non-empty array.
        double p99 = sorted.Length == 0 ? 0 : sorted[(int)(sorted.Length * 0.99)];
        double longest = sorted.Length == 0 ? 0 : sorted[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first launch, {runs} runs, {times.Count} frames: boot {bootMs:F0} ms, first frame {times[0]:F1} ms, longest after it {longest:F2} ms, p99 {p99:F3} ms"));
        var order = Enumerable.Range(1, times.Count - 1).OrderByDescending(i => times[i]).Take(verbose ? 20 : 5);
        foreach (var i in order)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i,6} {phases[i],-10} {times[i],8:F2} ms {bytes[i],9} B{(gcs[i] > 0 ? " GC" : "")}"));
        if (verbose && ParticlePool.Current is { } fx)
            foreach (var (name, count) in RunPrewarm.Effects) Console.WriteLine($"  pool {name} {fx.FreeCount(Character.EffectFolder + name)} (made {count})");
        if (verbose && ItemPool.Current is { } items)
            Console.WriteLine($"  items {items.FreeCount(PlayerContent.ItemBigPath)} {items.FreeCount(PlayerContent.ItemSpeedPath)} {items.FreeCount(PlayerContent.ItemSmallPath)}");
        // Main returns this as the exit code, so one frame over the goal after the first fails the
        // bench.
        return longest <= longestGoalMs ? 0 : 1;
    }
}
public static class SynthTimes
{
    public static void Print()
    {
        foreach (var n in SoundBank.Names())
        {
            // A fresh stopwatch gives each sound its own time; a null clip prints an empty frame
            // count.
            var sw = Stopwatch.StartNew();
            var c = SoundBank.Synthesize(n, Path.Combine(SoundBank.DescriptionFolder, n + ".txt"));
            Console.WriteLine($"{n} {sw.Elapsed.TotalMilliseconds:F1} ms {c?.FrameCount}");
        }
    }
}
public static class MemoryReport
{
    public static void Print()
    {
        // Passing true collects garbage before reading, so the difference reflects what boot keeps
        // alive.
        long before = GC.GetTotalMemory(true);
        GameContent.Boot();
        GameContent.LoadTables();
        long after = GC.GetTotalMemory(true);
        long sound = 0;
        // Runs after the second heap reading, so clips loaded here do not change it. Pcm counts 2
        // bytes an element and Samples 4: 1000 of each add 6000 bytes.
        foreach (var n in SoundBank.Names())
            if (Resources.Load<Starfin.Engine.Audio.AudioClip>("Sound/" + n) is { } c) sound += (c.Pcm?.Length ?? 0) * 2L + (c.Samples?.Length ?? 0) * 4L;
        Console.WriteLine($"heap before boot {before / 1048576.0:F1} MB, after {after / 1048576.0:F1} MB; sound clips {sound / 1048576.0:F1} MB; texture pixels made {Starfin.Engine.Rendering.Texture2D.MadeBytes / 1048576.0:F1} MB");
    }
}
