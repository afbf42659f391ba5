using System.Diagnostics;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Game;

namespace Starfin.Bench;

/// <summary>
/// Headless frames of a run played by the scripted player. The scene's first frames are reported on their own
/// (what they make for the first time); then frames run until the runtime has stopped recompiling code; then the
/// counted frames give the steady cost of a frame, the longest frame, the 99th percentile and the bytes allocated
/// per frame while the run is on (the frames that end a run, the results and the restarts are stepped but not counted).
/// Fails when any frame in play allocates.
/// </summary>
public static class RunBench
{
    /// <summary>Frames after the scene opens that count as its first frames.</summary>
    public const int FirstFrames = 120;

    public static int Run(GameMode mode, int frames)
    {
        Rng.Seed(7);
        using var host = new HeadlessHost();
        GameContent.Boot();
        GameContent.LoadTables();
        VellGameProperty.instance.SetBool("tuto", true, true);
        GameContent.AddHelpers(autoplay: true, traceRun: false);
        GameContent.StartRun(host.World, mode);

        long firstBytes = 0;
        for (int i = 0; i < FirstFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            firstBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Play on until the runtime has recompiled the hot code: no method compiled for five seconds of frames.
        int warm = 0, quiet = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (quiet < 300 && warm < 20000)
        {
            host.Step();
            warm++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }

        bool trace = Environment.GetEnvironmentVariable("STARFIN_BENCH_TRACE") is not null;

        var times = new double[frames];
        int counted = 0, runs = 1, allocating = 0, listed = 0;
        bool restarted = false;
        long bytes = 0;
        int gen0 = GC.CollectionCount(0);
        var clock = new Stopwatch();
        var total = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            var gm = GameManager.Instance;
            bool playing = gm.gameState == GameManager.GameState.Playing;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            total.Start();
            host.Step();
            total.Stop();
            clock.Stop();
            // A frame counts as in play when the run is on before and after it (the frame a run ends opens the results).
            if (playing && gm.gameState == GameManager.GameState.Playing)
            {
                restarted = false;
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += used;
                times[counted++] = clock.Elapsed.TotalMilliseconds;
                if (used > 0)
                {
                    allocating++;
                    if (trace || listed++ < 5)
                        Console.WriteLine($"  allocated {used} B in frame {i} at score {IngameManager.Instance.CurrentScore.Value}");
                }
            }
            else if (!playing && !restarted && gm.gameState == GameManager.GameState.End && UIDialogManager.Instance.Find<GameOverDialog>() is null)
            {
                restarted = true;
                if (trace) Console.WriteLine($"run {runs} ended at frame {i} with {IngameManager.Instance.CurrentScore.Value} stars");
                StaticValue.BACKGROUND_PAUSE = 1;
                IngameManager.Instance.InitGameSetting();
                gm.Set();
                gm.ActivateTapDialog();
                runs++;
            }
        }
        Array.Sort(times, 0, counted);
        double longest = counted == 0 ? 0 : times[counted - 1];
        double p99 = counted == 0 ? 0 : times[(int)(counted * 0.99)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{mode} run: first {FirstFrames} frames allocated {firstBytes / 1024.0:F0} KB; {warm} frames of warm-up; " +
            $"{frames} frames ({runs} runs, {counted} in play): {total.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, " +
            $"longest in play {longest:F2} ms, p99 {p99 * 1000:F0} us, {(counted == 0 ? 0 : (double)bytes / counted):F2} bytes/frame in play " +
            $"({allocating} frames allocated), gen0 GCs {GC.CollectionCount(0) - gen0}"));
        return allocating == 0 ? 0 : 1;
    }
}
