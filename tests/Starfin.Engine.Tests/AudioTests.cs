/*
 * Checks AudioSource and AudioMixer sample by sample: playback, looping, resampling, delay, pause,
 * volume, limiting, skipping and removal. Tests build short clips with known values, start them on
 * sources in the host's world and pull frames from the mixer with Render, Mix or Skip. Mixer time
 * moves only through those calls, so positions can be stated as exact frame counts at 44100 a
 * second. Rendered buffers are interleaved stereo, which Left reduces to one channel.
 */
using Starfin.Engine.Audio;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private const int Rate = 44100;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private AudioMixer Mixer => _host.World.Audio;

    private static AudioClip Mono(params float[] samples) => new("test", samples, 1, Rate);

    private static AudioClip Constant(float value, int frames) => Mono(Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Returns a source that is set up but silent; the caller has to call Play or one of its
    /// variants.
    /// </summary>
    private static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    private static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    /// <summary>
    /// The 4-frame clip fills the 4 rendered frames exactly, so the source has stopped by the end
    /// of that render and the next frame is silent. A mono sample appears twice, once for each
    /// side.
    /// </summary>
    [Fact]
    public void A_playing_source_is_heard_at_its_volume_on_both_channels()
    {
        var source = Source(Mono(0.1f, 0.2f, 0.3f, 0.4f), volume: 0.5f);
        source.Play();

        var mix = Mixer.Render(4);

        Assert.Equal(new[] { 0.05f, 0.05f, 0.1f, 0.1f, 0.15f, 0.15f, 0.2f, 0.2f }, mix, new FloatNear(1e-6f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Mixer.Render(1)[0]);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels()
    {
        Source(new AudioClip("st", new[] { 0.1f, -0.2f, 0.3f, -0.4f }, 2, Rate)).Play();

        Assert.Equal(new[] { 0.1f, -0.2f, 0.3f, -0.4f }, Mixer.Render(2), new FloatNear(1e-6f));
    }

    /// <summary>
    /// 8 frames from a 3-frame clip cross the seam twice; 0.1 must follow 0.3 directly, with no
    /// zero or repeated sample.
    /// </summary>
    [Fact]
    public void A_looping_clip_wraps_without_a_gap()
    {
        var source = Source(Mono(0.1f, 0.2f, 0.3f), loop: true);
        source.Play();

        var left = Left(Mixer.Render(8));

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f, 0.2f }, left, new FloatNear(1e-6f));
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// At half the rate the clip position moves 0.5 per output frame, so 3 clip frames fill 6
    /// output frames. Position 0.5 gives 0.2, midway between 0 and 0.4; position 2.5 has no
    /// following sample and keeps the last one, 0.8.
    /// </summary>
    [Fact]
    public void A_clip_at_half_the_mixer_rate_is_stretched_with_linear_steps()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("slow", new[] { 0f, 0.4f, 0.8f }, 1, Rate / 2);
        source.Play();

        var left = Left(Mixer.Render(6));

        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.8f }, left, new FloatNear(1e-6f));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Delayed_play_waits_for_the_delay_in_mixer_time()
    {
        var source = Source(Constant(0.25f, 1000));
        source.PlayDelayed(0.01f); // 441 frames

        // A source counts as playing while it still waits for its delay.
        Assert.True(source.IsPlaying);
        var left = Left(Mixer.Render(500));

        Assert.All(left[..441], x => Assert.Equal(0f, x));
        Assert.All(left[441..], x => Assert.Equal(0.25f, x));
        // Time leaves out the wait: 500 rendered frames minus 441 of delay are 59 frames played.
        Assert.Equal(59f / Rate, source.Time, 1e-6f);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_goes_on_and_stop_rewinds()
    {
        // Sample i of the ramp is i/200, so a rendered value reveals the clip position it came
        // from.
        var ramp = Mono(Enumerable.Range(0, 100).Select(i => i / 200f).ToArray());
        var source = Source(ramp);
        source.Play();
        Mixer.Render(10);

        source.Pause();
        Assert.False(source.IsPlaying);
        // The mixer renders 50 frames here, but the paused source must stay at frame 10, and the
        // first sample after UnPause is therefore 10/200.
        Assert.All(Mixer.Render(50), x => Assert.Equal(0f, x));
        Assert.Equal(10f / Rate, source.Time, 1e-7f);

        source.UnPause();
        Assert.Equal(10 / 200f, Mixer.Render(1)[0], 1e-6f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.All(Mixer.Render(20), x => Assert.Equal(0f, x));
    }

    /// <summary>
    /// Switching off the component or its whole object acts like a pause: IsPlaying turns false,
    /// yet the source resumes at frame 10 without another Play.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_or_inactive_source_is_silent_and_holds_its_place(bool deactivateObject)
    {
        var ramp = Mono(Enumerable.Range(0, 100).Select(i => i / 200f).ToArray());
        var source = Source(ramp, loop: true);
        source.Play();
        Mixer.Render(10);

        if (deactivateObject) source.GameObject.SetActive(false);
        else source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.All(Mixer.Render(30), x => Assert.Equal(0f, x));

        if (deactivateObject) source.GameObject.SetActive(true);
        else source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(10 / 200f, Mixer.Render(1)[0], 1e-6f);
    }

    /// <summary>
    /// Unlike a pause, muting lets the clip run on, so after 100 silent frames the time reads 100
    /// frames.
    /// </summary>
    [Fact]
    public void A_muted_source_is_silent_but_its_time_goes_on()
    {
        var source = Source(Constant(0.5f, 1000));
        source.Mute = true;
        source.Play();

        Assert.All(Mixer.Render(100), x => Assert.Equal(0f, x));
        Assert.Equal(100f / Rate, source.Time, 1e-6f);
    }

    [Fact]
    public void A_volume_change_while_playing_glides_instead_of_jumping()
    {
        var source = Source(Constant(0.5f, 5000), volume: 1f);
        source.Play();
        // Lets the source sound at volume 1 first, so the change to 0 has something to glide from.
        // The first sample must still be near 0.5, and silence must be reached within 400 frames.
        Mixer.Render(10);

        source.Volume = 0f;
        var left = Left(Mixer.Render(400));

        Assert.InRange(left[0], 0.49f, 0.5f);
        Assert.True(left[100] < left[0] && left[100] > 0f);
        Assert.Equal(0f, left[399]);
    }

    /// <summary>
    /// A sum of 0.5 passes unchanged, while 0.3 + 0.9 = 1.2 must land between the threshold and 1.
    /// The limiter still rises above full scale, so louder input gives louder output, and negative
    /// input is held above -1 in the same way.
    /// </summary>
    [Fact]
    public void Two_sources_sum_and_the_limiter_keeps_the_mix_inside_full_scale()
    {
        Source(Constant(0.3f, 100)).Play();
        var loud = Source(Constant(0.2f, 100));
        loud.Play();
        Assert.Equal(0.5f, Mixer.Render(1)[0], 1e-6f);

        loud.Stop();
        loud.Clip = Constant(0.9f, 100);
        loud.Play();
        var mix = Mixer.Render(50);

        Assert.All(mix, x => Assert.InRange(x, AudioMixer.LimiterThreshold, 1f));
        Assert.True(AudioMixer.Limit(1.2f) > AudioMixer.Limit(1.0f));
        Assert.InRange(AudioMixer.Limit(-100f), -1f, -0.99f);
    }

    /// <summary>
    /// While the 2-frame one-shot lasts, the mix is (0.2 + 0.1 × 0.5) × 0.5 = 0.125; after that
    /// only the clip is left, at 0.2 × 0.5 = 0.1.
    /// </summary>
    [Fact]
    public void A_one_shot_plays_over_the_clip_and_master_volume_scales_all()
    {
        var source = Source(Constant(0.2f, 100), loop: true);
        source.Play();
        source.PlayOneShot(Constant(0.1f, 2), volumeScale: 0.5f);
        Mixer.MasterVolume = 0.5f;

        var left = Left(Mixer.Render(3));

        Assert.Equal(new[] { 0.125f, 0.125f, 0.1f }, left, new FloatNear(1e-6f));
    }

    [Fact]
    public void A_play_on_awake_source_starts_when_enabled_and_skipping_lets_it_run_out()
    {
        var go = new GameObject("speaker");
        // Inactive while it is set up, so that the source is not enabled before it has its clip
        // and its PlayOnAwake flag.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, 1000);
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);

        // Skip moves sources and the mixer clock without returning samples. After 999 of 1000
        // frames the source still plays; one more ends it.
        Mixer.Skip(999);
        Assert.True(source.IsPlaying);
        Mixer.Skip(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(1000, Mixer.MixerClock);
    }

    /// <summary>
    /// Covers a resampled stereo loop, a plain loop and a one-shot together. The one-shot's 5000
    /// frames run out in the third 2048-frame buffer, so its end falls inside the first measured
    /// run.
    /// </summary>
    [Fact]
    public void Mixing_allocates_nothing()
    {
        var slow = new GameObject("slow").AddComponent<AudioSource>();
        slow.Clip = new AudioClip("slow", new float[3000], 2, 22050);
        slow.Loop = true;
        slow.Play();
        var source = Source(Constant(0.1f, 500), loop: true);
        source.Play();
        source.PlayOneShot(Constant(0.2f, 5000));
        var buffer = new float[2048 * 2];
        // One mix before measuring, so that first-use work is not counted.
        Mixer.Mix(buffer);

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 20; i++) Mixer.Mix(buffer);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        var source = Source(Constant(0.5f, 100000), loop: true);
        source.Play();
        Assert.Equal(1, Mixer.SourceCount);

        // Destroy is followed by a step before the source count is expected to drop.
        EngineObject.Destroy(source.GameObject);
        _host.Step();

        Assert.Equal(0, Mixer.SourceCount);
        Assert.All(Mixer.Render(10), x => Assert.Equal(0f, x));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so need equal hash codes; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
