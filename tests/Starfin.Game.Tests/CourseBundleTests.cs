/*
 * Checks at which scores the bundle of vents may enter the Hard course, and what happens when it
 * does. The first two tests set the starting point and the frequency and ask the score rule
 * directly. The last one spawns a pair at a trigger score, then releases the course and waits for
 * the bundle to run through and stop.
 */
namespace Starfin.Game.Tests;

public sealed class CourseBundleTests
{
    /// <summary>
    /// With start 20 and frequency 30 the scores are 20 + 30k for k from 0 to 9: 290 is the tenth
    /// and last, so 320 is refused although it fits the step.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(50, true)]
    [InlineData(80, true)]
    [InlineData(290, true)]
    [InlineData(0, false)]
    [InlineData(19, false)]
    [InlineData(21, false)]
    [InlineData(320, false)]
    [InlineData(350, false)]
    public void The_bundle_may_enter_at_ten_scores_from_the_starting_point(int score, bool enters)
    {
        using var scene = new CourseScene(GameMode.Hard);
        scene.SetSetting("vent_area_starting_point", 20f);
        scene.SetSetting("vent_area_frequency", 30f);
        IngameManager.Instance.CurrentScore.Value = score;
        Assert.Equal(enters, ObstacleController.CheckBundleVent());
    }

    [Fact]
    public void Exactly_ten_scores_trigger_the_bundle()
    {
        using var scene = new CourseScene(GameMode.Hard);
        scene.SetSetting("vent_area_starting_point", 20f);
        scene.SetSetting("vent_area_frequency", 30f);
        var triggers = new List<int>();
        // Scanning up to 1000 also proves that nothing triggers again after the tenth score.
        for (int s = 0; s <= 1000; s++)
        {
            IngameManager.Instance.CurrentScore.Value = s;
            if (ObstacleController.CheckBundleVent()) triggers.Add(s);
        }
        Assert.Equal([20, 50, 80, 110, 140, 170, 200, 230, 260, 290], triggers);
    }

    [Fact]
    public void At_a_trigger_score_the_bundle_enters_ahead_of_the_placed_pair_runs_through_and_stops_far_left()
    {
        using var scene = new CourseScene(GameMode.Hard);
        // A rate of 1 keeps the single vents away, so only the bundle can shift the pair.
        scene.SetSetting("vent_rate", 1f);
        var course = scene.Course;
        var bundle = course.bundleVent!;
        // Switched off first, so finding them active later proves that the entry turned them on.
        foreach (var star in bundle.stars) star!.SetActive(false);
        IngameManager.Instance.CurrentScore.Value = (int)settingData.Get("vent_area_starting_point")!.value;

        var pair = course.Obstacles[0];
        course.Spawn(pair, course.Obstacles[3].Transform.Position.X, 0);

        Assert.True(bundle.CanMove);
        Assert.All(bundle.stars, s => Assert.True(s!.ActiveSelf));
        Assert.True(bundle.Transform.Position.X > course.Obstacles[3].Transform.Position.X);
        Assert.Equal(bundle.GetEndPos!.Position, pair.Transform.Position);
        Assert.All(bundle.obstacles, o => Assert.Equal(2f, o.Item!.LocalPosition.Y));

        // A second pair placed while it runs does not bring it again.
        float bundleX = bundle.Transform.Position.X;
        course.Spawn(course.Obstacles[1], pair.Transform.Position.X, 1);
        Assert.Equal(bundleX, bundle.Transform.Position.X);

        StaticValue.OBSTACLE_PAUSE = 1;
        scene.Host.RunUntil(() => !bundle.CanMove, 60 * 60, "the bundle stopping");
        // The stop is noticed only once a frame's movement has carried the bundle to or past
        // StopX, hence the half unit of slack to the left.
        Assert.InRange(bundle.Transform.Position.X, BundleVent.StopX - 0.5f, BundleVent.StopX);
    }
}
