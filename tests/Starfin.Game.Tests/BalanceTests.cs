/*
 * Plays whole runs in a headless scene kit, frame by frame at sixty frames a second, and checks
 * how hard the game is. The balance tests step the kit until a score, a death or a time limit,
 * with the scripted player on or off. The attract-mode test lets that player go from a lost run
 * through the result dialogs into a new run. The ceiling tests hold the course still, tap the move
 * button themselves and compare the drawn shark with the HUD. Where a random seed is set, it is
 * set before the kit is built, so the kit's own draws repeat too.
 */
using Starfin.Engine.Hosting;
using Starfin.Engine;
using Xunit.Abstractions;

namespace Starfin.Game.Tests;

/// <summary>The scripted player, which taps whenever the shark falls below the next gap's centre, plays whole runs.</summary>
public sealed class BalanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Steps a fresh run until the score reaches the target, the state leaves Playing or the time
    /// is up, whichever comes first. The default 240 s allows 14400 frames. A target of
    /// int.MaxValue leaves only death or time to end the loop. Died is read from the End state, so
    /// a run stopped by its target or by the clock reports false.
    /// </summary>
    private static (int Score, float Seconds, bool Died) Play(GameMode mode, int seed, int target, bool taps = true, float maxSeconds = 240f)
    {
        Rng.Seed(seed);
        using var kit = new RunSceneKit(tuto: true, mode: mode);
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        // With taps off the component stays in the scene but disabled, so the start jump is the
        // only lift the shark gets.
        player.Enabled = taps;
        kit.StartRun();
        int frames = 0;
        int limit = (int)(maxSeconds * 60);
        while (frames < limit && kit.Manager.gameState == GameManager.GameState.Playing && kit.Ingame.CurrentScore.Value < target)
        {
            kit.Host.Step();
            frames++;
        }
        return (kit.Ingame.CurrentScore.Value, frames / 60f, kit.Manager.gameState == GameManager.GameState.End);
    }

    [Theory]
    [InlineData(GameMode.Normal, 30)]
    [InlineData(GameMode.Hard, 15)]
    public void The_scripted_player_reaches_the_target_on_nine_seeds_of_ten(GameMode mode, int target)
    {
        int reached = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var (score, seconds, _) = Play(mode, seed, target);
            output.WriteLine($"{mode} seed {seed}: score {score} after {seconds:0.0} s");
            // Play stops at the target, so a shortfall here means a death or 240 s without enough
            // stars. One such seed in ten is tolerated.
            if (score >= target) reached++;
        }
        Assert.True(reached >= 9, $"{mode}: only {reached} of 10 seeds reached {target}");
    }

    [Fact]
    public void A_careful_run_of_normal_lasts_at_least_half_a_minute()
    {
        // 30 s is 1800 frames. With no reachable target, the score is what a surviving player
        // collects in that time, and the range catches a course that became too sparse as well as
        // one too dense.
        var (score, seconds, died) = Play(GameMode.Normal, 3, int.MaxValue, maxSeconds: 30f);
        Assert.False(died, $"the run ended after {seconds:0.0} s with {score} stars");
        Assert.InRange(score, 8, 20);
    }

    [Theory]
    [InlineData(GameMode.Normal, 2f)]
    [InlineData(GameMode.Hard, 0f)]
    public void Without_taps_the_start_jump_sinks_to_the_floor_no_faster_than_the_terminal_speed(GameMode mode, float leastSeconds)
    {
        using var kit = new RunSceneKit(tuto: true, mode: mode);
        // The table holds the speed as a positive number for each mode, while sinking is a
        // negative velocity, hence the minus sign in the last assertion.
        float terminal = settingData.Get("terminal_speed_" + GameUtils.ModeKey(mode))!.value;
        Assert.True(terminal > 0f);
        kit.StartRun();
        int frames = 0;
        float fastest = 0f;
        while (kit.Manager.gameState == GameManager.GameState.Playing && frames < 60 * 10)
        {
            kit.Host.Step();
            frames++;
            // Down is negative, so the minimum over the frames is the fastest sinking.
            fastest = MathF.Min(fastest, kit.SharkBody.Velocity.Y);
        }
        output.WriteLine($"{mode}: the start jump reaches the floor after {frames / 60f:0.00} s, sinking at most {-fastest:0.00} units a second");
        Assert.Equal(GameManager.GameState.End, kit.Manager.gameState);
        // Normal must stay up for at least 120 frames; the 0 for Hard sets no lower bound there.
        Assert.True(frames >= leastSeconds * 60, $"{mode}: the floor after {frames} frames");
        // Equality checks two things at once: the shark did reach the terminal speed, and in no
        // stepped frame did it sink faster.
        Assert.Equal(-terminal, fastest, 3);
    }

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    public void Without_taps_the_shark_dies_on_the_ground_and_the_course_stops(GameMode mode)
    {
        var (score, _, died) = Play(mode, 1, int.MaxValue, taps: false);
        Assert.True(died);
        Assert.Equal(0, score);
        // At 0 the course holds still, so this shows that the death also stopped the scrolling.
        Assert.Equal(0, StaticValue.OBSTACLE_PAUSE);
    }
}

/// <summary>The attract mode: the scripted player taps through the results and plays on.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void After_a_lost_run_the_scripted_player_taps_through_the_results_into_the_next_run()
    {
        Rng.Seed(5);
        using var kit = new RunSceneKit(tuto: true);
        ResultsContent.Register();
        // Every friend already owned: a box pays stars back and the results restart the run (a new friend would go to the lobby).
        foreach (var type in Enum.GetValues<UserDataType>())
            if (type.ToString().StartsWith("Friend_", StringComparison.Ordinal)) UserdataManager.Instance.Set(type, 1, false);
        // The player stays enabled from the start, because this test leaves the start tap to it
        // and never calls StartRun.
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.Playing, 120, "the scripted start tap");
        kit.Host.RunUntil(() => kit.Ingame.CurrentScore.Value >= 3, 60 * 30, "three stars");

        // Without the player nobody taps, so the shark sinks and the run is lost with its stars
        // already collected. The player must be enabled again afterwards, or the results would
        // wait for a tap.
        player.Enabled = false;
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 10, "the shark sinking");
        player.Enabled = true;
        // The dialogs come and go while the frames run, so each sighting is latched. The wait ends
        // only when the results were seen and are gone again, the state is Playing and the score
        // is back at 0, which together mark a new run.
        bool sawNewTop = false, sawResults = false;
        kit.Host.RunUntil(() =>
            {
                sawNewTop |= UIDialogManager.Instance.Find<NewTopDialog>() is not null;
                sawResults |= UIDialogManager.Instance.Find<GameOverDialog>() is not null;
                return sawResults && UIDialogManager.Instance.Find<GameOverDialog>() is null
                    && GameManager.Instance.gameState == GameManager.GameState.Playing && IngameManager.Instance.CurrentScore.Value == 0;
            },
            60 * 60, "the next run after the results");
        Assert.True(sawNewTop, "a first score of three is a new top");
    }
}

/// <summary>
/// Taps as fast as ten times a second in each mode and shark size, and measures both the drawn quad
/// and the capsule collider, since the picture must clear the HUD while the collider must still be
/// reachable by visible rocks.
/// </summary>
public sealed class SharkCeilingTests
{
    public enum Size { Normal, Big, Small }

    /// <summary>The top of the shark's quad as drawn in the last frame, in reference pixels from the top of the picture.</summary>
    private static float DrawnTopPixels(RunSceneKit kit)
    {
        var quad = kit.Host.World.Rendering.DrawList.Items.ToArray().Single(c => c.Label == "Pobo");
        float top = float.MaxValue;
        // Turns the four corners about the quad's origin and keeps the smallest y, as y grows
        // downward here. Unrotated, the result is Position.Y - Origin.Y; at 90 degrees it is
        // Position.Y - Origin.X, so a tilted shark is measured by its real highest corner.
        float r = quad.Rotation * MathF.PI / 180f;
        foreach (var (x, y) in new[] { (0f, 0f), (quad.Size.X, 0f), (0f, quad.Size.Y), (quad.Size.X, quad.Size.Y) })
        {
            float dx = x - quad.Origin.X, dy = y - quad.Origin.Y;
            top = MathF.Min(top, quad.Position.Y + dx * MathF.Sin(r) + dy * MathF.Cos(r));
        }
        return top;
    }

    [Theory]
    [InlineData(GameMode.Normal, Size.Normal)]
    [InlineData(GameMode.Normal, Size.Big)]
    [InlineData(GameMode.Normal, Size.Small)]
    [InlineData(GameMode.Hard, Size.Normal)]
    [InlineData(GameMode.Hard, Size.Big)]
    [InlineData(GameMode.Hard, Size.Small)]
    public void Ten_taps_a_second_never_carry_the_shark_under_the_score_box_or_the_pause_button(GameMode mode, Size size)
    {
        using var kit = new RunSceneKit(tuto: true, mode: mode);
        kit.StartRun();
        // The course holds, so nothing but the taps and the ceiling moves the shark.
        StaticValue.OBSTACLE_PAUSE = 0;
        if (size != Size.Normal)
        {
            var item = Resources.Load<GameObject>(PlayerContent.ItemPath(size == Size.Big ? Item.ItemType.Big : Item.ItemType.Small))!;
            // The item is created right on the shark, and its disappearance is the sign that it
            // was taken.
            var copy = EngineObject.Instantiate(item, kit.Shark.Transform.Position);
            kit.Host.RunUntil(() => !copy.IsAlive(), 10, "the shark takes the item");
        }
        // The lower edge of whichever element hangs lower is the limit for both.
        float hudBottom = MathF.Max(kit.Host.UiRect("ScoreGroup").YMax, kit.Host.UiRect("PauseButton").YMax);
        var capsule = kit.Shark.GetComponent<CapsuleCollider2D>()!;

        float drawnTop = float.MaxValue, capsuleTop = float.MinValue;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            // Every sixth frame at sixty a second makes ten taps a second, 40 over the four
            // seconds.
            if (frame % 6 == 0) kit.Host.TapUi("MoveButton");
            kit.Host.Step();
            drawnTop = MathF.Min(drawnTop, DrawnTopPixels(kit));
            capsuleTop = MathF.Max(capsuleTop, kit.Shark.Transform.Position.Y + capsule.Offset.Y + capsule.Size.Y / 2f);
        }

        // If the size effect ended early, part of the measurement would belong to a shark of
        // normal size.
        Assert.True(kit.Shark.m_isGetSpecialItem.Value == (size != Size.Normal), "the item lasts the whole test");
        Assert.True(drawnTop >= hudBottom, $"the shark reached {drawnTop} px from the top; the HUD ends at {hudBottom} px");
        Assert.True(drawnTop < hudBottom + 60f, $"the shark stayed {drawnTop - hudBottom} px under the HUD: the taps should lift it near");
        // A rock low enough to touch the shark shows a good strip below the HUD (the view's top is 6.4 units, 100 px a unit).
        float rockShows = (6.4f - capsuleTop) * 100f - hudBottom;
        // For example, a capsule top at 4.7 units lies 170 px under the view's top; with a HUD
        // ending at 150 px, 20 px of rock show, which just passes.
        Assert.True(rockShows >= 20f, $"a rock the shark can touch shows only {rockShows} px below the HUD");
    }
}
