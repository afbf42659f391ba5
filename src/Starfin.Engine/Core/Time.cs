namespace Starfin.Engine;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => World.Current?.Clock.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => World.Current?.Clock.UnscaledDeltaTime ?? 0f;

    public static float TimeSinceStart => World.Current?.Clock.Time ?? 0f;

    public static float UnscaledTime => World.Current?.Clock.UnscaledTime ?? 0f;

    public static int FrameCount => World.Current?.Clock.FrameCount ?? 0;

    /// <summary>0 stops scaled time: scaled waits, scaled tweens and physics halt; real-time waits go on.</summary>
    public static float TimeScale
    {
        get => World.Current?.Clock.TimeScale ?? 1f;
        set { if (World.Current is { } w) w.Clock.TimeScale = value; }
    }
}
