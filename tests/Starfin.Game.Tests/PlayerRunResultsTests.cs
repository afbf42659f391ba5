/*
 * Checks which dialog follows the end of a run, and whether a fatal obstacle vibrates the device.
 * Two fake dialogs are registered under the real template paths before the scene is built, so the
 * game opens them as if they were its own. A test sets the stored values, lets the shark touch
 * something through PlayerRunScene, and looks the dialogs up in UIDialogManager.
 */
using R3;
using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>Stands in for the new-top dialog: the hand-over finds its set-up call and its answer by name.</summary>
public sealed class FakeNewTopDialog : UIDialog
{
    /// <summary>
    /// Starts at None; a test answers the dialog by setting it to Yes.
    /// </summary>
    [NonSerialized] public ObservableValue<ButtonReaction> ReactiveButton = new(ButtonReaction.None);
    public bool SetUpForPlay;

    public void SetForPlayScene() => SetUpForPlay = true;
}

public sealed class FakeGameOverDialog : UIDialog { }

public sealed class PlayerRunResultsTests : IDisposable
{
    private const string NewTopPath = UIDialogManager.TemplateFolder + "NewTopDialog";
    private const string GameOverPath = UIDialogManager.TemplateFolder + "GameOverDialog";
    private readonly PlayerRunScene _run;

    public PlayerRunResultsTests()
    {
        // Registration goes through the static Resources and does not belong to _run, so Dispose
        // has to replace both factories with ones that yield null.
        Resources.RegisterTemplate(NewTopPath, () => new GameObject("NewTopDialog").AddComponent<FakeNewTopDialog>().GameObject);
        Resources.RegisterTemplate(GameOverPath, () => new GameObject("GameOverDialog").AddComponent<FakeGameOverDialog>().GameObject);
        _run = new PlayerRunScene();
    }

    public void Dispose()
    {
        _run.Dispose();
        // Leave the game as it is without these dialogs.
        Resources.Register(NewTopPath, static () => null);
        Resources.Register(GameOverPath, static () => null);
    }

    private static UIDialogManager Dialogs => UIDialogManager.Instance;

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_results_open_after_the_new_top_dialog_only_for_a_new_record(int score, bool newRecord)
    {
        // Reaching the stored record is enough: 3 against 3 counts as new, while 0 against 3 goes
        // straight to the results.
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        PlayerRunScene.Ingame.CurrentScore.Value = score;

        _run.Touch(_run.Ground);

        var newTop = Dialogs.Find<FakeNewTopDialog>();
        Assert.Equal(newRecord, newTop is not null);
        Assert.Equal(!newRecord, Dialogs.Find<FakeGameOverDialog>() is not null);
        if (!newRecord) return;

        Assert.True(newTop!.SetUpForPlay);
        // The results wait for this answer: one step later the new-top dialog is gone and the
        // game-over dialog is open.
        newTop.ReactiveButton.Value = UIDialog.ButtonReaction.Yes;
        _run.Host.Step();
        Assert.Null(Dialogs.Find<FakeNewTopDialog>());
        Assert.NotNull(Dialogs.Find<FakeGameOverDialog>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void An_unprotected_obstacle_vibrates_only_when_vibration_is_on(int setting, int vibrations)
    {
        int count = 0;
        // Replaces the platform's vibration with a counter, so no device is needed.
        _run.Host.World.Platform.Vibrate = () => count++;
        UserdataManager.Instance.Set(UserDataType.Vibrate, setting, false);

        _run.Touch(_run.Obstacle);

        // Confirms that the obstacle really hit; otherwise a count of 0 could just mean that no
        // contact took place.
        Assert.True(_run.IsDead);
        Assert.Equal(vibrations, count);
    }
}
