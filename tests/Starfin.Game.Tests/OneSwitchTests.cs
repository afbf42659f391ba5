/*
 * Plays the run scene with single keys and with taps outside the picture, to prove that no part of
 * the game loop needs an aimed tap. Each test builds a RunSceneKit, sends input through its host,
 * steps the frames and then reads the game state, the shark's velocity or the open dialogs. The
 * kit's `tuto` argument says whether the tutorial counts as done, so false leads into it.
 * SwimsUpOn holds the check for a lift that the key and tap tests share. Limits such as 60 * 10
 * are frame counts, ten seconds at 60 frames a second.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>
/// A child with one switch, a keyboard or a gamepad plays the whole loop: every tap key reaches the start layer,
/// the swim, the tutorial and the results; Start pauses where the pause button would; a tap beside the picture
/// is a tap on the play area, never on a button.
/// </summary>
public sealed class OneSwitchTests
{
    public static TheoryData<Key> TapKeys => new() { Key.Space, Key.Enter, Key.Up, Key.GamepadSouth, Key.GamepadWest, Key.GamepadNorth };

    /// <summary>Steps until the shark sinks, then presses <paramref name="key"/> and tells whether it swam up.</summary>
    private static bool SwimsUpOn(RunSceneKit kit, Action press)
    {
        // Waiting until the shark sinks makes sure that an upward speed afterwards comes from this
        // press and not from an earlier one. The run must already be going.
        kit.Host.RunUntil(() => kit.SharkBody.Velocity.Y < 0f, 120, "the shark sinking");
        press();
        kit.Host.Step();
        return kit.SharkBody.Velocity.Y > 0f;
    }

    [Theory]
    [MemberData(nameof(TapKeys))]
    public void A_tap_key_starts_the_run_and_every_press_lifts_the_shark(Key key)
    {
        using var kit = new RunSceneKit();
        // The key is held down over the step and released only after the check, so the run has to
        // start on the press itself.
        kit.Host.KeyDown(key);
        kit.Host.Step();
        Assert.Equal(GameManager.GameState.Playing, kit.Manager.gameState);
        kit.Host.KeyUp(key);

        Assert.True(SwimsUpOn(kit, () => kit.Host.PressKey(key)), "the press did not lift the shark");
        // A second round shows that the key works again after its release, not just once.
        Assert.True(SwimsUpOn(kit, () => kit.Host.PressKey(key)), "the second press did not lift the shark");
        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
    }

    [Theory]
    [MemberData(nameof(TapKeys))]
    public void A_tap_key_steps_the_tutorial_where_its_button_shows(Key key)
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();

        kit.Host.PressKey(key);
        kit.Host.Step();

        // One press moves the tutorial on by exactly one step, and the game stays in the tutorial.
        Assert.Equal(1, kit.Manager.TutoStep);
        Assert.Equal(GameManager.GameState.Tutorial, kit.Manager.gameState);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadSouth)]
    public void One_key_alone_plays_the_tutorial_a_scoring_run_and_its_results_into_the_next_run(Key key)
    {
        // A fixed seed makes the random parts repeatable, so the run reaches three stars the same
        // way each time.
        Rng.Seed(5);
        using var kit = new RunSceneKit(tuto: false);
        ResultsContent.Register();
        // Every friend owned already: the last box pays back and the results lead on to the next run.
        foreach (var type in Enum.GetValues<UserDataType>())
            if (type.ToString().StartsWith("Friend_", StringComparison.Ordinal)) UserdataManager.Instance.Set(type, 1, false);
        var player = new GameObject("OneSwitchPlayer").AddComponent<AutoPlayer>();
        // The automatic player sends this key alone, so anything it cannot get past would run into
        // one of the limits below.
        player.TapKey = key;

        kit.Host.RunUntil(() => kit.Manager.TutoStep == 4, 60 * 90, "the tutorial stepped through");
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.Playing, 60 * 10, "the start of the run");
        kit.Host.RunUntil(() => kit.Ingame.CurrentScore.Value >= 3, 60 * 30, "three stars");
        // Without presses the shark sinks and the run ends. The player is switched on again
        // afterwards, because the same key must also lead through the results.
        player.Enabled = false;
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 10, "the shark sinking");
        player.Enabled = true;
        bool sawResults = false;
        kit.Host.RunUntil(() =>
            {
                // Remembers that the results were open at some time. The wait then ends only when
                // they are closed again, a run is playing and the score is 0; the old run had at
                // least 3, so it cannot be taken for the new one.
                sawResults |= kit.OpenDialog<GameOverDialog>() is not null;
                return sawResults && kit.OpenDialog<GameOverDialog>() is null
                    && kit.Manager.gameState == GameManager.GameState.Playing && kit.Ingame.CurrentScore.Value == 0;
            },
            60 * 60, "the next run after the results");
        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
    }

    public enum Place
    {
        StandBy,
        Playing,
        Tutorial,
        Results,
        Paused,
    }

    [Theory]
    [InlineData(Place.StandBy, true)]
    [InlineData(Place.Playing, true)]
    [InlineData(Place.Tutorial, true)]
    [InlineData(Place.Results, false)]
    public void Start_opens_the_pause_wherever_the_pause_button_would(Place place, bool opens)
    {
        using var kit = new RunSceneKit(tuto: place != Place.Tutorial);
        // StandBy has no case, because a fresh kit already waits on the start layer.
        switch (place)
        {
            case Place.Playing:
                kit.StartRun();
                break;
            case Place.Tutorial:
                kit.WaitForTutorial();
                break;
            case Place.Results:
                // The results content has to be registered before the run ends and opens the
                // dialog.
                ResultsContent.Register();
                kit.StartRun();
                kit.Host.RunUntil(() => kit.OpenDialog<GameOverDialog>() is not null, 60 * 10, "the results");
                kit.Host.Run(2);
                break;
        }
        kit.Host.PressKey(Key.GamepadStart);
        kit.Host.Run(2);

        Assert.Equal(opens, kit.OpenDialog<IngameOptionDialog>() is not null);
        // An open pause stops scaled time; where Start is ignored, time must keep running at 1.
        Assert.Equal(opens ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void Start_again_continues_a_paused_run_through_the_countdown()
    {
        using var kit = new RunSceneKit();
        kit.StartRun();
        kit.Host.PressKey(Key.GamepadStart);
        kit.Host.Run(2);
        Assert.NotNull(kit.OpenDialog<IngameOptionDialog>());

        kit.Host.PressKey(Key.GamepadStart);
        kit.Host.Run(2);

        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
        // The pause closes into the countdown, so the player gets a moment before the shark moves
        // again.
        Assert.NotNull(kit.OpenDialog<CountDialog>());
    }

    /// <summary>
    /// The points lie outside the picture on all four sides: x at -150 and 1000, y at -20 and 1400.
    /// </summary>
    [Theory]
    [InlineData(-150f, 640f)]
    [InlineData(1000f, 60f)]
    [InlineData(700f, -20f)]
    [InlineData(360f, 1400f)]
    public void A_tap_beside_the_picture_lifts_the_shark_and_never_presses_the_pause_button(float x, float y)
    {
        using var kit = new RunSceneKit();
        // The first tap starts the run from the start layer; the one inside SwimsUpOn then has to
        // lift the shark.
        kit.Host.Tap(new Vector2(x, y));
        kit.Host.Step();
        Assert.Equal(GameManager.GameState.Playing, kit.Manager.gameState);

        Assert.True(SwimsUpOn(kit, () => kit.Host.Tap(new Vector2(x, y))), "the tap beside the picture did not lift the shark");
        kit.Host.Run(2);
        Assert.Null(kit.OpenDialog<IngameOptionDialog>());
    }

    [Fact]
    public void A_tap_beside_the_picture_taps_the_results_on()
    {
        using var kit = new RunSceneKit();
        ResultsContent.Register();
        kit.StartRun();
        // An open dialog is not enough: the test waits for the End phase, in which a tap leads on
        // to the next run. No input is sent after the start, so the shark sinks without a star.
        kit.Host.RunUntil(() => kit.OpenDialog<GameOverDialog>() is { } d && d.IsStatusOn(GameOverPhase.End), 60 * 10, "the results of a run without stars");

        kit.Host.Tap(new Vector2(-300f, 200f));
        kit.Host.Step();

        Assert.Null(kit.OpenDialog<GameOverDialog>());
        Assert.True(kit.IsShown("TapDialog"), "the start layer of the next run is not shown");
    }

    [Fact]
    public void The_pause_button_acts_on_the_press_before_any_release()
    {
        using var kit = new RunSceneKit();
        kit.StartRun();

        // PressUi only presses and no release follows, so a pause that waited for a complete click
        // would not open here.
        kit.Host.PressUi("PauseButton");
        kit.Host.Run(2);

        Assert.NotNull(kit.OpenDialog<IngameOptionDialog>());
        Assert.Equal(0f, Time.TimeScale);
    }
}
