/*
 * Drives a play scene through RunSceneKit and checks what the heads-up display shows: the score,
 * the best-record label, the parts that make way for the results, and the friends that swim out.
 * Most tests write CurrentScore.Value directly, let the host step so that the change reaches the
 * screen, and then read texts and visibility by object name. Each test builds its own kit and
 * disposes it at its end. The friend tests look at the figures themselves, by position and by
 * animator state.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

public sealed class HudTests
{
    /// <summary>
    /// The cases sit on both sides of the change: with a best of 30, a score of 30 still reads "Top
    /// 30" and 31 reads "NEW TOP". With no record the label is hidden at 0 and turns at the first
    /// star, and baby mode hides it even past the record.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Normal, 0, false, 0, false, "")]
    [InlineData(GameMode.Normal, 0, false, 1, true, "NEW TOP")]
    [InlineData(GameMode.Normal, 30, false, 0, true, "Top 30")]
    [InlineData(GameMode.Normal, 30, false, 30, true, "Top 30")]
    [InlineData(GameMode.Normal, 30, false, 31, true, "NEW TOP")]
    [InlineData(GameMode.Normal, 30, true, 31, false, "")]
    [InlineData(GameMode.Hard, 12, false, 13, true, "NEW TOP")]
    public void The_best_record_shows_as_top_and_turns_into_new_top_once_passed(GameMode mode, int best, bool baby, int score, bool shown, string text)
    {
        using var kit = new RunSceneKit(mode: mode, bestRecord: best, babyMode: baby);
        // The score climbs one star at a time as in a run, so the record is met before it is
        // passed. At score 0 the loop does nothing and the label's first state is checked.
        for (int s = 1; s <= score; s++) kit.Ingame.CurrentScore.Value = s;
        kit.Host.Step();

        Assert.Equal(shown, kit.IsShown("NewTop"));
        if (shown) Assert.Equal(text, kit.Host.UiText("NewTop"));
    }

    [Fact]
    public void The_score_box_and_pause_button_step_aside_while_the_results_show_and_return_for_the_next_run()
    {
        using var kit = new RunSceneKit();
        ResultsContent.Register();
        try
        {
            kit.StartRun();
            kit.Host.RunUntil(() => kit.OpenDialog<GameOverDialog>() is not null, 60 * 5, "the results after the shark sinks");
            Assert.False(kit.IsShown("ScoreGroup"));
            Assert.False(kit.IsShown("PauseButton"));

            kit.Host.TapUi("TouchArea");
            kit.Host.RunUntil(() => kit.OpenDialog<GameOverDialog>() is null, 30, "the restart");
            Assert.True(kit.IsShown("ScoreGroup"));
            Assert.True(kit.IsShown("PauseButton"));
        }
        finally
        {
            // Registrations are static and outlive the kit, so both dialog templates are replaced
            // by factories that give null, even when an assertion above has failed. Otherwise they
            // would stay in place for the tests that run afterwards.
            Resources.Register(UIDialogManager.TemplateFolder + nameof(GameOverDialog), static () => null);
            Resources.Register(UIDialogManager.TemplateFolder + nameof(NewTopDialog), static () => null);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(123, "123")]
    public void The_score_reads_the_stars_of_the_run(int score, string text)
    {
        using var kit = new RunSceneKit();
        kit.Ingame.CurrentScore.Value = score;
        kit.Host.Step();
        Assert.Equal(text, kit.Host.UiText("Score"));
    }

    [Fact]
    public void After_a_run_that_raised_the_record_a_restart_shows_the_new_record_and_new_top_only_past_it()
    {
        using var kit = new RunSceneKit(bestRecord: 30);
        kit.StartRun();
        kit.Ingame.CurrentScore.Value = 50;
        kit.Host.Step();
        Assert.Equal("NEW TOP", kit.Host.UiText("NewTop"));

        // No taps: the shark sinks to the sea floor and the run ends with the score among the records.
        kit.Host.RunUntil(() => UserdataManager.Instance[UserDataType.Record0] == 50, 600, "the record of the run");
        Assert.Equal(GameManager.GameState.End, kit.Manager.gameState);

        // The results' restart.
        StaticValue.BACKGROUND_PAUSE = 1;
        // The run state is reset before the manager is set up again, and the tap dialog comes
        // last. The state is still End after this; only StartRun below begins the next run.
        kit.Ingame.InitGameSetting();
        kit.Manager.Set();
        kit.Manager.ActivateTapDialog();
        kit.Host.Step();
        Assert.Equal(GameManager.GameState.End, kit.Manager.gameState);
        Assert.Equal("0", kit.Host.UiText("Score"));
        Assert.Equal("Top 50", kit.Host.UiText("NewTop"));

        kit.StartRun();
        // 31 beats the old record of 30 but not the new one of 50, so a label still comparing with
        // the old record would be caught here.
        kit.Ingame.CurrentScore.Value = 31;
        kit.Host.Step();
        Assert.Equal("Top 50", kit.Host.UiText("NewTop"));
        kit.Ingame.CurrentScore.Value = 51;
        kit.Host.Step();
        Assert.Equal("NEW TOP", kit.Host.UiText("NewTop"));
    }

    [Theory]
    [InlineData(GameMode.Normal, new[] { 10 }, 1)]
    [InlineData(GameMode.Normal, new[] { 10, 10 }, 1)]
    [InlineData(GameMode.Normal, new[] { 5, 15 }, 0)]
    [InlineData(GameMode.Hard, new[] { 20 }, 1)]
    public void A_friend_of_the_mode_swims_out_and_back_at_every_tenth_point(GameMode mode, int[] scores, int swimmers)
    {
        using var kit = new RunSceneKit(mode: mode);
        var group = kit.Find(mode == GameMode.Normal ? "Friends" : "HardFriends")!.Transform;
        var other = kit.Find(mode == GameMode.Normal ? "HardFriends" : "Friends")!.Transform;
        // The resting x is read before any score is set, while the figures are still at home. One
        // value serves both groups, so every figure is expected to rest at the same x.
        float home = group.GetChild(0).LocalPosition.X;
        // The scores are set back to back without a step between them. Writing 10 twice still
        // sends one friend, and going from 5 to 15 sends none, since the score has to land on a
        // multiple of ten.
        foreach (var s in scores) kit.Ingame.CurrentScore.Value = s;
        kit.Seconds(1.5f);

        Assert.Equal(swimmers, Away(group, home));
        Assert.Equal(0, Away(other, home));
        for (int i = 0; i < group.ChildCount; i++)
        {
            var figure = group.GetChild(i);
            if (MathF.Abs(figure.LocalPosition.X - home) < 1f) continue;
            // After 1.5 seconds the swimmer should be at its outer position, within a few units,
            // and playing one of the three states named after it.
            Assert.InRange(figure.LocalPosition.X, -402f, -395f);
            var state = figure.GameObject.GetComponent<Animator>()!.CurrentStateName;
            Assert.Contains(state, new[] { figure.GameObject.Name, figure.GameObject.Name + "_1", figure.GameObject.Name + "_color" });
        }

        // 3.1 seconds after the score was set, the swimmer has to be home again.
        kit.Seconds(1.6f);
        Assert.Equal(0, Away(group, home));
    }

    /// <summary>
    /// Counts the figures more than one unit from home, so small differences in position do not
    /// count as swimming.
    /// </summary>
    private static int Away(Transform group, float home)
    {
        int n = 0;
        for (int i = 0; i < group.ChildCount; i++)
            if (MathF.Abs(group.GetChild(i).LocalPosition.X - home) > 1f) n++;
        return n;
    }

    [Fact]
    public void The_friend_groups_hold_every_kind_of_their_roster_with_three_states_each()
    {
        using var kit = new RunSceneKit();
        foreach (var (groupName, normal) in new[] { ("Friends", true), ("HardFriends", false) })
        {
            var kinds = PlaySceneUi.FriendKinds(normal);
            var group = kit.Find(groupName)!.Transform;
            Assert.Equal(kinds.Count, group.ChildCount);
            for (int i = 0; i < kinds.Count; i++)
            {
                var figure = group.GetChild(i).GameObject;
                Assert.Equal(kinds[i], figure.Name);
                var animator = figure.GetComponent<Animator>()!;
                Assert.True(animator.HasState(kinds[i]) && animator.HasState(kinds[i] + "_1") && animator.HasState(kinds[i] + "_color"));
            }
        }
        // The loop compares the scene with the roster only, and would pass if both were empty; the
        // fixed counts rule that out.
        Assert.Equal(10, PlaySceneUi.FriendKinds(normal: true).Count);
        Assert.Equal(8, PlaySceneUi.FriendKinds(normal: false).Count);
    }
}
