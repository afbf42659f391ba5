using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The state of the run that every mover and screen reads: the course's and the background's motion flags and the
/// lobby's camera mode. One lives in each world, so a new world (a new launch, the next test) starts clean.
/// </summary>
public sealed class RunState
{
    private static World? s_world;
    private static RunState s_current = new();
    private static readonly RunState s_outsideAnyWorld = new();

    /// <summary>1 lets the obstacle course move, 0 holds it.</summary>
    public int ObstaclePause;

    /// <summary>1 lets the background layers move, 0 holds them.</summary>
    public int BackgroundPause = 1;

    /// <summary>The lobby's controls are hidden for a picture of the scene.</summary>
    public bool CameraMode;

    /// <summary>The run state of the current world (read every frame by every mover, so the lookup is cached).</summary>
    public static RunState Current
    {
        get
        {
            var world = World.Current;
            if (ReferenceEquals(world, s_world)) return s_current;
            s_world = world;
            s_current = world?.State<RunState>() ?? s_outsideAnyWorld;
            return s_current;
        }
    }
}
