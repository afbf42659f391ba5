namespace Starfin.Game;

/// <summary>
/// The motion flags by their given names: 1 lets the course (or the background layers) move, 0 holds them; and the
/// lobby's camera mode. They read and write the current world's <see cref="RunState"/>.
/// </summary>
public static class StaticValue
{
    public static int OBSTACLE_PAUSE
    {
        get => RunState.Current.ObstaclePause;
        set => RunState.Current.ObstaclePause = value;
    }

    public static int BACKGROUND_PAUSE
    {
        get => RunState.Current.BackgroundPause;
        set => RunState.Current.BackgroundPause = value;
    }

    public static bool IS_CAEMRA_MODE
    {
        get => RunState.Current.CameraMode;
        set => RunState.Current.CameraMode = value;
    }
}
