/*
 * Dirties the run's static flags in one headless host, then builds a second and checks that both
 * the flags and RunState.Current belong to the new world.
 */
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class RunStateTests
{
    [Fact]
    public void A_new_world_starts_with_the_course_held_the_background_moving_and_no_camera_mode()
    {
        using (new HeadlessHost())
        {
            // Each value differs from its starting value, so a leftover would show.
            StaticValue.OBSTACLE_PAUSE = 1;
            StaticValue.BACKGROUND_PAUSE = 0;
            StaticValue.IS_CAEMRA_MODE = true;
            Assert.Equal((1, 0, true), (StaticValue.OBSTACLE_PAUSE, StaticValue.BACKGROUND_PAUSE, StaticValue.IS_CAEMRA_MODE));
        }

        using var next = new HeadlessHost();

        Assert.Equal((0, 1, false), (StaticValue.OBSTACLE_PAUSE, StaticValue.BACKGROUND_PAUSE, StaticValue.IS_CAEMRA_MODE));
        Assert.Same(next.World.State<RunState>(), RunState.Current);
    }
}
