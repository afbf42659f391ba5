using BenchmarkDotNet.Attributes;

namespace Starfin.Bench;

/// <summary>One engine frame with 1,000 active behaviours, each running a routine and a tween.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private BenchWorld? _world;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup() => _world = new BenchWorld(Behaviours);

    [Benchmark(Description = "one frame")]
    public void Frame() => _world!.Host.Step();

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
