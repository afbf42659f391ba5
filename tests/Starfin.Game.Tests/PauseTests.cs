/*
 * Checks when the ingame pause may open, what it freezes, and how it ends through Continue or
 * Home. Each test builds its own RunSceneKit, brings the run to a state (before the start tap,
 * playing, crashed or in the tutorial) and sends a trigger through Fire. The outcome is read from
 * the open dialogs, Time.TimeScale and the manager's isPuase flag. Time.TimeScale and
 * UIDialogManager are reached through statics, so the kit has to be alive while they are read.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

public sealed class PauseTests
{
    public enum Trigger
    {
        PauseButton,
        BackKey,
        AKey,
        GamepadBack,
        ApplicationPause,
    }

    /// <summary>
    /// Sends one trigger through the host's input or application event, then runs the frames the
    /// pause needs, so a caller can check dialogs and time scale straight away.
    /// </summary>
    private static void Fire(RunSceneKit kit, Trigger trigger)
    {
        switch (trigger)
        {
            case Trigger.PauseButton: kit.Host.TapUi("PauseButton"); break;
            case Trigger.BackKey: kit.Host.PressKey(Key.Escape); break;
            case Trigger.AKey: kit.Host.PressKey(Key.A); break;
            case Trigger.GamepadBack: kit.Host.PressKey(Key.GamepadEast); break;
            case Trigger.ApplicationPause: kit.Host.World.ApplicationPause(true); break;
        }
        // A key opens the pause from the per-frame stream; the pause starts (and stops time) in the next frame.
        kit.Host.Run(2);
    }

    [Theory]
    [InlineData(true, Trigger.PauseButton, true, true)]
    [InlineData(true, Trigger.BackKey, true, false)]
    [InlineData(true, Trigger.AKey, true, false)]
    [InlineData(true, Trigger.GamepadBack, true, false)]
    [InlineData(true, Trigger.ApplicationPause, true, false)]
    [InlineData(false, Trigger.PauseButton, true, true)]
    [InlineData(false, Trigger.BackKey, false, false)]
    [InlineData(false, Trigger.GamepadBack, false, false)]
    [InlineData(false, Trigger.ApplicationPause, false, false)]
    public void The_pause_opens_from_the_button_always_and_from_the_back_key_or_the_background_only_in_play(
        bool playing, Trigger trigger, bool opens, bool pausedFlag)
    {
        using var kit = new RunSceneKit();
        // Without StartRun the scene still waits for its start tap, which is the state where only
        // the button may pause.
        if (playing) kit.StartRun();
        Fire(kit, trigger);

        Assert.Equal(opens, kit.OpenDialog<IngameOptionDialog>() is not null);
        Assert.Equal(opens ? 0f : 1f, Time.TimeScale);
        // The flag follows the pause button alone. The back keys and the background event open the
        // same dialog and stop time but leave it false, so it cannot serve as a general test for
        // being paused.
        Assert.Equal(pausedFlag, kit.Manager.isPuase.Value);
    }

    [Theory]
    [InlineData(Trigger.PauseButton)]
    [InlineData(Trigger.BackKey)]
    public void Once_the_shark_has_crashed_neither_the_pause_button_nor_the_back_key_pause(Trigger trigger)
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        // No tap is given, so the shark sinks by itself; the limit is five seconds at 60 steps a
        // second.
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 5, "the shark sinking to the floor");
        Fire(kit, trigger);
        // Half a second of extra steps gives a late dialog the chance to show up before its
        // absence is checked.
        kit.Host.Run(30);

        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
        Assert.Null(kit.OpenDialog<CountDialog>());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void After_a_restart_the_pause_button_pauses_again_before_the_start_tap()
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 5, "the shark sinking to the floor");
        // Set followed by ActivateTapDialog brings the run back to waiting for the start tap.
        // StartRun is not called again, so the button is tried before play resumes.
        kit.Manager.Set();
        kit.Manager.ActivateTapDialog();
        Fire(kit, Trigger.PauseButton);
        Assert.NotNull(kit.OpenDialog<IngameOptionDialog>());
    }

    [Fact]
    public void The_back_key_during_the_tutorial_does_nothing_but_the_pause_button_pauses()
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        // The refused key goes first: had it opened the pause, the button check below would prove
        // nothing.
        Fire(kit, Trigger.BackKey);
        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
        Fire(kit, Trigger.PauseButton);
        Assert.NotNull(kit.OpenDialog<IngameOptionDialog>());
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_while_paused_does_nothing_and_the_run_stands_still()
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        Fire(kit, Trigger.PauseButton);
        // Height is taken once the pause is in force, so the exact comparison at the end catches
        // even a single frame of falling.
        var y = kit.Shark.Transform.Position.Y;
        Fire(kit, Trigger.BackKey);
        kit.Host.Run(30);
        // Assert.Single fails on a second pause dialog as well as on a closed one, so the key may
        // neither stack nor dismiss it.
        Assert.Single(UIDialogManager.Instance.dialogs, d => d is IngameOptionDialog);
        Assert.Null(kit.OpenDialog<CountDialog>());
        Assert.Equal(y, kit.Shark.Transform.Position.Y);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(0.5f)]
    [InlineData(-4f)]
    public void The_countdown_number_never_covers_the_shark(float sharkY)
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        // Only Y changes. The three heights put the shark high, near the middle and low, so one
        // fixed place for the number would have to clear all of them.
        kit.Shark.Transform.Position = kit.Shark.Transform.Position with { Y = sharkY };
        Fire(kit, Trigger.PauseButton);
        kit.Host.TapUi("Continue");
        kit.Host.Run(2);

        var number = kit.Host.UiRect("CountText");
        var shark = kit.Shark.GetComponentInChildren<SpriteRenderer>()!;
        var camera = Camera.Main!;
        // Half the sprite height is added in world space, where Y grows upwards, and then
        // projected. Screen Y grows downwards, so the upper edge gives the smaller number.
        float top = camera.WorldToScreen(kit.Shark.Transform.Position + new System.Numerics.Vector2(0f, shark.Size.Y / 2f)).Y;
        float bottom = camera.WorldToScreen(kit.Shark.Transform.Position - new System.Numerics.Vector2(0f, shark.Size.Y / 2f)).Y;
        // The number must lie wholly above the shark or wholly below it; touching edges are
        // allowed.
        Assert.True(number.YMax <= top || number.Y >= bottom, $"the number spans {number.Y}..{number.YMax}, the shark {top}..{bottom}");
    }

    [Fact]
    public void Continue_counts_three_two_one_with_four_ticks_in_three_real_seconds_while_time_stands_still()
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        Fire(kit, Trigger.PauseButton);
        // Game time is noted while paused and must be exactly the same after the countdown,
        // whereas the length of the countdown is measured in unscaled time.
        float gameTime = Time.TimeSinceStart;
        var ticks = new RunSceneSoundCounter(kit.Host, "effect_count");
        var shown = new List<string>();

        kit.Host.TapUi("Continue");
        float start = Time.UnscaledTime;
        // The counter's Step also advances the host, so no other stepping may be mixed in or a
        // tick could be missed.
        ticks.Step();
        Assert.NotNull(kit.OpenDialog<CountDialog>());
        // The loop ends when the dialog closes; the five-second bound keeps a countdown that never
        // finishes from hanging the test.
        while (kit.OpenDialog<CountDialog>() is { } count && Time.UnscaledTime - start < 5f)
        {
            Assert.Equal(0f, Time.TimeScale);
            var text = count.CountText!.Value;
            // Only changes of text are recorded, so frames showing 3, 3, 2, 2, 1 become "3", "2",
            // "1".
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            ticks.Step();
        }
        float took = Time.UnscaledTime - start;

        // There is one tick more than there are numbers.
        Assert.Equal(4, ticks.Count);
        // GetRange looks at the first three texts only and throws if fewer were shown.
        Assert.Equal(["3", "2", "1"], shown.GetRange(0, 3));
        Assert.InRange(took, 2.95f, 3.1f);
        Assert.Equal(gameTime, Time.TimeSinceStart);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(kit.Manager.isPuase.Value);
        Assert.Same(kit.Manager.ingameDlg, UIDialogManager.Instance.GetTopDialog);
    }

    [Fact]
    public void Home_abandons_the_run_and_loads_the_lobby_with_the_run_values_reset_and_no_countdown()
    {
        using var kit = new RunSceneKit(bestRecord: 5);
        kit.StartRun();
        // A score of 12 beats the stored best of 5, so an abandoned run that was counted after all
        // would show in the records below.
        kit.Ingame.CurrentScore.Value = 12;
        kit.Ingame.ActivateSpeedItem.Value = true;
        Fire(kit, Trigger.PauseButton);

        kit.Host.TapUi("Home");
        kit.Host.Step();

        Assert.Equal("LobbyScene", kit.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, StaticValue.OBSTACLE_PAUSE);
        Assert.Equal(0, kit.Ingame.CurrentScore.Value);
        Assert.Equal(0, kit.Ingame.CurrentDifficulty.Value);
        Assert.Equal("n01", kit.Ingame.CurrentBalanceID);
        Assert.False(kit.Ingame.ActivateSpeedItem.Value);
        Assert.Empty(UIDialogManager.Instance.dialogs);
        Assert.Equal(0, UserdataManager.Instance[UserDataType.Record0]);
        Assert.Equal(5, UserdataManager.Instance[UserDataType.Record2]);
        // Ten more frames would bring up a countdown left over from the closed pause dialog.
        kit.Host.Run(10);
        Assert.Null(GameObject.Find(nameof(CountDialog)));
    }
}
