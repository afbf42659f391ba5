using System.Globalization;

namespace Starfin.Engine.Raylib;

/// <summary>
/// How long the window's frames took (step, drawing and showing) and which allocated, kept in storage made up front
/// so keeping them allocates nothing. The first frame is reported on its own; allocations count from
/// <see cref="SettledAfter"/> frames on, once every scene has made what it makes for the first time.
/// </summary>
internal sealed class FrameStats
{
    public const int SettledAfter = 120;

    private readonly double[] _times;
    private int _count;
    private long _frames;
    private double _first;
    private double _longest;
    private double _sum;
    private long _allocating;
    private long _bytes;

    public FrameStats(int capacity = 1 << 17) => _times = new double[capacity];

    public void Add(double seconds, long allocatedBytes)
    {
        _frames++;
        if (_frames == 1)
        {
            _first = seconds;
            return;
        }
        _sum += seconds;
        if (seconds > _longest) _longest = seconds;
        if (_count < _times.Length) _times[_count++] = seconds;
        if (_frames > SettledAfter && allocatedBytes > 0)
        {
            _allocating++;
            _bytes += allocatedBytes;
        }
    }

    /// <summary>One line: average, 99th percentile and longest frame after the first, and the allocating frames.</summary>
    public string Report()
    {
        if (_frames < 2) return $"{_frames} frame(s)";
        Array.Sort(_times, 0, _count);
        double p99 = _times[Math.Min(_count - 1, (int)(_count * 0.99))];
        long settled = Math.Max(0, _frames - SettledAfter);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames took {_sum * 1000 / (_frames - 1):F2} ms on average, p99 {p99 * 1000:F2} ms, longest {_longest * 1000:F2} ms after the first ({_first * 1000:F1} ms); " +
            $"{_allocating} of {settled} frames after the first {SettledAfter} allocated ({_bytes} B)");
    }
}
