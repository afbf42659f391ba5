/*
 * Opens the new-top dialog over a results scene and checks its pages, its boards and its answers
 * to taps and keys. The test runner creates the class anew for each test, so each one gets its own
 * ResultsScene and disposes it. A test normally writes the five saved records with Records first
 * and then calls OpenForRun, which sets the score and sets the dialog up from both. The lobby
 * variant is opened by hand, because it uses another setup call. The remaining tests check the
 * percentile texts, on single boards and over the whole record table.
 */
using R3;
using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>The new-top dialog: the celebration page, the boards with the new row blinking, the two taps, the lobby view.</summary>
public sealed class NewTopDialogTests : IDisposable
{
    private readonly ResultsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Needs at least five values: fewer fail on the index, and more are ignored. They are stored
    /// in the order given, without sorting, so callers list them from high to low as the boards
    /// show them.
    /// </summary>
    private static void Records(params int[] records)
    {
        for (int r = 0; r < 5; r++) ResultsScene.User[Enum.Parse<UserDataType>("Record" + r)] = records[r];
    }

    private NewTopDialog OpenForRun(int score)
    {
        // The score must be set before SetForPlayScene, since the new row is found by matching it
        // with the saved records. The records are not touched here, so the caller has to include
        // the score among them.
        ResultsScene.Ingame.CurrentScore.Value = score;
        var dlg = UIDialogManager.Instance.CreateDialog<NewTopDialog>()!;
        dlg.SetForPlayScene();
        _scene.Host.Step();
        return dlg;
    }

    /// <summary>
    /// The colour is what marks the new row, so this is how the tests tell it from the others.
    /// </summary>
    private static bool IsYellow(RankBoard board) => board.ScoreTxt!.Color == RankBoard.NewRecordYellow;

    [Fact]
    public void The_first_of_two_equal_records_is_the_new_row_and_it_blinks_on_the_boards()
    {
        // The score 40 stands at positions 1 and 2. The search must stop at the first, so index 1
        // is new and index 2 stays plain.
        Records(50, 40, 40, 30, 20);
        var dlg = OpenForRun(40);

        Assert.Equal(1, dlg.m_NewScoreIndex);
        Assert.Equal(new[] { false, true, false, false, false }, dlg.Boards.Select(IsYellow));
        Assert.Equal(new[] { "50", "40", "40", "30", "20" }, dlg.Boards.Select(b => b.ScoreTxt!.Value));
        Assert.Equal(ResultsText.Percent(recordData.Get("40")!.rate_normal), dlg.Boards[1].WorldPercentTxt!.Value);
        Assert.Equal("40", dlg.ScoreTxt!.Value);
        Assert.Equal(ResultsText.Percent(recordData.Get("40")!.rate_normal), dlg.PercentText!.Value);
        Assert.True(dlg.Phase1!.ActiveSelf);
        Assert.False(dlg.Phase2!.ActiveSelf);
        Assert.True(dlg.particleSystem!.IsPlaying);

        _scene.Tap("NewTopButton");
        Assert.False(dlg.Phase1.ActiveSelf);
        Assert.True(dlg.Phase2.ActiveSelf);
        // Collects the visible states of the new row's score over 80 frames. Both true and false
        // must turn up for it to count as blinking, while its neighbours may not go off in any
        // frame.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 80; i++)
        {
            _scene.Host.Step();
            seen.Add(dlg.Boards[1].ScoreTxt!.Enabled);
            Assert.True(dlg.Boards[0].ScoreTxt!.Enabled && dlg.Boards[2].ScoreTxt!.Enabled);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_second_tap_answers_yes_once_the_results_open_and_a_third_tap_does_nothing()
    {
        Records(30, 20, 10, 0, 0);
        var dlg = OpenForRun(30);
        var answers = new List<UIDialog.ButtonReaction>();
        // Subscribing delivers the current value at once, which explains the None in the list
        // before any answer has been given.
        dlg.ReactiveButton.Subscribe(a =>
        {
            answers.Add(a);
            if (a != UIDialog.ButtonReaction.Yes) return;
            // The results open before this dialog closes, so there is no moment without a dialog
            // on top.
            UIDialogManager.Instance.CreateDialog<GameOverDialog>();
            UIDialogManager.Instance.CloseDialog(dlg);
        }).AddTo(dlg);

        _scene.Tap("NewTopButton");
        // The first tap only turns the page; the list still holds nothing but the starting value.
        Assert.Equal(new[] { UIDialog.ButtonReaction.None }, answers);
        _scene.Tap("NewTopButton");
        // The third tap calls the handler directly, because the subscriber has already closed the
        // dialog and its button may no longer be there to tap. A second Yes would open the results
        // twice.
        dlg.TouchButtonHandler();
        _scene.Host.Step();

        Assert.Equal(new[] { UIDialog.ButtonReaction.None, UIDialog.ButtonReaction.Yes }, answers);
        Assert.False(dlg.IsAlive());
        Assert.Null(UIDialogManager.Instance.Find<NewTopDialog>());
        Assert.IsType<GameOverDialog>(UIDialogManager.Instance.GetTopDialog);
    }

    [Fact]
    public void The_back_key_does_nothing_on_a_runs_new_top_dialog()
    {
        Records(30, 20, 10, 0, 0);
        var dlg = OpenForRun(30);
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step();
        Assert.True(ResultsScene.IsOpen(dlg));
        // Zero means that the first page is still waiting for its tap, so the key has not been
        // taken as one.
        Assert.Equal(0, dlg.m_PhaseCount);
        Assert.True(dlg.Phase1!.ActiveSelf);
    }

    [Fact]
    public void The_lobby_view_shows_the_boards_only_with_no_row_marked()
    {
        Records(50, 40, 40, 30, 20);
        // The score equals two of the records on purpose: in a run's view a row would be marked,
        // so the missing mark comes from the lobby setup.
        ResultsScene.Ingame.CurrentScore.Value = 40;
        var dlg = UIDialogManager.Instance.CreateDialog<NewTopDialog>()!;
        dlg.SetForLobbyScene();
        _scene.Host.Run(2);

        Assert.False(dlg.Phase1!.ActiveSelf);
        Assert.True(dlg.Phase2!.ActiveSelf);
        Assert.All(dlg.Boards, b => Assert.False(IsYellow(b)));
        Assert.False(dlg.Phase2Text!.GameObject.ActiveSelf);
        Assert.False(dlg.NewTopButton!.GameObject.ActiveSelf);
        Assert.False(dlg.particleSystem!.GameObject.ActiveSelf);
        // -1 stands for no new row.
        Assert.Equal(-1, dlg.m_NewScoreIndex);
        Assert.Equal(UIDialog.ButtonReaction.None, dlg.ReactiveButton.Value);
    }

    /// <summary>
    /// The rate is a fraction, shown times 100 with no padding zeros: 0.125 gives 12.5%, 1 gives
    /// 100%, and 0.0007244 keeps all its digits.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12.5%")]
    [InlineData(1f, "100%")]
    [InlineData(0.0007244f, "0.07244%")]
    public void A_board_shows_its_records_percentile_in_the_shortest_form(float rate, string shown)
    {
        var row = recordData.Get("40")!;
        // The row belongs to the shared table, so the old rate is put back in the finally block;
        // otherwise a failure here would leak into the tests that read the same row.
        float kept = row.rate_normal;
        row.rate_normal = rate;
        try
        {
            var dlg = OpenForRun(40);
            dlg.Boards[3].Set(40);
            Assert.Equal(shown, dlg.Boards[3].WorldPercentTxt!.Value);
        }
        finally { row.rate_normal = kept; }
    }

    [Fact]
    public void A_record_without_a_percentile_row_keeps_the_template_text_and_logs()
    {
        var dlg = OpenForRun(0);
        var lines = new List<string>();
        var before = dlg.Boards[4].WorldPercentTxt!.Value;
        // The sink is attached for this one call only, so the logged line must come from the
        // missing row. The score is still written; just the percentile text is left alone.
        using (Log.AddSink((_, line) => lines.Add(line))) dlg.Boards[4].Set(5000);
        Assert.Equal("5000", dlg.Boards[4].ScoreTxt!.Value);
        Assert.Equal(before, dlg.Boards[4].WorldPercentTxt!.Value);
        Assert.Contains("####> Error", lines);
    }
    [Fact]
    public void An_empty_slot_reads_as_a_dash_and_a_filled_one_as_its_score_and_percentile()
    {
        // A saved 0 means an empty slot, so four of the five boards must show a dash for both the
        // score and the percentile.
        Records(12, 0, 0, 0, 0);
        var dlg = OpenForRun(12);
        Assert.Equal(new[] { "12", "-", "-", "-", "-" }, dlg.Boards.Select(b => b.ScoreTxt!.Value));
        Assert.Equal(new[] { ResultsText.Percent(recordData.Get("12")!.rate_normal), "-", "-", "-", "-" },
            dlg.Boards.Select(b => b.WorldPercentTxt!.Value));
    }

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    [InlineData(GameMode.Fantasy)]
    public void Every_world_percentile_of_the_table_shows_at_most_one_decimal(GameMode mode)
    {
        // Accepts one to three digits with at most one decimal: 100% and 12.5% pass, 0.07244% does
        // not. This guards the table's own data, which has to be rounded before it gets here.
        var oneDecimal = new System.Text.RegularExpressions.Regex(@"^\d{1,3}(\.\d)?%$");
        foreach (var row in recordData._records.EnumerateList())
        {
            float rate = ResultsText.Rate(row, mode);
            // The results' percentile, the boards' and the new-top page's template format.
            Assert.Matches(oneDecimal, ResultsText.Percent(rate));
            // The invariant culture keeps the decimal sign a dot, as the pattern demands, on
            // machines set to a comma.
            Assert.Matches(oneDecimal, string.Format(System.Globalization.CultureInfo.InvariantCulture, NewTopDialogTemplate.PercentFormat, ResultsText.Hundredfold(rate)));
        }
    }
}
