using System.Diagnostics;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Game;

namespace Starfin.Bench;

/// <summary>
/// Headless frames of runs played by the scripted player, restarted from the results. The first run (the scene's
/// first frames and every first use in play) is reported on its own; after it, and once the runtime has stopped
/// recompiling code, the counted frames give the steady cost of a frame, the longest frame in play, the 99th
/// percentile and the bytes allocated per frame in play (the frames that end a run, the results and the restarts are
/// stepped but not counted). Fails when any counted frame in play allocates.
/// </summary>
public static class RunBench
{
    public static int Run(GameMode mode, int frames)
    {
        Rng.Seed(7);
        // The log the game writes through in the window: a frame that logs nothing must cost nothing with it attached.
        using var log = Starfin.Desktop.GameLog.Start(Path.Combine(Path.GetTempPath(), "starfin-bench-log"), verbose: false);
        using var host = new HeadlessHost();
        GameContent.Boot();
        GameContent.LoadTables();
        VellGameProperty.instance.SetBool("tuto", true, true);
        GameContent.AddHelpers(autoplay: true, traceRun: false);
        GameContent.StartRun(host.World, mode);
        bool trace = Environment.GetEnvironmentVariable("STARFIN_BENCH_TRACE") is not null;
        var player = new Player(host);

        // The first run, to its end and the next run's start, and on until no method has been compiled for 300 frames.
        var first = new Tally(0);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int warm = 0, quiet = 0;
        while ((player.Runs < 2 || quiet < 300) && warm < 30000)
        {
            player.Step(first, trace ? "first run" : null);
            warm++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }

        var steady = new Tally(frames);
        int runsBefore = player.Runs;
        int gen0 = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) player.Step(steady, trace || steady.Allocating < 5 ? "steady" : null);
        total.Stop();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{mode}: first run {first.Counted} frames in play, {first.Allocating} allocated ({first.Bytes / 1024.0:F1} KB); {warm} frames before counting. " +
            $"{frames} frames ({player.Runs - runsBefore} restarts, {steady.Counted} in play): {total.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, " +
            $"in play longest {steady.Longest:F2} ms, p99 {steady.P99 * 1000:F0} us, {steady.BytesPerFrame:F2} bytes/frame ({steady.Allocating} frames allocated), gen0 GCs {GC.CollectionCount(0) - gen0}"));
        return steady.Allocating == 0 ? 0 : 1;
    }

    /// <summary>What the frames in play cost: their times (when kept), bytes and allocating frames.</summary>
    private sealed class Tally(int keep)
    {
        private readonly double[] _times = new double[keep];

        public int Counted;
        public int Allocating;
        public long Bytes;

        public double BytesPerFrame => Counted == 0 ? 0 : (double)Bytes / Counted;

        public double Longest => Sorted().Length == 0 ? 0 : Sorted()[^1];

        public double P99 => Sorted().Length == 0 ? 0 : Sorted()[(int)(Sorted().Length * 0.99)];

        public void Add(double ms, long bytes)
        {
            if (Counted < _times.Length) _times[Counted] = ms;
            Counted++;
            Bytes += bytes;
            if (bytes > 0) Allocating++;
        }

        private double[] Sorted()
        {
            var s = _times.AsSpan(0, Math.Min(Counted, _times.Length)).ToArray();
            Array.Sort(s);
            return s;
        }
    }

    /// <summary>Steps frames and restarts the run once its results are done, as the restart button does.</summary>
    private sealed class Player(HeadlessHost host)
    {
        private readonly Stopwatch _clock = new();
        private bool _restarted;
        private int _frame;

        public int Runs { get; private set; } = 1;

        public void Step(Tally tally, string? listAs)
        {
            var gm = GameManager.Instance;
            bool playing = gm.gameState == GameManager.GameState.Playing;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _clock.Restart();
            host.Step();
            _clock.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            _frame++;
            // A frame counts as in play when the run is on before and after it (the frame a run ends opens the results).
            if (playing && gm.gameState == GameManager.GameState.Playing)
            {
                _restarted = false;
                tally.Add(_clock.Elapsed.TotalMilliseconds, used);
                if (used > 0 && listAs is not null)
                    Console.WriteLine($"  {listAs}: {used} B allocated in frame {_frame} at score {IngameManager.Instance.CurrentScore.Value}");
            }
            else if (!playing && !_restarted && gm.gameState == GameManager.GameState.End && UIDialogManager.Instance.Find<GameOverDialog>() is null)
            {
                _restarted = true;
                StaticValue.BACKGROUND_PAUSE = 1;
                IngameManager.Instance.InitGameSetting();
                gm.Set();
                gm.ActivateTapDialog();
                Runs++;
            }
        }
    }
}
