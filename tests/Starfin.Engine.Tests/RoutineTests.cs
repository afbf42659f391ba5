/*
 * Checks when coroutines resume and when observable values notify, by stepping a headless host and
 * looking at flags, logs and frame numbers. Starting a coroutine runs it at once up to its first
 * yield; after that it moves on only as the host steps, at 60 frames a second. The iterator
 * helpers report through callbacks or lists, so a test can see exactly how far a routine has come.
 * The observable tests use the same host for object destruction and per-frame streams.
 */
using System.Collections;
using R3;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds no behaviour of its own; it is a component that coroutines can be started on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static Host Make() => new GameObject("routines").AddComponent<Host>();

    private static IEnumerator Wait(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void With_time_scale_zero_scaled_waits_stop_and_real_time_waits_go_on()
    {
        var h = Make();
        bool scaled = false, real = false;
        h.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => scaled = true));
        h.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        Time.TimeScale = 0f;
        _host.Run(60);
        Assert.True(real);
        Assert.False(scaled);
        // The scaled wait made no progress during the pause, so it still needs its full 0.5 s: 30
        // frames, with one more as margin.
        Time.TimeScale = 1f;
        _host.Run(31);
        Assert.True(scaled);
    }

    [Fact]
    public void A_cached_wait_can_be_shared_by_routines_started_at_different_times()
    {
        var h = Make();
        var wait = new WaitForSeconds(0.25f);
        int first = -1, second = -1;
        h.StartCoroutine(Wait(wait, () => first = Time.FrameCount));
        _host.Run(10);
        h.StartCoroutine(Wait(wait, () => second = Time.FrameCount));
        _host.Run(30);
        // 0.25 s is 15 frames. The routines resume at frames 15 and 10 + 15 = 25, so the shared
        // wait object must not carry one routine's deadline over to the other.
        Assert.Equal(15, first);
        Assert.Equal(25, second);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding an enumerator runs it as a nested routine, and this one continues only once
        // that has ended.
        yield return Inner(log);
        log.Add($"outer after inner at {Time.FrameCount}");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add($"inner start at {Time.FrameCount}");
        yield return null;
        log.Add($"inner end at {Time.FrameCount}");
    }

    [Fact]
    public void A_nested_routine_starts_in_the_same_frame_and_the_outer_resumes_when_it_ends()
    {
        var h = Make();
        var log = new List<string>();
        h.StartCoroutine(Outer(log));
        Assert.Equal(new[] { "outer start", "inner start at 0" }, log);
        _host.Step();
        Assert.Equal(new[] { "outer start", "inner start at 0", "inner end at 1", "outer after inner at 1" }, log);
    }

    /// <summary>
    /// The handle comes through a delegate because it does not exist until StartCoroutine returns,
    /// and the first part of the body runs before that. It may therefore be asked for only after
    /// the first yield.
    /// </summary>
    private static IEnumerator StopsItself(Host h, Func<Coroutine> self, List<int> log)
    {
        log.Add(1);
        yield return null;
        h.StopCoroutine(self());
        log.Add(2);
        yield return null;
        log.Add(3);
    }

    [Fact]
    public void Stopping_a_routine_from_inside_itself_is_safe()
    {
        var h = Make();
        var log = new List<int>();
        Coroutine? c = null;
        c = h.StartCoroutine(StopsItself(h, () => c!, log));
        _host.Run(3);
        // Stopping does not cut the running code short: 2 is still logged, and the routine ends at
        // the next yield, so 3 is not.
        Assert.Equal(new[] { 1, 2 }, log);
        Assert.True(c.IsDone);
    }

    private static IEnumerator EndOfFrame(List<string> log, Host h)
    {
        yield return WaitForEndOfFrame.Instance;
        // The position is read on resuming, so the text shows whether LateUpdate has already run
        // in that frame.
        log.Add(h.Transform.LocalPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class Mover : Behaviour
    {
        protected internal override void LateUpdate() => Transform.LocalPosition = new(5, 0);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var h = Make();
        h.GameObject.AddComponent<Mover>();
        var log = new List<string>();
        _host.Step();
        // Clears what the first frame's LateUpdate set, so that a 5 in the log can only come from
        // the second frame.
        h.Transform.LocalPosition = default;
        h.StartCoroutine(EndOfFrame(log, h));
        Assert.Empty(log);
        _host.Step();
        Assert.Equal(new[] { "5" }, log);
    }

    [Fact]
    public void Wait_for_another_routine_resumes_when_it_ends()
    {
        var h = Make();
        bool done = false;
        var inner = h.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => { }));
        h.StartCoroutine(WaitFor(inner, () => done = true));
        // The inner wait of 0.1 s takes 6 frames, so 5 are too few, and 3 more leave room for the
        // outer routine to resume.
        _host.Run(5);
        Assert.False(done);
        _host.Run(3);
        Assert.True(done);

        static IEnumerator WaitFor(Coroutine c, Action done)
        {
            yield return c;
            done();
        }
    }
}

public sealed class ObservableValueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_subscriber_gets_the_current_value_then_each_change_and_equal_assignments_notify_nobody()
    {
        var score = new ObservableValue<int>(3);
        var seen = new List<int>();
        score.Subscribe(seen.Add);
        score.Value = 3;
        score.Value = 4;
        score.Value = 4;
        score.Value = 7;
        // The first 3 is delivered on subscribing; assigning 3 again and the second 4 add nothing.
        Assert.Equal(new[] { 3, 4, 7 }, seen);
    }

    [Fact]
    public void Notifications_run_inside_the_assignment()
    {
        var v = new ObservableValue<bool>(false);
        bool heard = false;
        v.Subscribe(x => heard = x);
        v.Value = true;
        // No frame is stepped between the assignment and this check, so the subscriber must have
        // run inside the setter.
        Assert.True(heard);
    }

    [Fact]
    public void A_subscription_tied_to_an_object_ends_when_the_object_is_destroyed()
    {
        var owner = new GameObject("owner");
        var v = new ObservableValue<int>(0);
        var seen = new List<int>();
        v.Subscribe(seen.Add).AddTo(owner);
        v.Value = 1;
        EngineObject.Destroy(owner);
        // The subscription has to be gone after this step, so the 2 assigned next is not seen.
        _host.Step();
        v.Value = 2;
        Assert.Equal(new[] { 0, 1 }, seen);
    }

    [Fact]
    public void Every_update_streams_run_once_per_frame_in_the_update_stage()
    {
        int ticks = 0;
        var owner = new GameObject("owner");
        Observable.EveryUpdate().Subscribe(_ => ticks++).AddTo(owner);
        _host.Run(5);
        Assert.Equal(5, ticks);
        EngineObject.Destroy(owner);
        _host.Run(3);
        // The range accepts one last tick around the destruction, but not a stream that keeps
        // running for all three frames.
        Assert.InRange(ticks, 5, 6);
    }
}
