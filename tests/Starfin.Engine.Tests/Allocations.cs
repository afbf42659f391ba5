using System.Runtime;

namespace Starfin.Engine.Tests;

/// <summary>Bytes a piece of code allocates on this thread, counted with no garbage collection in between.</summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="action"/> inside a no-GC region (a collection started by another thread would otherwise
    /// show up in the count) and returns the bytes it allocated; the least of three tries, should the region fail.
    /// </summary>
    public static long Of(Action action)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            bool region = GC.TryStartNoGCRegion(32 * 1024 * 1024);
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (region && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            least = Math.Min(least, used);
        }
        return least;
    }
}
