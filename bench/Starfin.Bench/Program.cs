using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Starfin.Bench;

/// <summary>
/// The engine's frame benchmark. With no arguments BenchmarkDotNet measures one frame (time and bytes allocated);
/// with --quick [FRAMES] it steps frames directly and prints frames per second and bytes allocated per frame,
/// for the whole load and for its parts, so an allocation can be traced to updates, routines or tweens;
/// with --run [FRAMES] it plays a Normal run headless with the scripted player and reports the same figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--run")
        {
            bool quick = args.Contains("--quick");
            int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : quick ? 3000 : 10000;
            int failed = RunBench.Run(Starfin.Game.GameMode.Normal, frames) | RunBench.Run(Starfin.Game.GameMode.Hard, frames);
            if (failed != 0) Console.WriteLine("FAIL: a frame in play allocated");
            return failed;
        }
        if (args.Length > 0 && args[0] == "--memory") { using var h = new Starfin.Engine.Hosting.HeadlessHost(); MemoryReport.Print(); return 0; }
        if (args.Length > 0 && args[0] == "--synth") { SynthTimes.Print(); return 0; }
        if (args.Length > 0 && args[0] == "--loop")
            return LoopBench.Run(3, 4.0, verbose: true);
        if (args.Length > 0 && args[0] == "--quick")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5000;
            return Quick(frames);
        }
        // In process: no separate build of a generated project, so the benchmark runs offline and quickly.
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        BenchmarkRunner.Run(typeof(Program).Assembly, config, args);
        return 0;
    }

    private static int Quick(int frames)
    {
        Console.WriteLine($"{frames} frames of 1000 behaviours, after a second of warm-up frames");
        long all = Measure("updates + routines + tweens", frames, routines: true, tweens: true);
        Measure("updates + routines", frames, routines: true, tweens: false);
        Measure("updates + tweens", frames, routines: false, tweens: true);
        Measure("updates only", frames, routines: false, tweens: false);
        return all == 0 ? 0 : 1;
    }

    private static long Measure(string what, int frames, bool routines, bool tweens)
    {
        using var world = new BenchWorld(1000, routines, tweens);
        var host = world.Host;
        // A second of frames first, so the JIT has settled on optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) host.Step();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-30} {frames / seconds,10:F0} frames/s {seconds * 1e6 / frames,9:F1} us/frame {(double)bytes / frames,9:F1} bytes/frame  gen0 GCs {GC.CollectionCount(0) - gen0}"));
        return bytes;
    }
}
