/*
 * Drives an Animator through a HeadlessHost and checks the state it reports, the sprites it shows,
 * the events it sends and the values its curves write. A test builds its objects in the host's
 * world, usually through MakeShark, then steps the host and compares the animator with times
 * worked out by hand. Unless a test sets FrameSeconds, a step is 1/60 s, so the 0.4 s Swim clip
 * advances by 1/24 of its length per step. The host has to exist before any GameObject is made,
 * and Dispose takes it down after the test.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Four distinct sprites, compared by reference, so that the sprite on show tells which frame
    /// index the animator picked.
    /// </summary>
    private readonly Sprite[] _frames = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture2D(8, 8, $"f{i}"))).ToArray();

    public void Dispose() => _host.Dispose();

    /// <summary>A shark with a sprite renderer, an event recorder and an animator: "Swim" loops 4 frames at 10 a second (0.4 s).</summary>
    private (Animator Animator, SpriteRenderer Renderer, EventRecorder Events) MakeShark()
    {
        var go = new GameObject("Shark");
        var renderer = go.AddComponent<SpriteRenderer>();
        var events = go.AddComponent<EventRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Swim", new AnimationClip("Swim", loop: true).WithFrames(10f, _frames));
        return (animator, renderer, events);
    }

    /// <summary>
    /// Play on the running state leaves its position alone unless a start time is given, while
    /// Restart goes back to zero. An unknown state name leaves the current state playing.
    /// </summary>
    [Fact]
    public void The_first_state_plays_by_default_and_play_carries_on_a_running_state_while_restart_starts_it_over()
    {
        var (animator, renderer, _) = MakeShark();
        animator.AddState("Tap", new AnimationClip("Tap").WithFrames(10f, _frames[3]));
        // 15 steps are 0.25 s, which is 0.625 of the 0.4 s clip; at 10 frames a second that is
        // position 2.5, so frame 2 shows.
        _host.Run(15);
        Assert.Equal("Swim", animator.CurrentStateName);
        Assert.Equal(0.625f, animator.NormalizedTime, 3);
        Assert.Same(_frames[2], renderer.Sprite);

        animator.Play("Swim");
        Assert.Equal(0.625f, animator.NormalizedTime, 3);

        animator.Restart("Swim");
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Same(_frames[0], renderer.Sprite);

        // An explicit start time moves even a running state: 0.5 of 0.4 s is 0.2 s, the start of
        // frame 2. The sprite changes at once, with no step in between.
        animator.Play("Swim", 0.5f);
        Assert.Same(_frames[2], renderer.Sprite);

        animator.Play("Tap");
        Assert.True(animator.IsPlaying("Tap"));
        Assert.Same(_frames[3], renderer.Sprite);
        animator.Play("Nowhere");
        Assert.Equal("Tap", animator.CurrentStateName);
    }

    /// <summary>
    /// NormalizedTime counts whole passes for a loop, so 36 steps (0.6 s of a 0.4 s clip) read 1.5.
    /// Crash lasts 0.2 s, or 12 steps; after 30 it is held at exactly 1 and still counts as
    /// playing, because it has no next state.
    /// </summary>
    [Fact]
    public void A_looping_clip_grows_past_one_and_a_non_looping_one_ends_at_one_on_its_last_frame()
    {
        var (animator, renderer, _) = MakeShark();
        animator.AddState("Crash", new AnimationClip("Crash").WithFrames(10f, _frames[0], _frames[1]));
        _host.Run(36);
        Assert.Equal(1.5f, animator.NormalizedTime, 3);

        animator.Play("Crash");
        _host.Run(30);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Same(_frames[1], renderer.Sprite);
        Assert.True(animator.IsPlaying("Crash"));
    }

    [Fact]
    public void A_non_looping_state_hands_over_to_its_next_state_when_its_clip_ends()
    {
        var (animator, renderer, _) = MakeShark();
        // Two frames at 10 a second make a 0.2 s clip, hence the 12 steps expected below. The same
        // sprite is used twice only to give the clip that length.
        animator.AddState("Tap", new AnimationClip("Tap").WithFrames(10f, _frames[3], _frames[3]), nextState: "Swim");
        _host.Step();
        animator.Play("Tap");

        int frames = _host.RunUntil(() => animator.CurrentStateName == "Swim", 60, "back to Swim");
        Assert.Equal(12, frames);
        Assert.Same(_frames[0], renderer.Sprite);
        // One step is 1/24 (about 0.042) of Swim, so the limit allows at most a single step's
        // worth of time in the new state at the handover.
        Assert.True(animator.NormalizedTime < 0.05f);
    }

    /// <summary>
    /// The clip lasts 0.25 s with its event at 0.05 s, so a loop meets it at 0.05, 0.30, 0.55 and
    /// 0.80 s. Two steps of 0.3 s cover 0.6 s and give three events; sixty steps of 1/60 s cover
    /// one second and give four. Without looping, the first long step passes both the event and the
    /// end, and later steps add nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 3, 1)]
    [InlineData(true, 0.3f, 2, 3)]
    [InlineData(true, 1f / 60f, 60, 4)]
    public void An_event_fires_once_per_pass_even_when_a_frame_jumps_over_it(bool loop, float frameSeconds, int frames, int expected)
    {
        var (animator, _, events) = MakeShark();
        animator.AddState("Bite", new AnimationClip("Bite", loop) { Length = 0.25f }.WithEvent(0.05f, "Snap"));
        animator.Play("Bite");
        _host.FrameSeconds = frameSeconds;
        _host.Run(frames);
        Assert.Equal(Enumerable.Repeat("Snap", expected), events.Names);
    }

    [Fact]
    public void An_event_handler_may_restart_another_state_by_the_events_parameter()
    {
        var (animator, _, events) = MakeShark();
        animator.AddState("Big", new AnimationClip("Big", loop: true).WithFrames(10f, _frames)
            .WithEvent(0.1f, "Animation", "Swim").WithEvent(0.2f, "Never"));
        // The handler changes state while the animator is still delivering Big's events. The event
        // at 0.1 s comes around step 6 of 9, leaving Swim only a few steps, which the 0.2 upper
        // bound below allows for.
        events.OnEvent = (name, parameter) => { if (name == "Animation") animator.Restart(parameter); };
        animator.Play("Big");
        _host.Run(9);

        Assert.Equal(new[] { "Animation" }, events.Names);
        Assert.Equal("Swim", animator.CurrentStateName);
        Assert.InRange(animator.NormalizedTime, 0f, 0.2f);
    }

    /// <summary>
    /// The last case stops the clock too, but reads unscaled time and so must keep moving. Exact
    /// float equality is meant here: a frozen animator may not drift at all.
    /// </summary>
    [Theory]
    [InlineData("disabled", true)]
    [InlineData("time scale 0", true)]
    [InlineData("time scale 0, unscaled", false)]
    public void A_disabled_animator_is_frozen_and_a_stopped_clock_freezes_a_scaled_one(string how, bool frozen)
    {
        var (animator, renderer, _) = MakeShark();
        _host.Run(6);
        if (how == "disabled") animator.Enabled = false;
        else Time.TimeScale = 0f;
        animator.UpdateUnscaled = how.EndsWith("unscaled", StringComparison.Ordinal);
        float before = animator.NormalizedTime;
        var sprite = renderer.Sprite;

        // 12 steps are 0.2 s, two frames' worth, so an animator that is running must show a
        // different sprite by then.
        _host.Run(12);
        Assert.Equal(frozen, animator.NormalizedTime == before);
        Assert.Equal(frozen, ReferenceEquals(sprite, renderer.Sprite));

        animator.Enabled = true;
        Time.TimeScale = 1f;
        _host.Run(6);
        Assert.True(animator.NormalizedTime > before);
    }

    /// <summary>
    /// A curve without a path acts on the animator's own object; a path such as Body/Fin is walked
    /// by child names from that object down.
    /// </summary>
    [Fact]
    public void Curves_move_the_object_and_fade_the_child_their_path_names()
    {
        var (animator, _, _) = MakeShark();
        var fin = new GameObject("Fin");
        fin.Transform.SetParent(new GameObject("Body").Transform);
        // Body goes under the animator's object, which completes the chain that the path Body/Fin
        // has to match.
        fin.Transform.Parent!.SetParent(animator.Transform);
        var finRenderer = fin.AddComponent<SpriteRenderer>();
        animator.AddState("Rise", new AnimationClip("Rise")
            .WithCurve(AnimatedProperty.LocalPositionY, new Keyframe(0f, 0f), new Keyframe(1f, 2f))
            .WithCurve(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f), new Keyframe(0.5f, 3f), new Keyframe(1f, 1f))
            .WithCurve("Body/Fin", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(1f, 0f)));
        animator.Play("Rise");
        // 30 steps are 0.5 s: halfway from 0 to 2 in height, exactly on the middle scale key of 3,
        // and halfway through the fade.
        _host.Run(30);

        Assert.Equal(new Vector2(0f, 1f), animator.Transform.LocalPosition);
        Assert.Equal(3f, animator.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, finRenderer.Alpha, 4);

        // This runs to 1.5 s, past the last keys at 1 s, where the end values must hold instead of
        // starting over.
        _host.Run(60);
        Assert.Equal(new Vector2(0f, 2f), animator.Transform.LocalPosition);
        Assert.Equal(0f, finRenderer.Alpha);
    }

    [Fact]
    public void On_a_ui_object_the_frames_go_to_its_image()
    {
        var go = new GameObject("Friend");
        var image = go.AddComponent<Image>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Wave", new AnimationClip("Wave", loop: true).WithFrames(10f, _frames));
        // 7 steps are about 0.117 s, just past the change to frame 1 at 0.1 s.
        _host.Run(7);
        Assert.Same(_frames[1], image.Sprite);
    }

    /// <summary>
    /// The first copy has a 12-step lead (0.2 s, half the clip), and the last step adds 1/24 to
    /// both. The template's renderer must still have no sprite, which shows that its own animator
    /// never played.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_each_start_in_the_default_state_and_run_on_their_own()
    {
        GameObject template;
        using (GameObject.TemplateScope())
        {
            template = new GameObject("Star");
            template.AddComponent<SpriteRenderer>();
            template.AddComponent<Animator>().AddState("Spin", new AnimationClip("Spin", loop: true).WithFrames(10f, _frames));
        }
        var first = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        _host.Run(12);
        var second = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        _host.Step();

        Assert.Equal("Spin", second.CurrentStateName);
        Assert.Equal(0.5f + 1f / 24f, first.NormalizedTime, 3);
        Assert.Equal(1f / 24f, second.NormalizedTime, 3);
        Assert.Same(_frames[2], first.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Null(template.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Logs event names in the order they arrive and then runs an optional handler. The name is
    /// added first, so it is on record even when the handler switches state.
    /// </summary>
    private sealed class EventRecorder : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Names = new();
        public Action<string, string>? OnEvent;

        /// <summary>
        /// Throws so that a test fails if the animator delivers an event without its string
        /// parameter.
        /// </summary>
        public void OnAnimationEvent(string functionName) => throw new InvalidOperationException("the animator passes the parameter");

        public void OnAnimationEvent(string functionName, string stringParameter)
        {
            Names.Add(functionName);
            OnEvent?.Invoke(functionName, stringParameter);
        }
    }
}
