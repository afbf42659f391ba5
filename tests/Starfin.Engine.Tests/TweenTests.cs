/*
 * Covers the life of a single tween: start, delay, loops, pause, completion and kill, and also its
 * link to a target object and its memory cost. Most tests drive the field _x through MoveX,
 * advance the headless host by frames of 1/60 s and read the value back, so 30 frames stand for
 * half a second. Linear easing keeps the expected values equal to plain proportions. Errors
 * written to the log are collected in _errors, so a test can also assert that nothing was
 * reported.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _sink;
    private float _x;

    /// <summary>
    /// Only error lines are kept. The sink is registered outside the host, so Dispose has to remove
    /// it or it would go on listening after the test.
    /// </summary>
    public TweenTests() => _sink = Log.AddSink((level, line) => { if (level == LogLevel.Error) _errors.Add(line); });

    public void Dispose()
    {
        _sink.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The getter and setter share _x, so two of these running at once would overwrite each other.
    /// </summary>
    private Tween MoveX(float to, float seconds) => Tween.To(() => _x, v => _x = v, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void A_one_second_linear_tween_is_halfway_at_half_a_second_and_then_completes_and_dies()
    {
        int completed = 0, killed = 0;
        var t = MoveX(10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);

        _host.Run(30);
        Assert.Equal(5f, _x, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);
        Assert.True(t.IsPlaying);

        // Frame 60 is the exact end: the value must land on 10 without tolerance, and completion
        // and kill must both come in that same frame.
        _host.Run(30);
        Assert.Equal(10f, _x);
        Assert.Equal((1, 1), (completed, killed));
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        bool started = false;
        MoveX(10f, 1f).SetDelay(0.5f).OnStart(() => started = true);

        _host.Run(15);
        _x = 4f; // something else moves the value during the delay
        // This reaches frame 29, one short of the 30-frame delay, so the outside value 4 must
        // still stand.
        _host.Run(14);
        Assert.False(started);
        Assert.Equal(4f, _x);

        // Frame 60 is half a second into the move. Starting from 4 gives 4 + 6 / 2 = 7; a start
        // value read at creation would give 5.
        _host.Run(31);
        Assert.True(started);
        Assert.Equal(7f, _x, 2);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 2f)]
    public void Two_passes_join_as_the_loop_type_says(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        // Frame 75 is a quarter into pass two: Restart begins again from 0, Yoyo comes down from
        // 1, and Incremental adds the pass to the 1 already reached.
        var t = MoveX(1f, 1f).SetLoops(2, type);
        _host.Run(75);
        Assert.Equal(atOneAndAQuarter, _x, 3);
        _host.Run(45);
        Assert.Equal(atEnd, _x, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_completed_at_the_end_of_its_pass()
    {
        var t = MoveX(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        _host.Run(615); // 10.25 s: the 21st pass, going out again
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, _x, 2);

        // An endless tween has no last pass, so completing it jumps to the end of the current one.
        // An odd pass runs outward and ends at 1; an even one would end at 0.
        t.Complete();
        Assert.Equal(1f, _x);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_the_tween_or_jumps_it_to_its_end(bool complete, float expected, int completions)
    {
        int completed = 0, killed = 0;
        var t = MoveX(10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _host.Run(30);

        t.Kill(complete);
        // The second call checks that a dead tween ignores a kill, since the callbacks must be
        // counted once only.
        t.Kill(complete);
        _host.Run(60);

        Assert.Equal(expected, _x, 3);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        float real = 0f;
        MoveX(1f, 1f);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // Set on the static Time class and put back to 1 below. The scaled tween loses the 30
        // stopped frames and is only halfway when the unscaled one has finished.
        Time.TimeScale = 0f;

        _host.Run(30);
        Assert.Equal(0f, _x);
        Assert.Equal(0.5f, real, 3);

        Time.TimeScale = 1f;
        _host.Run(30);
        Assert.Equal(0.5f, _x, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_transform_tween_dies_with_its_object()
    {
        var fish = new GameObject("fish");
        int killed = 0;
        var t = fish.Transform.TweenMoveX(6f, 1f).SetEase(Ease.Linear).OnKill(() => killed++);
        _host.Run(30);
        Assert.Equal(3f, fish.Transform.Position.X, 3);

        EngineObject.Destroy(fish);
        _host.Run(1);
        Assert.False(t.IsActive);
        Assert.Equal(1, killed);
        // Read after the frame that kills the tween, so the test claims only that later frames
        // leave the position alone.
        float atDestroy = fish.Transform.Position.X;

        _host.Run(30);
        Assert.Equal(atDestroy, fish.Transform.Position.X);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Kill_all_of_a_target_kills_only_the_tweens_linked_to_it()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ofA = a.Transform.TweenScale(2f, 1f);
        var inSequenceOfA = new Sequence().Append(a.Transform.TweenRotate(90f, 1f));
        var ofB = b.Transform.TweenLocalMove(new Vector2(1, 1), 1f);
        _host.Run(1);

        // The sequence is never linked to the object itself; it counts because a tween inside it
        // is. The total of 2 is therefore the scale tween and the sequence.
        Assert.Equal(2, Tweens.KillAll(a));
        Assert.False(ofA.IsActive);
        Assert.False(inSequenceOfA.IsActive);
        Assert.True(ofB.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_to_a_killed_tween_does_nothing_to_a_newer_tween()
    {
        float y = 0f;
        var old = MoveX(10f, 1f);
        _host.Run(30);
        old.Kill();
        // Made after the kill, so it would be the one disturbed if the old handle reached a reused
        // slot. It has run 45 frames by the end, hence 0.75, while _x stays at the 5 where the old
        // tween stopped.
        var fresh = Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Run(30);

        old.Restart();
        old.Play();
        old.Complete();
        old.Kill(complete: true);
        _host.Run(15);

        Assert.Equal(5f, _x, 3);
        Assert.Equal(0.75f, y, 3);
        Assert.True(fresh.IsPlaying);
        Assert.False(old.IsActive);
    }

    [Fact]
    public void Killing_from_its_own_update_is_safe_and_a_tween_made_in_a_callback_still_runs()
    {
        float y = 0f;
        int updates = 0;
        Tween t = null!;
        // The value reaches 0.25 on frame 15, so exactly 15 updates are expected. The kill
        // callback then adds a tween while the runner is still inside its update, and the 45
        // frames left are enough for its half second.
        t = MoveX(1f, 1f)
            .OnUpdate(() => { updates++; if (_x >= 0.25f) t.Kill(); })
            .OnKill(() => Tween.To(() => y, v => y = v, 1f, 0.5f));
        _host.Run(60);

        Assert.Equal(15, updates);
        Assert.Equal(0.25f, _x, 3);
        Assert.Equal(1f, y);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_and_restart_replays_from_the_start_value()
    {
        // Without this the tween would die on completing, and the later Restart would act on a
        // dead handle.
        var t = MoveX(1f, 1f).SetAutoKill(false);
        _host.Run(30);
        t.Pause();
        _host.Run(30);
        Assert.Equal(0.5f, _x, 3);

        t.Play();
        _host.Run(30);
        Assert.Equal(1f, _x);
        Assert.True(t.IsComplete && t.IsActive);

        // Restart writes the start value at once; the next assertion runs before another frame
        // does.
        t.Restart();
        Assert.Equal(0f, _x);
        _host.Run(15);
        Assert.Equal(0.25f, _x, 3);
    }

    [Fact]
    public void Relative_int_and_colour_tweens_reach_their_targets()
    {
        int coins = 3;
        var tint = Color.Black;
        _x = 2f;
        // Relative makes 5 a distance, so the end is 2 + 5 = 7.
        MoveX(5f, 0.5f).SetRelative();
        Tween.ToInt(() => coins, v => coins = v, 10, 1f).SetEase(Ease.Linear);
        Tween.To(() => tint, v => tint = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);

        _host.Run(30);
        Assert.Equal(7f, _x);
        Assert.Equal(7, coins); // 6.5 rounds away from zero
        Assert.Equal(0.5f, tint.G, 3);
        Assert.Equal(0.5f, tint.A, 3);
    }

    [Fact]
    public void The_tween_stage_allocates_nothing_in_its_steady_state()
    {
        int ticks = 0;
        for (int i = 0; i < 100; i++)
            Tween.To(() => _x, v => _x = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => ticks++);
        new Sequence().AppendCallback(() => ticks++).AppendInterval(0.1f).SetLoops(-1);
        var runner = _host.World.Tweens;
        // The first update starts the tweens, and its one-time costs stay outside the measurement.
        // Calling the runner directly leaves the host's other stages out as well.
        runner.Update(1f / 60f, 1f / 60f);

        long allocated = Allocations.Of(() =>
        {
            // Two seconds of updates cross several loop ends of both the tweens and the sequence,
            // so turning round is measured too.
            for (int i = 0; i < 120; i++) runner.Update(1f / 60f, 1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: 100 tweens over 120 measured updates make 12000 ticks, and
        // the warm-up and the sequence push the count above that.
        Assert.True(ticks > 12000);
    }

    [Fact]
    public void Tweening_a_transform_a_sprite_or_a_graphic_allocates_the_tween_and_no_closure()
    {
        var go = new GameObject("fish");
        var image = GameObjectUi.Create("label", null).AddComponent<Image>();
        var sprite = go.AddComponent<SpriteRenderer>();
        // Warm every path once, so only the per-call cost is counted.
        Tween.To(go, static _ => 0f, static (_, _) => { }, 1f, 1f, go);
        go.Transform.TweenLocalMoveX(1f, 1f);
        sprite.TweenFade(0f, 1f);
        image.TweenFade(0f, 1f);

        // The baseline passes its target as an argument to static lambdas, which cannot capture. A
        // helper that built a closure would allocate more than this and break the equality.
        long bare = Allocated(() => Tween.To(go, static _ => 0f, static (_, _) => { }, 1f, 1f, go));

        Assert.Equal(bare, Allocated(() => go.Transform.TweenLocalMoveX(1f, 1f)));
        Assert.Equal(bare, Allocated(() => sprite.TweenFade(0f, 1f)));
        Assert.Equal(bare, Allocated(() => image.TweenFade(0f, 1f)));
    }

    /// <summary>The least any of a few calls allocates, so the tween list growing now and then does not count.</summary>
    private static long Allocated(Func<Tween> make)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            // The counter covers this thread only, so work on other threads cannot disturb it. The
            // delegate itself was created by the caller before this reading.
            long before = GC.GetAllocatedBytesForCurrentThread();
            make();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
