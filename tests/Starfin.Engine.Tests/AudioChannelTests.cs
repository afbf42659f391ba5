/*
 * Checks how AudioMixer applies the levels of the Effects and Music channels, shares one clip
 * among several sources and meters its output. The tests play constant-valued clips, so the
 * expected sample is plain arithmetic on clip value and level. Nothing sounds by itself: samples
 * are produced only when a test calls Render, which returns interleaved stereo, so index 0 is the
 * first left sample.
 */
using Starfin.Engine.Audio;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

/// <summary>The mix's two channels, each at its own level, and the meters that read the output.</summary>
public sealed class AudioChannelTests : IDisposable
{
    private const int Rate = 44100;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private AudioMixer Mixer => _host.World.Audio;

    private static AudioSource Playing(float value, AudioChannel channel)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("constant", Enumerable.Repeat(value, 4000).ToArray(), 1, Rate);
        source.Channel = channel;
        // Looping keeps the constant going however many frames a test renders.
        source.Loop = true;
        source.Play();
        return source;
    }

    /// <summary>
    /// The expected value is 0.2 × effects + 0.1 × music, for example 0.2 + 0.1 × 0.25 = 0.225.
    /// Levels are set before the sources start, so the very first sample is already at its final
    /// value.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.3f)]
    [InlineData(0.5f, 1f, 0.2f)]
    [InlineData(1f, 0.25f, 0.225f)]
    [InlineData(0f, 0f, 0f)]
    public void Each_channel_plays_at_its_own_level(float effects, float music, float expected)
    {
        Mixer.SetLevel(AudioChannel.Effects, effects);
        Mixer.SetLevel(AudioChannel.Music, music);
        Playing(0.2f, AudioChannel.Effects);
        Playing(0.1f, AudioChannel.Music);

        Assert.Equal(expected, Mixer.Render(1)[0], 1e-6f);
    }

    [Fact]
    public void A_level_changed_while_playing_glides_to_its_new_value()
    {
        Playing(0.4f, AudioChannel.Music);
        // This render lets the source sound at full level first, so that the change below has an
        // old value to glide from.
        Assert.Equal(0.4f, Mixer.Render(1)[0], 1e-6f);

        Mixer.SetLevel(AudioChannel.Music, 0.5f);
        var mix = Mixer.Render(2000);

        Assert.True(mix[0] < 0.4f && mix[0] > 0.2f, $"the first sample jumped to {mix[0]}");
        Assert.Equal(0.2f, mix[^1], 1e-5f);
    }

    /// <summary>
    /// Three copies of the 0.3 tick would add up to 0.9 if simply summed, but must stay at 0.3
    /// together. The chime is another clip, so its 0.1 comes on top.
    /// </summary>
    [Fact]
    public void One_clip_sounding_on_several_sources_is_never_louder_than_once_but_different_clips_add_up()
    {
        var tick = new AudioClip("tick", Enumerable.Repeat(0.3f, 4000).ToArray(), 1, Rate);
        var chime = new AudioClip("chime", Enumerable.Repeat(0.1f, 4000).ToArray(), 1, Rate);
        for (int i = 0; i < 3; i++)
        {
            var copy = new GameObject("tick" + i).AddComponent<AudioSource>();
            copy.Clip = tick;
            copy.Play();
        }
        // Copies glide to their share over a few milliseconds.
        Assert.Equal(0.3f, Mixer.Render(1000)[^1], 1e-5f);

        var other = new GameObject("chime").AddComponent<AudioSource>();
        other.Clip = chime;
        other.Play();
        Assert.Equal(0.4f, Mixer.Render(1000)[^1], 1e-5f);
    }

    /// <summary>
    /// 0.6 + 0.4 gives a peak of 1 before the limiter, and all samples are loud enough to be
    /// limited, hence a share of 1. A peak is held until ResetMeters, so the loud source is stopped
    /// first and the meters cleared after it. The remaining 0.4 passes unchanged, and 20 ×
    /// log10(0.4) is -7.96 dB.
    /// </summary>
    [Fact]
    public void The_meters_keep_the_highest_level_before_and_after_the_limiter_until_reset()
    {
        var loud = Playing(0.6f, AudioChannel.Effects);
        Playing(0.4f, AudioChannel.Music);
        Mixer.Render(100);

        Assert.Equal(1f, Mixer.PeakBeforeLimiter, 1e-5f);
        Assert.Equal(AudioMixer.Limit(1f), Mixer.Peak, 1e-5f);
        Assert.Equal(1.0, Mixer.LimitedShare, 3);

        loud.Stop();
        Mixer.ResetMeters();
        Mixer.Render(100);

        Assert.Equal(0.4f, Mixer.Peak, 1e-5f);
        Assert.Equal(0.0, Mixer.LimitedShare);
        Assert.Equal(-7.96, AudioMixer.ToDbfs(Mixer.Peak), 2);
    }
}
