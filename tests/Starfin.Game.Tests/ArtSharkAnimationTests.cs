/*
 * Plays the shark's animation states on a headless host and checks their links, scaling and end
 * pose. MakeShark builds a parent with a Visual child that holds the renderer and animator, and
 * SharkAnimations.AddStates fills in the states. The tests then either inspect the state list or
 * start states by name and step frames until the expected one is current.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

public sealed class ArtSharkAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (GameObject Visual, Animator Animator) MakeShark()
    {
        var shark = new GameObject("Pobo");
        var visual = new GameObject("Visual");
        visual.Transform.SetParent(shark.Transform);
        visual.AddComponent<SpriteRenderer>();
        var animator = visual.AddComponent<Animator>();
        SharkAnimations.AddStates(animator);
        return (visual, animator);
    }

    [Theory]
    [InlineData("ZUM_tutorial_idle", true, null)]
    [InlineData("ZUM_idle", true, null)]
    [InlineData("ZUM_tab", false, "ZUM_idle")]
    [InlineData("ZUM_big", true, null)]
    [InlineData("ZUM_big_effect", false, "ZUM_big")]
    [InlineData("ZUM_big_tab", false, "ZUM_big")]
    [InlineData("ZUM_big_effect_end", false, "ZUM_idle")]
    [InlineData("ZUM_small", true, null)]
    [InlineData("ZUM_small_effect", false, "ZUM_small")]
    [InlineData("ZUM_small_tab", false, "ZUM_small")]
    [InlineData("ZUM_small_effect_end", false, "ZUM_idle")]
    [InlineData("ZUM_booster", true, null)]
    [InlineData("ZUM_crash", false, null)]
    public void Every_shark_state_exists_with_its_loop_and_next_state(string name, bool loops, string? next)
    {
        // Single also fails on a duplicate name. A null next state with a looping clip means the
        // state runs on; ZUM_crash has neither loop nor successor and so holds its end.
        var (_, animator) = MakeShark();
        var state = Assert.Single(animator.States, s => s.Name == name);
        Assert.Equal(loops, state.Clip.Loop);
        Assert.Equal(next, state.NextState);
        Assert.NotEmpty(state.Clip.Frames);
    }

    [Fact]
    public void Taking_the_big_item_grows_the_visual_to_three_times_and_its_end_brings_it_back()
    {
        var (visual, animator) = MakeShark();
        // No state is requested here, so this also pins down the one the animator starts in.
        _host.Run(2);
        Assert.Equal("ZUM_tutorial_idle", animator.CurrentStateName);

        animator.Restart("ZUM_big_effect");
        // The effect hands over to ZUM_big by itself; the limit of 120 frames makes a broken link
        // fail instead of hanging.
        _host.RunUntil(() => animator.CurrentStateName == "ZUM_big", 120, "big");
        // A few frames inside ZUM_big show that the looping state keeps the scale the effect grew
        // to.
        _host.Run(3);
        Assert.Equal(3f, visual.Transform.LocalScale.X, 3);
        Assert.Equal(3f, visual.Transform.LocalScale.Y, 3);

        animator.Restart("ZUM_big_tab");
        _host.RunUntil(() => animator.CurrentStateName == "ZUM_big", 120, "big after tap");
        // Checked without further frames, so the tap must not drop the scale on its way back.
        Assert.Equal(3f, visual.Transform.LocalScale.X, 3);

        animator.Play("ZUM_big_effect_end");
        _host.RunUntil(() => animator.CurrentStateName == "ZUM_idle", 120, "idle");
        _host.Run(1);
        Assert.Equal(1f, visual.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_crash_stays_on_its_last_frame()
    {
        var (visual, animator) = MakeShark();
        animator.Restart("ZUM_crash");
        // Far longer than the clip is meant to last, so a loop or a hand-over would show up in the
        // state name, the time or the sprite.
        _host.Run(120);
        Assert.Equal("ZUM_crash", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Same(GameArt.GetFrames("shark_crash")[^1], visual.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
