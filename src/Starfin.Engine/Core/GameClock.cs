namespace Starfin.Engine;

/// <summary>Frame time of the world. All times are seconds.</summary>
public sealed class GameClock
{
    /// <summary>The longest scaled step one frame may take, so a stall does not tunnel objects.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since the world started, at the precision timed routines count them in.</summary>
    public double TimeAsDouble { get; private set; }

    internal double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTimeAsDouble += realDeltaSeconds;
        DeltaTime = MathF.Min(realDeltaSeconds, MaximumDeltaTime) * _timeScale;
        TimeAsDouble += DeltaTime;
    }
}
