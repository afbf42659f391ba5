/*
 * Plays the opening of a run in a headless host, from the loaded scene through sign-in and
 * tutorial to the first tap. Each test makes a `RunSceneKit`, whose `tuto` argument says whether
 * the tutorial is already finished; when it is not, `WaitForTutorial` steps through the sign-in
 * before any press of `tutoButton`. Four presses lead through the tutorial, and `StartRun` then
 * taps the start layer. The nested silent services stand in for online ones that never answer,
 * sharing one record of when they were asked.
 */
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class RunSceneStartTests
{
    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Hard)]
    public void A_player_who_finished_the_tutorial_waits_at_the_top_height_and_the_first_tap_starts_the_run(GameMode mode)
    {
        using var kit = new RunSceneKit(tuto: true, mode: mode);
        kit.Host.Run(3);

        Assert.Equal(GameManager.GameState.StandBy, kit.Manager.gameState);
        Assert.False(kit.IsShown("TutorialTopPanel"));
        Assert.False(kit.IsShown("tutoButton"));
        Assert.True(kit.IsShown("MoveButton"));
        Assert.True(kit.IsShown("TapDialog"));
        // The tutorial starts the shark at -0.4 instead and brings it up to this height.
        Assert.Equal(0.4f, kit.Shark.Transform.LocalPosition.Y, 3);
        // Physics stays off until the tap, so gravity cannot pull the waiting shark down.
        Assert.False(kit.SharkBody.Simulated);
        Assert.Equal(0, StaticValue.OBSTACLE_PAUSE);
        // A finished tutorial leads to stand-by without the sign-in having run.
        Assert.False(LoginManager.Instance.IsInit);

        kit.StartRun();
        Assert.False(kit.IsShown("TapDialog"));
        Assert.True(kit.SharkBody.Simulated);
        // The starting tap already counts as a stroke upwards.
        Assert.True(kit.SharkBody.Velocity.Y > 0f);
        Assert.Equal(1, StaticValue.OBSTACLE_PAUSE);
    }

    [Fact]
    public void On_a_korean_device_the_labels_on_screen_turn_korean_as_soon_as_the_first_launch_sets_the_language()
    {
        // The callback runs once the host exists but before the scene loads, so the scene finds a
        // launch whose language was never set.
        using var kit = new RunSceneKit(tuto: false, bestRecord: 3, language: "ko", beforeLoad: static () =>
        {
            VellGameProperty.instance.SetBool("set_language", false, true);
            VellGameProperty.instance.SetBool("korean", false, true);
        });
        // Both wait hidden for the end of the tutorial (the start layer) or for the first star (the best record).
        var tapHint = kit.Manager.TapDialog!.Transform.FindDeep("TapHint")!.GameObject.GetComponent<Text>()!;
        var top = kit.Manager.ingameDlg!.Transform.FindDeep("NewTop")!.GameObject.GetComponent<Text>()!;
        // Even with a Korean device the labels start in English; only the sign-in sets the
        // language.
        Assert.Equal("Tap to start!", tapHint.Value);
        Assert.Equal("Top 3", top.Value);

        kit.WaitForTutorial();
        Assert.Equal(stringForUIData.Get("str.touch.start")!.ko, tapHint.Value);
        Assert.Equal(StringSetter.KoreanFont, tapHint.Font);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, stringForUIData.Get(IngameDialog.TopFormatKey)!.ko, 3), top.Value);
        Assert.Equal(StringSetter.KoreanFont, top.Font);

        // Beats the record of 3. No frame is stepped before the check, so the label has to follow
        // the score at once, and keep the Korean font.
        kit.Ingame.CurrentScore.Value = 4;
        Assert.Equal(stringForUIData.Get(IngameDialog.NewTopKey)!.ko, top.Value);
        Assert.Equal(StringSetter.KoreanFont, top.Font);
    }

    [Fact]
    public void The_first_run_signs_in_behind_the_busy_overlay_then_walks_through_four_tutorial_steps()
    {
        using var kit = new RunSceneKit(tuto: false);
        // The state stays at stand-by while the sign-in runs; the overlay is what tells the two
        // apart.
        Assert.Equal(GameManager.GameState.StandBy, kit.Manager.gameState);
        Assert.NotNull(Loading.Overlay);
        Assert.Equal(-0.4f, kit.Shark.Transform.LocalPosition.Y, 3);

        kit.WaitForTutorial();
        Assert.Null(Loading.Overlay);
        Assert.True(LoginManager.Instance.IsInit);
        Assert.True(VellGameProperty.instance.GetBool("set_language", false));
        Assert.False(kit.IsShown("TapDialog"));
        Assert.False(kit.IsShown("Score"));
        Assert.Equal(0f, kit.SharkBody.GravityScale);
        // A scene without a course counts as standing still.
        Assert.Equal(0f, kit.Manager.Course?._speed ?? 0f);

        kit.Host.TapUi("tutoButton");
        kit.Host.Step();
        Assert.Equal(1, kit.Manager.TutoStep);
        Assert.True(kit.IsShown("npcDark"));
        Assert.False(kit.IsShown("pressButton"));
        Assert.Equal("Zum", kit.Host.UiText("npc"));
        // Typing a line takes 3 s: at 1.5 s part of it shows, and at 1.5 + 1.7 = 3.2 s all of it.
        kit.Seconds(1.5f);
        var typed = kit.Host.UiText("npcMessage");
        var script1 = StringSetter.LoadTextFromKey("str.tutorial.script.001");
        Assert.True(typed.Length > 0 && typed.Length < script1.Length, $"half-typed: \"{typed}\"");
        kit.Seconds(1.7f);
        Assert.Equal(script1, kit.Host.UiText("npcMessage"));

        kit.Host.TapUi("tutoButton");
        kit.Host.Step();
        Assert.Equal("Tavi", kit.Host.UiText("npc"));

        kit.Host.TapUi("tutoButton");
        // By 0.7 s after the third press the shark has risen from -0.4 to 0.4, the height a run
        // starts from.
        kit.Seconds(0.7f);
        Assert.Equal(0.4f, kit.Shark.Transform.LocalPosition.Y, 3);
        Assert.Equal("Zum", kit.Host.UiText("npc"));

        // The fourth press ends the lesson: the button goes away, gravity and the course come on,
        // and the start layer waits for its tap.
        kit.Host.TapUi("tutoButton");
        kit.Host.Step();
        Assert.Equal(4, kit.Manager.TutoStep);
        Assert.False(kit.IsShown("tutoButton"));
        Assert.False(kit.IsShown("npcDark"));
        Assert.True(kit.IsShown("MoveButton"));
        Assert.True(kit.IsShown("TapDialog"));
        Assert.True(kit.IsShown("Score"));
        Assert.Equal(kit.Ingame.Gravity, kit.SharkBody.GravityScale);
        for (int i = 0; i < 4; i++) Assert.True(kit.IsShown("TutoParticle" + i));
        if (kit.Manager.Course is { } course) Assert.Equal(GameUtils.GetBgSpeed(course.BgType), course._speed);

        kit.StartRun();
        Assert.Equal(1, StaticValue.OBSTACLE_PAUSE);
    }

    /// <summary>The speech panel with its tail, in reference pixels (origin top left).</summary>
    private static (float Top, float Bottom) PanelSpan(RunSceneKit kit)
    {
        var panel = kit.Host.UiRect("TutorialTopPanel");
        var tail = kit.Host.UiRect("SpeechTail");
        // The tail can stick out of the panel, so the span covers both: a panel from 100 to 300
        // with a tail from 290 to 330 gives (100, 330).
        return (MathF.Min(panel.Y, tail.Y), MathF.Max(panel.YMax, tail.YMax));
    }

    /// <summary>
    /// The reference screen is 1280 high, and touching an edge still counts as on screen.
    /// </summary>
    private static bool FullyOnScreen((float Top, float Bottom) span) => span.Top >= 0f && span.Bottom <= 1280f;

    [Fact]
    public void The_speech_panel_waits_out_of_sight_slides_in_and_keeps_the_last_line_on_screen_until_it_is_read()
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        // Y grows downwards, so a bottom at or above 0 puts the whole panel over the top edge.
        Assert.True(PanelSpan(kit).Bottom <= 0f, $"before the first press the empty panel shows: {PanelSpan(kit)}");

        kit.Host.TapUi("tutoButton");
        kit.Seconds(0.6f);
        Assert.True(FullyOnScreen(PanelSpan(kit)), $"the first line's panel: {PanelSpan(kit)}");
        kit.Host.TapUi("tutoButton");
        kit.Seconds(0.6f);

        // The third line floats the panel up while it types: on screen all the way, for the 3 s of typing and 2 s more.
        kit.Host.TapUi("tutoButton");
        var script3 = StringSetter.LoadTextFromKey("str.tutorial.script.003");
        // At 60 frames a second this is 12 s, well past typing and reading time. Each frame is
        // checked because the floating panel could leave the screen briefly and come back.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            kit.Host.Step();
            var span = PanelSpan(kit);
            Assert.True(FullyOnScreen(span), $"frame {frame} of the third line: the panel spans {span}");
        }
        Assert.Equal(script3, kit.Host.UiText("npcMessage"));
        // The panel has come to rest just below the top edge.
        Assert.InRange(PanelSpan(kit).Top, 0f, 12f);

        // The last step starts the run; the read panel slides out of its way.
        kit.Host.TapUi("tutoButton");
        kit.Seconds(1f);
        Assert.False(kit.IsShown("TutorialTopPanel"));
    }

    [Fact]
    public void The_last_line_stays_two_seconds_after_its_typing_even_when_the_tutorial_is_hurried()
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        // Presses 0.3 s apart cut each line off while it is still being typed.
        for (int step = 0; step < 3; step++)
        {
            kit.Host.TapUi("tutoButton");
            kit.Seconds(0.3f);
        }
        kit.Host.TapUi("tutoButton");
        // The third line began 0.3 s before the fourth press and is due to stay 3 + 2 = 5 s.
        // Waiting 4.5 s here reaches 4.8 s of that, just before the panel may leave; the further
        // second below ends at 5.8 s.
        kit.Seconds(3f + 2f - 0.3f - 0.2f);
        Assert.True(kit.IsShown("TutorialTopPanel"));
        Assert.True(FullyOnScreen(PanelSpan(kit)));
        kit.Seconds(1f);
        Assert.False(kit.IsShown("TutorialTopPanel"));
    }

    [Fact]
    public void A_new_line_started_while_the_last_still_types_plays_one_typing_sound()
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        kit.Host.TapUi("tutoButton");
        // One second in, the first line is still typing, so the next press interrupts it.
        kit.Seconds(1f);
        kit.Host.TapUi("tutoButton");
        kit.Seconds(0.2f);
        int typing = 0;
        foreach (var source in SoundManager.Instance!.Sources)
            if (source.IsPlaying && source.Clip?.Name == "effect_script") typing++;
        // Two would mean the interrupted line's sound plays on under the new one; none would mean
        // the new line is silent.
        Assert.Equal(1, typing);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_bubbles_tail_points_at_whoever_speaks(int presses, bool zum)
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        for (int i = 0; i < presses; i++)
        {
            kit.Host.TapUi("tutoButton");
            // Leaves time for the panel to slide in and the tail to settle before it is measured.
            kit.Seconds(1.2f);
        }
        float tailX = kit.Host.UiRect("SpeechTail").Center.X;
        // Zum's place is taken as x = 360, while Tavi's is read from the laid-out picture.
        float speakerX = zum ? 360f : kit.Host.UiRect("npcTavi").Center.X;
        float otherX = zum ? kit.Host.UiRect("npcTavi").Center.X : 360f;
        // The tail need not hit the speaker exactly, only be nearer to the speaker than to the
        // other one.
        Assert.True(MathF.Abs(tailX - speakerX) < MathF.Abs(tailX - otherX), $"tail at {tailX}, speaker at {speakerX}, the other at {otherX}");
    }

    [Fact]
    public void Holding_the_tutorial_button_shows_the_pressed_pad_until_it_is_released()
    {
        using var kit = new RunSceneKit(tuto: false);
        kit.WaitForTutorial();
        // Press and release are sent apart, because a tap would leave no moment in which the
        // button is held.
        kit.Host.PressUi("tutoButton");
        kit.Host.Step();
        Assert.True(kit.IsShown("JoystickPadImage"));
        kit.Host.ReleaseUi("tutoButton");
        kit.Host.Step();
        Assert.False(kit.IsShown("JoystickPadImage"));
    }

    [Fact]
    public void When_the_sign_in_already_ran_in_this_launch_the_scene_stays_in_stand_by_as_laid_out()
    {
        // Set before the scene loads, so that it finds the sign-in done and does not begin
        // another; without a sign-in nothing moves on to the tutorial state.
        using var kit = new RunSceneKit(tuto: false, beforeLoad: static () => LoginManager.Instance.IsInit = true);
        kit.Host.Run(5);
        Assert.Equal(GameManager.GameState.StandBy, kit.Manager.gameState);
        Assert.Null(Loading.Overlay);
        Assert.True(kit.IsShown("TutorialTopPanel"));
        Assert.True(kit.IsShown("TapDialog"));
        Assert.Equal(kit.Ingame.Gravity, kit.SharkBody.GravityScale);

        // The button still advances the steps from stand-by, and the run can be started right
        // after it.
        kit.Host.TapUi("tutoButton");
        kit.Host.Step();
        Assert.Equal(1, kit.Manager.TutoStep);
        kit.StartRun();
    }

    /// <summary>
    /// The waits come one after the other: 30 s for the services, 10 s for the download, and 30 +
    /// 10 = 40 s when both stay silent.
    /// </summary>
    [Theory]
    [InlineData(true, false, 30f)]
    // The cloud download gives up after ten seconds of its own, before its caller's thirty.
    [InlineData(false, true, 10f)]
    [InlineData(true, true, 40f)]
    public void A_service_that_never_answers_delays_the_tutorial_by_thirty_seconds_of_real_time(bool silentServices, bool silentCloud, float expected)
    {
        // The wait is timed from the first request that goes unanswered to the moment the last wait gives up: a
        // service that does answer does so on a worker thread, and how many frames that takes depends on the machine.
        var asked = new SilentRequests();
        // The download's own time-out is logged on the frame thread in the frame it gives up.
        using var gaveUp = Log.AddSink((_, line) =>
        {
            // Keeps the time of the first such line only. This is the one sign of the download
            // giving up, so the test depends on the wording of that log message.
            if (line.Contains("did not arrive within", StringComparison.Ordinal)) asked.GaveUpAt ??= Time.UnscaledTime;
        });
        using var kit = new RunSceneKit(tuto: false, frameSeconds: 0.25f, beforeLoad: () =>
        {
            if (silentServices) OnlineServices.AppServices = new SilentAppServices(asked);
            // The store is replaced even when it answers, because it also notes when the download
            // was asked for.
            OnlineServices.CloudStore = new SilentCloudStore(asked, answer: !silentCloud);
        });
        // Engine time stands still; the wait runs on real time all the same.
        Time.TimeScale = 0f;
        DataTestKit.StepUntil(kit.Host, () => kit.Manager.gameState == GameManager.GameState.Tutorial, "the tutorial", 4000);
        Assert.NotNull(asked.FirstAt);
        // With an answering store the wait ends when the download is requested, since that request
        // follows the services' time-out. With a silent one it ends at the logged time-out.
        float end = silentCloud ? asked.GaveUpAt!.Value : asked.CloudAt!.Value;
        float waited = end - asked.FirstAt!.Value;
        // The margins allow for coarse frames: an expected 30 s passes from 29.5 to 31.
        Assert.InRange(waited, expected - 0.5f, expected + 1f);
        Assert.Null(Loading.Overlay);
    }

    /// <summary>
    /// Times of the first events in unscaled seconds, null until they happen. `FirstAt` is set by
    /// unanswered requests, `CloudAt` by any download request and `GaveUpAt` by the test's log
    /// sink.
    /// </summary>
    private sealed class SilentRequests
    {
        public float? FirstAt, CloudAt, GaveUpAt;

        public void Asked() => FirstAt ??= Time.UnscaledTime;
    }

    private sealed class SilentAppServices(SilentRequests asked) : IAppServices
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            asked.Asked();
            // Nothing completes this source, so the task stays pending and only the caller's own
            // time-out can end the wait.
            return new TaskCompletionSource<DependencyStatus>().Task;
        }
    }

    /// <summary>A store that never answers a download, or with <paramref name="answer"/> says at once that there is no file.</summary>
    private sealed class SilentCloudStore(SilentRequests asked, bool answer) : ICloudFileStore
    {
        public ICloudFileReference? GetReferenceFromUrl(string location) => new SilentReference(asked, answer);

        public DependencyStatus Probe(string location) => DependencyStatus.Available;
    }

    private sealed class SilentReference(SilentRequests asked, bool answer) : ICloudFileReference
    {
        public string Path => "silent";

        /// <summary>
        /// Returning itself keeps the behaviour and the shared record for the player's own file,
        /// whatever its name.
        /// </summary>
        public ICloudFileReference? Child(string name) => this;

        public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes)
        {
            // Noted before the answer is chosen, so both kinds of store record it. `Asked` comes
            // only after the answering branch, because an answered request must not start the
            // measured wait.
            asked.CloudAt ??= Time.UnscaledTime;
            // A failed task with this exception is how the store reports a missing file, which
            // counts as an answer.
            if (answer) return Task.FromException<byte[]>(new FileNotFoundException("no save file yet"));
            asked.Asked();
            return new TaskCompletionSource<byte[]>().Task;
        }

        /// <summary>
        /// Uploads succeed at once and are dropped, so saving cannot add to the measured delay.
        /// </summary>
        public Task PutBytesAsync(byte[] bytes) => Task.CompletedTask;
    }
}
