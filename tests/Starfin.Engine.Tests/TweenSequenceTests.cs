/*
 * Exercises Sequence, which places tweens, gaps and callbacks on one timeline. The tests build a
 * chain, advance the headless host by whole frames of 1/60 s unless told otherwise, and compare
 * the values the tweens wrote with a log of callbacks. Expected frame numbers are therefore
 * seconds times 60.
 */
using Starfin.Engine.Hosting;
using Starfin.Engine.Tweening;

namespace Starfin.Engine.Tests;

public sealed class TweenSequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private float _x;
    private float _y;

    public void Dispose() => _host.Dispose();

    private Tween MoveX(float to, float seconds) => Tween.To(() => _x, v => _x = v, to, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// The frame count is read when the callback runs, not when Note is called, so each entry shows
    /// the frame of firing.
    /// </summary>
    private Action Note(string what) => () => _log.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void Append_join_interval_and_callbacks_play_at_their_times()
    {
        var seq = new Sequence()
            .Append(MoveX(1f, 1f))
            .Join(Tween.To(() => _y, v => _y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(Note("cb"))
            .Append(MoveX(3f, 1f))
            .InsertCallback(0.25f, Note("early"))
            .OnComplete(Note("done"));
        // The append takes 1 s, the gap 0.5 s and the last move 1 s. The join shares the first
        // move's start, and callbacks add no length.
        Assert.Equal(2.5f, seq.Duration);

        _host.Run(30);
        Assert.Equal((0.5f, 1f), (MathF.Round(_x, 3), _y));
        Assert.Equal(1, Tweens.ActiveCount); // the nested tweens run only inside the sequence

        _host.Run(45);
        Assert.Equal(1f, _x); // holding through the interval
        _host.Run(45);
        Assert.Equal(2f, _x, 3); // the last move started from where the first one ended
        _host.Run(30);

        Assert.Equal(3f, _x);
        Assert.Equal(new[] { "early@15", "cb@90", "done@150" }, _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_fire_once_per_pass_in_order_even_when_one_frame_jumps_past_them()
    {
        new Sequence()
            .InsertCallback(0f, Note("s"))
            .InsertCallback(0.15f, Note("m"))
            .InsertCallback(0.3f, Note("e"))
            .SetLoops(3)
            .SetUnscaled();
        _host.FrameSeconds = 0.5f; // real time: not capped like scaled time

        // A pass lasts 0.3 s. Frame 1 reaches 0.5 s, which is all of pass one and 0.2 s of pass
        // two; frame 2 reaches 1.0 s, past the 0.9 s total, so frame 3 adds nothing.
        _host.Run(3);
        Assert.Equal(new[] { "s@1", "m@1", "e@1", "s@1", "m@1", "e@2", "s@2", "m@2", "e@2" }, _log);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_chain_back_and_fires_its_callback_on_both_ways()
    {
        var seq = new Sequence()
            .Append(MoveX(1f, 1f))
            .AppendCallback(Note("mid"))
            .Append(MoveX(2f, 1f))
            .SetLoops(2, LoopType.Yoyo);

        // The chain runs 0 to 2 in two seconds and then back. Frame 150 is 2.5 s, which mirrors to
        // 1.5 s, and the callback at 1 s is met again at 3 s, frame 180.
        _host.Run(90);
        Assert.Equal(1.5f, _x, 3);
        _host.Run(60);
        Assert.Equal(1.5f, _x, 3); // on the way back
        _host.Run(60);
        Assert.Equal(0.5f, _x, 3);
        _host.Run(30);
        Assert.Equal(0f, _x);
        Assert.Equal(new[] { "mid@60", "mid@180" }, _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Prepend_interval_delays_everything_and_a_kill_with_complete_from_inside_runs_out_the_rest_once()
    {
        // Declared before it is built because the update callback captures the variable and reads
        // it only once the sequence is running.
        Sequence seq = null!;
        seq = new Sequence()
            .Append(MoveX(1f, 0.5f).OnUpdate(() => { if (_x >= 0.5f) seq.Kill(complete: true); }))
            .AppendCallback(Note("cb"))
            .Append(MoveX(3f, 0.5f))
            .PrependInterval(0.5f)
            .OnComplete(Note("done"))
            .OnKill(Note("killed"));
        _host.Run(30);
        Assert.Equal(0f, _x, 4);

        // The move starts at frame 30 and reaches 0.5 at frame 45. The kill made there must run
        // the later callback and move at once, so all three entries carry frame 45.
        _host.Run(30);
        Assert.Equal(3f, _x);
        Assert.Equal(new[] { "cb@45", "done@45", "killed@45" }, _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_tween_can_join_only_one_sequence_and_only_before_it_starts()
    {
        var move = MoveX(1f, 1f);
        var first = new Sequence().Append(move);
        var second = new Sequence().Append(move);
        // One frame starts the first sequence, which closes it to further appends.
        _host.Run(1);
        var late = MoveX(5f, 1f);
        first.Append(late);

        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.True(late.IsPlaying); // refused, so it runs on its own
        move.Kill();                 // a nested tween's kill ends its sequence
        Assert.False(first.IsActive);
    }
}
