/*
 * Drives a VideoPlayer frame by frame on a headless host and checks its clock, its playing flag
 * and its end notice. The host advances 1/60 second a frame, so a clip of 2 seconds lasts 120
 * frames. Make builds a player that waits for Play and collects the player's time at each notice;
 * the last two tests build their own to see the default start and a missing clip.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Video;

namespace Starfin.Engine.Tests;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (VideoPlayer Player, List<float> Ends) Make(float seconds, bool loop = false)
    {
        var player = new GameObject("intro").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = loop;
        player.Clip = new VideoClip("Intro/720x1280", seconds);
        var ends = new List<float>();
        player.LoopPointReached += p => ends.Add(p.Time);
        return (player, ends);
    }

    [Fact]
    public void The_end_notice_comes_once_when_the_clip_has_played_through()
    {
        var (player, ends) = Make(2f);
        player.Play();

        // Stops two frames short of the end, at 118/60 s; three more frames pass it with one to
        // spare for rounding.
        _host.Run(118);
        Assert.Empty(ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(118f / 60f, player.Time, 0.001f);

        _host.Run(3);
        Assert.Single(ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, player.Time);

        // Another clip length of frames shows that a finished player does not notify again.
        _host.Run(120);
        Assert.Single(ends);
    }

    [Fact]
    public void A_looping_clip_notices_every_pass_and_keeps_playing()
    {
        var (player, ends) = Make(1f, loop: true);
        player.Play();

        // 150 frames are 2.5 seconds: passes end at about 1 and 2 seconds, leaving the clock
        // half-way through the third.
        _host.Run(150);

        Assert.Equal(2, ends.Count);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, player.Time, 0.01f);
    }

    [Fact]
    public void The_clock_runs_in_real_time_while_the_game_is_paused()
    {
        var (player, ends) = Make(0.5f);
        _host.World.Clock.TimeScale = 0f;
        player.Play();
        // The clip needs 30 frames; with the scaled clock at zero, only unscaled time can bring it
        // to its end.
        _host.Run(40);
        Assert.Single(ends);
    }

    [Fact]
    public void Switching_the_player_off_stops_it_and_play_starts_over()
    {
        var (player, ends) = Make(1f);
        player.Play();
        _host.Run(30);

        player.Enabled = false;
        _host.Run(60);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Empty(ends);

        player.Enabled = true;
        player.Play();
        // A clip resumed from the half-way point would end after 30 more frames, so 59 silent
        // frames prove that it began again from zero.
        _host.Run(59);
        Assert.Empty(ends);
        _host.Run(2);
        Assert.Single(ends);
    }

    [Fact]
    public void Play_on_awake_starts_a_clip_given_in_the_scene()
    {
        // Made without Make, which turns PlayOnAwake off. The clip is assigned only after the
        // component is added, and playback must still start without a Play call.
        var player = new GameObject("intro").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("clip", 1f);
        _host.Step();
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_is_logged_and_plays_nothing()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, m) => lines.Add(m));
        var player = new GameObject("intro").AddComponent<VideoPlayer>();

        player.Play();
        _host.Run(2);

        Assert.False(player.IsPlaying);
        Assert.Contains(lines, l => l.Contains("no clip"));
    }
}
