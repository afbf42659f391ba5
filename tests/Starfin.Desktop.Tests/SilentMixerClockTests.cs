using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Engine.Hosting;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

/// <summary>A window without a sound card: nothing pulls the mix, yet sounds must still end when they would out loud.</summary>
public sealed class SilentMixerClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_an_audio_device_a_sound_ends_after_its_length_of_real_time()
    {
        var mixer = _host.World.Audio;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("blip", new float[mixer.SampleRate / 2], 1, mixer.SampleRate);
        source.Play();
        var clock = new SilentMixerClock(mixer);

        clock.AdvanceTo(0.4);
        clock.AdvanceTo(0.4);
        Assert.True(source.IsPlaying);
        Assert.Equal((long)(0.4 * mixer.SampleRate), mixer.MixerClock);

        clock.AdvanceTo(0.6);
        Assert.False(source.IsPlaying);
    }
}
