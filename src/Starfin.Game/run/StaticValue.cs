namespace Starfin.Game;

/// <summary>Process-wide motion flags: 1 lets the course (or the background layers) move, 0 holds them.</summary>
public static class StaticValue
{
    public static int OBSTACLE_PAUSE;

    public static int BACKGROUND_PAUSE = 1;

    public static bool IS_CAEMRA_MODE;
}
