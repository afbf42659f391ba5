/*
 * Follows the first part of the results, where the score counts down, stars fly into the box and
 * the gauge turns them into gift boxes. Each test stores box count, remnant, need and records
 * through ResultsScene.Progress, opens the results and steps the host until a phase or a label is
 * reached. GaugeEnd means boxes wait to be opened, End that there are none. Tests that are not
 * about boxes set a need far above the score, so that no box gets in the way. The last ones cover
 * the score event, the percentile line and hard mode's separate counters.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>The results' star tally: the count-down, the gift-box gauge and its box arithmetic, the score-0 run, the taps.</summary>
public sealed class GameOverGaugeTests : IDisposable
{
    private readonly ResultsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static UserdataManager User => ResultsScene.User;

    /// <summary>
    /// Row 1: 10 + 25 = 35 stars pay 20 and leave 15, and the next need is three quarters of 40 +
    /// 10, so 37.5. Row 2: the first box takes all 7 stars, and the next need is held at the
    /// minimum of 15. Row 3: 20 stars do not reach 30, so the need stays. Row 4: 45 stars pay 15
    /// three times.
    /// </summary>
    [Theory]
    // box count, remnants, need, best, fifth, score -> boxes, left, next need, box count after, prompt key
    [InlineData(3, 10, 20, 40, 10, 25, 1, 15, 37.5, 4, "str.touch.open")]
    [InlineData(0, 0, 0, 7, 0, 7, 1, 0, 15, 1, "str.touch.open")]
    [InlineData(3, 0, 30, 10, 10, 20, 0, 20, 30, 3, "str.touch.restart")]
    [InlineData(3, 0, 15, 10, 10, 45, 3, 0, 15, 6, "str.touch.open")]
    public void The_gauge_earns_the_boxes_the_stars_pay_for(double boxCount, double remnants, double need, double best, double fifth, int score,
        int boxes, int left, double nextNeed, double boxCountAfter, string prompt)
    {
        ResultsScene.Progress(boxCount, remnants, need, best, fifth);
        var dlg = _scene.OpenResults(score);
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd) || dlg.IsStatusOn(GameOverPhase.End), "the gauge to stop");

        Assert.Equal(boxes, dlg.GiftBoxCount);
        Assert.Equal(left, dlg.RemainingStars);
        Assert.Equal((double)left, User[UserDataType.Remnants]);
        Assert.Equal(nextNeed, User[UserDataType.NeedStarCountForBox], 3);
        Assert.Equal(boxCountAfter, User[UserDataType.BoxCount]);
        Assert.Equal((float)(left / nextNeed), dlg.TargetFillAmount, 3);
        // The gauge moves in steps and may stop slightly past its target, by 0.02 at most.
        Assert.InRange(dlg.BoxGauage!.FillAmount, dlg.TargetFillAmount, dlg.TargetFillAmount + 0.02f);
        // Both numbers are cut to whole ones: a need of 37.5 with the gauge at 0.4 reads 15/37.
        Assert.Equal($"{(int)(nextNeed * dlg.BoxGauage.FillAmount)}/{(int)nextNeed}", dlg.PresentProceedTxt!.Value);
        Assert.Equal(StringSetter.LoadTextFromKey(prompt), dlg.Message!.Value);
        Assert.Equal(boxes > 0, dlg.IsStatusOn(GameOverPhase.GaugeEnd));
        Assert.Equal(boxes == 0, dlg.IsStatusOn(GameOverPhase.End));
    }

    [Fact]
    public void The_worked_example_fills_from_half_wraps_once_and_stops_at_15_of_37()
    {
        ResultsScene.Progress(3, 10, 20, 40, 10);
        var dlg = _scene.OpenResults(25);
        // Before the tally the gauge shows the stored progress, 10 of 20.
        Assert.Equal(0.5f, dlg.BoxGauage!.FillAmount);
        Assert.Equal("10/20", dlg.PresentProceedTxt!.Value);
        Assert.False(dlg.PresentCountTxt!.GameObject.ActiveSelf);

        // The gauge ends at 0.4, below its start at 0.5, so the end value alone would not show
        // that it filled up first. The highest value seen does.
        float highest = 0f;
        _scene.RunUntil(() =>
        {
            highest = MathF.Max(highest, dlg.BoxGauage.FillAmount);
            return dlg.IsStatusOn(GameOverPhase.GaugeEnd);
        }, "the gauge to stop");
        Assert.InRange(highest, 0.98f, 1f);
        Assert.Equal("15/37", dlg.PresentProceedTxt.Value);
        Assert.Equal("1", dlg.PresentCountTxt.Value);
        Assert.True(dlg.PurpleDot!.ActiveSelf);
        Assert.True(dlg.ProgressBarBgParticle!.ActiveSelf);
    }

    [Fact]
    public void Three_needs_worth_of_stars_count_the_boxes_1_2_3_as_the_gauge_wraps()
    {
        ResultsScene.Progress(3, 0, 15, 10, 10);
        var dlg = _scene.OpenResults(45);
        var shown = new List<string>();
        _scene.RunUntil(() =>
        {
            // Notes the label only while it is visible and only when it changes, which leaves one
            // entry for each box.
            var t = dlg.PresentCountTxt!;
            if (t.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != t.Value)) shown.Add(t.Value);
            return dlg.IsStatusOn(GameOverPhase.GaugeEnd);
        }, "the gauge to stop", 1200);
        Assert.Equal(new[] { "1", "2", "3" }, shown);
    }

    [Fact]
    public void The_score_counts_down_to_zero_while_one_star_a_point_flies_into_the_box()
    {
        // A need of 100 keeps the 12 stars from earning a box, so only the count-down and the
        // flight are seen.
        ResultsScene.Progress(3, 0, 100, 10, 10);
        var dlg = _scene.OpenResults(12);
        Assert.Equal("12", dlg.ScoreText!.Value);
        var counted = new List<string>();
        _scene.RunUntil(() =>
        {
            if (counted.Count == 0 || counted[^1] != dlg.ScoreText.Value) counted.Add(dlg.ScoreText.Value);
            return dlg.ScoreText.Value == "0";
        }, "the count-down");
        var numbers = counted.Select(int.Parse).ToList();
        // Equal to its own descending sort means the score never rose on the way down. Numbers may
        // be skipped.
        Assert.Equal(numbers.OrderByDescending(n => n), numbers);

        var effectPos = dlg.Transform.FindDeep("effectPos")!;
        _scene.Host.Run(30);
        Assert.Equal(12, effectPos.ChildCount);
        // Landed stars are switched off but stay children, so the indexes 0 to 11 remain valid.
        _scene.RunUntil(() => Enumerable.Range(0, 12).All(i => !effectPos.GetChild(i).GameObject.ActiveSelf), "every star to land");
        Assert.True(dlg.Transform.FindDeep("Present")!.ChildCount > 2, "each landing leaves a square flash on the box");
    }

    [Fact]
    public void A_score_of_0_ends_at_once_and_the_first_tap_restarts_the_run()
    {
        ResultsScene.Progress(0, 0, 15);
        User[UserDataType.PlayCount] = 4;
        var dlg = _scene.OpenResults(0);

        Assert.Equal("0", dlg.TopText!.Value);
        Assert.Equal((int)GameOverPhase.End, dlg.EndState);
        Assert.Equal(StringSetter.LoadTextFromKey("str.touch.restart"), dlg.Message!.Value);
        // A run without stars skips the tally, and the label reads 0/0 although a need of 15 is
        // stored.
        Assert.Equal("0/0", dlg.PresentProceedTxt!.Value);
        Assert.Equal(0f, dlg.BoxGauage!.FillAmount);
        // Gives a late animation time to start; gauge and score must still read 0 afterwards.
        _scene.Host.Run(90);
        Assert.Equal(0f, dlg.BoxGauage.FillAmount);
        Assert.Equal("0", dlg.ScoreText!.Value);

        _scene.Tap();
        Assert.False(ResultsScene.IsOpen(dlg));
        // The restart counts as a new play, raising the stored 4 to 5.
        Assert.Equal(5.0, User[UserDataType.PlayCount]);
        Assert.True(_scene.TapDialog.ActiveSelf);
        Assert.Equal(1, StaticValue.BACKGROUND_PAUSE);
    }

    [Fact]
    public void Taps_during_the_count_down_and_the_gauge_change_nothing()
    {
        ResultsScene.Progress(3, 10, 20, 40, 10);
        var dlg = _scene.OpenResults(25);
        _scene.Host.Run(40);
        // Taps at about 40, 50, 60 and 70 steps must all fall while the gauge runs. A faster tally
        // would break the GaugeStart check and call for other step counts.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal((int)GameOverPhase.GaugeStart, dlg.EndState);
            _scene.Tap();
            _scene.Host.Run(10);
            Assert.True(dlg.Phase1!.ActiveSelf);
            Assert.False(dlg.Phase2!.ActiveSelf);
            Assert.True(ResultsScene.IsOpen(dlg));
        }
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        Assert.Equal(1, dlg.GiftBoxCount);
    }

    /// <summary>
    /// From 10 up the score is cut to its ten, so 37 sends 30, while 8 is sent as it is. 100 is the
    /// last score with an event and 101 sends none.
    /// </summary>
    [Theory]
    [InlineData(0, "Normal_Endscore_0")]
    [InlineData(8, "Normal_Endscore_8")]
    [InlineData(37, "Normal_Endscore_30")]
    [InlineData(57, "Normal_Endscore_50")]
    [InlineData(100, "Normal_Endscore_100")]
    [InlineData(101, null)]
    [InlineData(150, null)]
    public void The_end_score_event_names_the_score_in_tens_up_to_100(int score, string? expected)
    {
        ResultsScene.Progress(3, 0, 1000, 10, 10);
        _scene.OpenResults(score);
        var sent = _scene.Analytics.Names.Where(n => n.Contains("_Endscore_")).ToList();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, sent);
    }

    [Fact]
    public void Run_as_in_the_editor_the_end_score_goes_to_the_log_and_nothing_is_sent()
    {
        // The settings are shared by the whole process, so the finally block must put the defaults
        // back even when an assertion fails.
        GameSettings.Use(GameSettings.Load(null, null, new Dictionary<string, string> { [GameSettings.ANALYTICS_IN_EDITOR] = "true" }));
        try
        {
            using var log = new LogCapture();
            ResultsScene.Progress(3, 0, 1000, 10, 10);
            _scene.OpenResults(37);
            Assert.Contains("---->Normal_Endscore_30", log.Lines);
            Assert.Empty(_scene.Analytics.Names);
        }
        finally { GameSettings.Use(null); }
    }

    [Theory]
    [InlineData(40, "Normal", "rate_normal")]
    [InlineData(40, "Hard", "rate_hard")]
    [InlineData(5000, "Normal", "highest")]
    public void The_world_percentile_is_the_scores_row_or_the_highest_one_above_the_table(int score, string mode, string column)
    {
        var gameMode = Enum.Parse<GameMode>(mode);
        // Hard mode keeps its own need and box count, so both modes get a need that even 5000
        // stars cannot meet.
        ResultsScene.Progress(3, 0, 100000, 10, 10);
        User[UserDataType.HardNeedStarCountForBox] = 100000;
        User[UserDataType.HardBoxCount] = 3;
        var dlg = _scene.OpenResults(score, gameMode);
        // A score of 40 has its own row, with a rate for each mode. 5000 lies beyond the table and
        // falls back to row 999.
        var row = column == "highest" ? recordData.Get("999")! : recordData.Get("40")!;
        float rate = gameMode == GameMode.Hard ? row.rate_hard : row.rate_normal;
        Assert.Equal(ResultsText.Percent(rate), dlg.TopText!.Value);
        Assert.EndsWith("%", dlg.TopText.Value);
    }

    [Fact]
    public void A_fraction_of_0_125_reads_12_5_percent()
    {
        Assert.Equal("12.5%", ResultsText.Percent(0.125f));
        // The digits are kept as they are, not rounded to one or two decimals.
        Assert.Equal("99.45282%", ResultsText.Percent(0.9945282f));
    }

    [Fact]
    public void Hard_results_show_the_hard_star_and_keep_the_hard_progress()
    {
        // With no hard box so far, 9 stars are enough for the first one, and the next need starts
        // at 15. The normal counters, 5 boxes and 3 stars, must come through unchanged.
        User[UserDataType.HardBoxCount] = 0;
        User[UserDataType.HardRemnants] = 0;
        ResultsScene.Progress(5, 3, 50);
        var dlg = _scene.OpenResults(9, GameMode.Hard);
        Assert.Same(Resources.Load<Engine.Rendering.Sprite>(GameOverDialog.HardStarSprite), dlg.Transform.FindDeep("StarIcon")!.GameObject.GetComponent<Engine.UI.Image>()!.Sprite);
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        Assert.Equal(1.0, User[UserDataType.HardBoxCount]);
        Assert.Equal(15.0, User[UserDataType.HardNeedStarCountForBox]);
        Assert.Equal(5.0, User[UserDataType.BoxCount]);
        Assert.Equal(3.0, User[UserDataType.Remnants]);
    }
}
