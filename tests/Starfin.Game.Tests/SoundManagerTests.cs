/*
 * Drives the sound manager against a headless world and looks at its sources, its log lines and
 * the mixed samples. Each test gets a new host, then a manager set up on it with both sound
 * switches on. Loaders registered by a test outlive its host, which is why Dispose registers the
 * real sounds again.
 */
using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Built by the initialiser, before the constructor body, so the world is there when
    /// SoundManager.Setup runs.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        SpreadSheetLoader.EnsureLoaded();
        SoundManager.Setup();
        _sound = SoundManager.Instance!;
        UserdataManager.Instance.Set(UserDataType.Sound, 1, false);
        UserdataManager.Instance.Set(UserDataType.Bgm, 1, false);
    }

    public void Dispose()
    {
        _host.Dispose();
        SoundBank.Register();
    }

    private static AudioClip Tone(string name) => new(name, Enumerable.Repeat(0.1f, 44100).ToArray(), 1, 44100);

    [Fact]
    public void Six_effects_in_one_frame_play_five_and_drop_the_sixth()
    {
        // Nothing steps or mixes between the calls, so no source can finish and free itself for
        // the sixth request.
        for (int i = 0; i < 6; i++) _sound.PlaySound("effect_star", false, false);
        Assert.Equal(SoundManager.MaxSources, _sound.Sources.Count);
        Assert.All(_sound.Sources, s => Assert.True(s.IsPlaying));
    }

    [Theory]
    [InlineData(1, false, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(0, true, 1f)]
    public void The_sound_switch_decides_the_volume_unless_forced(int soundSwitch, bool force, float expected)
    {
        UserdataManager.Instance.Set(UserDataType.Sound, soundSwitch, false);
        _sound.PlaySound("effect_button_1", force, false);
        Assert.Equal(expected, _sound.Sources[0].Volume);
    }

    [Fact]
    public void A_clip_is_loaded_once_and_a_missing_one_is_remembered_and_logged()
    {
        int loads = 0;
        // The loader counts its own calls; two plays with one load show that the second play used
        // the kept clip.
        Resources.Register("Sound/effect_touch", () => { loads++; return Tone("effect_touch"); });
        _sound.PlaySound("effect_touch", false, false);
        _sound.PlaySound("effect_touch", false, false);
        Assert.Equal(1, loads);

        using var log = new LogCapture();
        Resources.Register("Sound/effect_lava", () => null);
        _sound.PlaySound("effect_lava", false, false);
        _sound.PlaySound("effect_lava", false, false);
        // A missing clip is reported on each play, hence two lines for two plays.
        Assert.Equal(2, log.Matching("Sound no exist : effect_lava").Count);
    }

    [Fact]
    public void Music_of_a_missing_clip_silences_what_was_playing()
    {
        _sound.PlayBgm("bgm_ingame", false, 0f);
        Assert.True(_sound.BackgroundMusic!.IsPlaying);
        _sound.PlayBgm("bgm_nothing_here", false, 0f);
        Assert.False(_sound.BackgroundMusic.IsPlaying);
    }

    [Fact]
    public void Stopping_loop_effects_leaves_one_shots_playing()
    {
        // The last argument asks for looping. The loop takes the first source and the one-shot the
        // second, which the indices below rely on.
        _sound.PlaySound("effect_script", false, true);
        _sound.PlaySound("effect_star", false, false);
        _sound.StopLoopEffectSound();
        Assert.False(_sound.Sources[0].IsPlaying);
        Assert.True(_sound.Sources[1].IsPlaying);
    }

    [Fact]
    public void Delayed_music_starts_after_its_delay()
    {
        _sound.PlayBgm("bgm_result", false, 2.3f);
        var mix = new float[2 * 44100];
        _host.World.Audio.Mix(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));
        // Time passes only by mixing. Counted as two channels at 44100 Hz, the first buffer covers
        // 0 to 1 s and this one runs to 3 s, past the 2.3 s delay, so the next 0.1 s must hold
        // music.
        _host.World.Audio.Mix(new float[2 * 44100 * 2]);
        var later = new float[2 * 4410];
        _host.World.Audio.Mix(later);
        Assert.Contains(later, s => s != 0f);
    }
}
