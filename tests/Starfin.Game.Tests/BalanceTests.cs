using Starfin.Engine.Hosting;
using Starfin.Engine;
using Xunit.Abstractions;

namespace Starfin.Game.Tests;

/// <summary>The scripted player, which taps whenever the shark falls below the next gap's centre, plays whole runs.</summary>
public sealed class BalanceTests(ITestOutputHelper output)
{
    private static (int Score, float Seconds, bool Died) Play(GameMode mode, int seed, int target, bool taps = true, float maxSeconds = 240f)
    {
        Rng.Seed(seed);
        using var kit = new RunSceneKit(tuto: true, mode: mode);
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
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
            if (score >= target) reached++;
        }
        Assert.True(reached >= 9, $"{mode}: only {reached} of 10 seeds reached {target}");
    }

    [Fact]
    public void A_careful_run_of_normal_lasts_at_least_half_a_minute()
    {
        var (score, seconds, died) = Play(GameMode.Normal, 3, int.MaxValue, maxSeconds: 30f);
        Assert.False(died, $"the run ended after {seconds:0.0} s with {score} stars");
        Assert.InRange(score, 8, 20);
    }

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    public void Without_taps_the_shark_dies_on_the_ground_and_the_course_stops(GameMode mode)
    {
        var (score, _, died) = Play(mode, 1, int.MaxValue, taps: false);
        Assert.True(died);
        Assert.Equal(0, score);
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
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.Playing, 120, "the scripted start tap");
        kit.Host.RunUntil(() => kit.Ingame.CurrentScore.Value >= 3, 60 * 30, "three stars");

        player.Enabled = false;
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 10, "the shark sinking");
        player.Enabled = true;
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

public sealed class SharkCeilingTests
{
    [Fact]
    public void Quick_taps_never_carry_the_shark_above_the_water()
    {
        using var kit = new RunSceneKit(tuto: true);
        kit.StartRun();
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            if (i % 6 == 0) kit.Host.TapUi("MoveButton");
            kit.Host.Step();
            highest = MathF.Max(highest, kit.Shark.Transform.Position.Y);
        }
        Assert.InRange(highest, 5f, 5.6f);
    }
}
