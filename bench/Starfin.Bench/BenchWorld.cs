/*
 * Fills a headless host with swimmers and steps it through the warm-up before the constructor
 * returns, so callers measure only later frames.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Bench;

/// <summary>A headless world holding <see cref="Count"/> swimmers, warmed up past every first-time allocation.</summary>
public sealed class BenchWorld : IDisposable
{
    public const int WarmUpFrames = 240;

    public BenchWorld(int count, bool routines = true, bool tweens = true)
    {
        Count = count;
        // Swimmer reads these static switches in Start, so they are set before the first one is
        // added.
        Swimmer.WithRoutine = routines;
        Swimmer.WithTween = tweens;
        Host = new HeadlessHost();
        for (int i = 0; i < count; i++) new GameObject("swimmer " + i).AddComponent<Swimmer>();
        Host.Run(WarmUpFrames);
    }

    public int Count { get; }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
