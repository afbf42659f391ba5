/*
 * Checks the ring of four obstacle pairs that scrolls left and is placed again on the right,
 * together with the vents and the bundle that can come with it. Each test builds a course scene,
 * whose movement is held until OBSTACLE_PAUSE becomes 1. Some let the host scroll the course,
 * while others call Spawn or Init directly to inspect the placement without movement.
 */
using Starfin.Engine;

namespace Starfin.Game.Tests;

public sealed class CourseRingTests
{
    /// <summary>
    /// Distance between the positions of the two parts; positive, because y grows upward and the
    /// top part lies higher.
    /// </summary>
    private static float Gap(Obstacle pair) => pair.Top!.Position.Y - pair.Bottom!.Position.Y;

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    public void A_pair_leaving_the_screen_comes_back_spacing_units_right_of_the_pair_before_it_with_a_new_gap(GameMode mode)
    {
        using var scene = new CourseScene(mode);
        // A rate of 1 brings no vents. A vent would add its safety distances to the spacing and
        // break the range checked below.
        if (mode == GameMode.Hard) scene.SetSetting("vent_rate", 1f);
        var pairs = scene.Course.Obstacles;
        var row = balanceData.Get(IngameManager.Instance.CurrentBalanceID)!;
        var first = pairs[0];
        float oldGap = Gap(first);
        float oldCentre = first.Item!.Position.Y;
        // Hidden as if the star had been collected, so that the check for an active star proves
        // the respawn shows it again.
        first.Item.GameObject.SetActive(false);

        StaticValue.OBSTACLE_PAUSE = 1;
        scene.Host.RunUntil(() => first.Transform.Position.X > pairs[3].Transform.Position.X, 1200, "the first pair coming back");

        // The pair before it moved once more in the same frame.
        float step = scene.Course._speed * scene.Host.FrameSeconds;
        // The last pair moved on after the first was placed, which widened the distance by one
        // step. With a spacing of 5 and a step of 0.05 the positions differ by 5.05, so the step
        // is taken off.
        float spacing = first.Transform.Position.X - pairs[3].Transform.Position.X - step;
        Assert.InRange(spacing, row.horizontal_min - 0.001f, row.horizontal_max + 0.001f);
        Assert.InRange(Gap(first), row.vertical_min - 0.001f, row.vertical_max + 0.001f);
        Assert.NotEqual((oldGap, oldCentre), (Gap(first), first.Item.Position.Y));
        Assert.True(first.Item.GameObject.ActiveSelf);
        Assert.Equal(first.Bottom!.Position.Y + Gap(first) * 0.5f, first.Item.Position.Y, 3);
    }

    [Fact]
    public void The_course_stands_still_until_the_run_releases_it()
    {
        using var scene = new CourseScene(GameMode.Normal);
        float x = scene.Course.Obstacles[0].Transform.Position.X;
        scene.Host.Run(60);
        Assert.Equal(x, scene.Course.Obstacles[0].Transform.Position.X);
        StaticValue.OBSTACLE_PAUSE = 1;
        scene.Host.Run(60);
        // Sixty frames are one second, so the distance covered equals the speed.
        Assert.Equal(x - scene.Course._speed, scene.Course.Obstacles[0].Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Baby_mode_pairs_have_only_their_bottom_part_and_the_star_stays_in_the_gap(bool baby)
    {
        using var scene = new CourseScene(GameMode.Normal, baby);
        scene.Course.Init();
        foreach (var pair in scene.Course.Obstacles)
        {
            Assert.Equal(!baby, pair.Top!.GameObject.ActiveSelf);
            Assert.True(pair.Bottom!.GameObject.ActiveSelf);
            Assert.Equal(pair.Bottom.Position.Y + Gap(pair) * 0.5f, pair.Item!.Position.Y, 3);
        }
    }

    /// <summary>
    /// The rate works as a threshold and not as a chance: 0 lets a vent come with practically every
    /// pair in Hard, 1 with none. 39 of 40 leaves room for one odd draw.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Hard, 0f, 39)]
    [InlineData(GameMode.Hard, 1f, 0)]
    [InlineData(GameMode.Normal, 0f, 0)]
    public void Magma_vents_come_with_respawned_pairs_only_in_hard_mode_as_the_vent_rate_allows(GameMode mode, float rate, int leastVents)
    {
        using var scene = new CourseScene(mode);
        scene.SetSetting("vent_rate", rate);
        var course = scene.Course;
        var vents = VentController.Exists ? VentController.Instance.Vents : [];
        float room = settingData.Get("vent_safety_distance_front")!.value + settingData.Get("vent_safety_distance_back")!.value;
        var row = balanceData.Get(IngameManager.Instance.CurrentBalanceID)!;

        int withVent = 0;
        for (int n = 0; n < 40; n++)
        {
            int idx = n % 4;
            var pair = course.Obstacles[idx];
            // Spawning from x = 0 makes the pair's new x the spacing itself.
            course.Spawn(pair, 0f, idx);
            float x = pair.Transform.Position.X;
            // Plain spacing ends at horizontal_max, so anything beyond it means that room for a
            // vent was added. The pair's index also selects its vent, which must then be raised to
            // 6.
            if (x > row.horizontal_max + 0.001f)
            {
                Assert.InRange(x, row.horizontal_min + room - 0.001f, row.horizontal_max + room + 0.001f);
                Assert.Equal(6f, vents[idx].Transform.LocalPosition.Y, 3);
                withVent++;
            }
        }
        // When no vents are expected the upper limit is 0 as well, so a single one fails the test.
        Assert.InRange(withVent, leastVents, leastVents == 0 ? 0 : 40);
        Assert.Equal(mode == GameMode.Hard, vents.Count == 4);
    }

    [Fact]
    public void A_new_layout_takes_every_vent_and_the_bundle_home()
    {
        using var scene = new CourseScene(GameMode.Hard);
        scene.SetSetting("vent_rate", 0f);
        var course = scene.Course;
        // With rate 0 these spawns bring vents out, and the bundle is set moving next, so Init has
        // something to take home.
        for (int i = 0; i < 4; i++) course.Spawn(course.Obstacles[i], 0f, i);
        course.bundleVent!.SetMove(true);
        course.Init();
        Assert.All(VentController.Instance.Vents, v => Assert.Equal(System.Numerics.Vector2.Zero, v.Transform.LocalPosition));
        Assert.False(course.bundleVent.CanMove);
        Assert.Equal(StageLayout.BundleHomeX, course.bundleVent.Transform.LocalPosition.X);
    }
}
