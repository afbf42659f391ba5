using System.Diagnostics;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Game;

namespace Starfin.Bench;

/// <summary>
/// Headless frames of a Normal run played by the scripted player: the cost of a frame and the bytes allocated per
/// frame while the run is on (the frames that end a run, the results and the restarts are stepped but not counted).
/// </summary>
public static class RunBench
{
    public static int Run(int frames)
    {
        Rng.Seed(7);
        using var host = new HeadlessHost();
        GameContent.Boot();
        GameContent.LoadTables();
        VellGameProperty.instance.SetBool("tuto", true, true);
        GameContent.AddHelpers(autoplay: true, traceRun: false);
        GameContent.StartRun(host.World, GameMode.Normal);

        // A few seconds of play first, so the JIT has settled and every pool has filled.
        for (int i = 0; i < 600; i++) host.Step();

        using var trace = Environment.GetEnvironmentVariable("STARFIN_BENCH_TRACE") is not null ? new AllocTrace() : null;
        int counted = 0, runs = 1, allocating = 0;
        bool restarted = false;
        long bytes = 0;
        int gen0 = GC.CollectionCount(0);
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            var gm = GameManager.Instance;
            bool playing = gm.gameState == GameManager.GameState.Playing;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            host.Step();
            clock.Stop();
            // A frame counts as in play when the run is on before and after it (the frame a run ends opens the results).
            if (playing && gm.gameState == GameManager.GameState.Playing)
            {
                restarted = false;
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += used;
                if (used > 0) allocating++;
                counted++;
            }
            else if (!playing && !restarted && gm.gameState == GameManager.GameState.End && UIDialogManager.Instance.Find<GameOverDialog>() is null)
            {
                restarted = true;
                if (Environment.GetEnvironmentVariable("STARFIN_BENCH_TRACE") is not null)
                    Console.WriteLine($"run {runs} ended at frame {i} with {IngameManager.Instance.CurrentScore.Value} stars, shark at {gm.Character?.Transform.Position}");
                StaticValue.BACKGROUND_PAUSE = 1;
                IngameManager.Instance.InitGameSetting();
                gm.Set();
                gm.ActivateTapDialog();
                runs++;
            }
        }
        if (trace is not null)
            foreach (var (t, n) in trace.Types) Console.WriteLine($"alloc tick {n,4} {t}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames of a Normal run ({runs} runs, {counted} frames in play): {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, " +
            $"{(counted == 0 ? 0 : (double)bytes / counted):F1} bytes/frame in play ({allocating} of those frames allocated), gen0 GCs {GC.CollectionCount(0) - gen0}, best score {IngameManager.Instance.CurrentScore.Value}"));
        return 0;
    }
}
