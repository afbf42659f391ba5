using Starfin.Engine;
using Starfin.Engine.Audio;
using Xunit.Abstractions;

namespace Starfin.Game.Tests;

/// <summary>The mix a child hears: a whole run with its results and music, rendered through the real mixer, stays gentle.</summary>
public sealed class SoundMixTests(ITestOutputHelper output)
{
    /// <summary>-6 dBFS.</summary>
    private const float Ceiling = 0.5012f;

    /// <summary>
    /// The scripted player plays a run of <paramref name="mode"/> to <paramref name="stars"/> stars, lets the shark sink,
    /// taps the results through (every box opened, every friend owned so they lead on) and starts the next run.
    /// Every frame's sound is mixed as it would be heard.
    /// </summary>
    private static (float Peak, float BeforeLimiter, double Limited, int Frames) PlayWithResults(GameMode mode, int stars, int seed)
    {
        Rng.Seed(seed);
        // The real sounds, whatever stand-ins other tests put at their paths.
        SoundBank.Register();
        // The music on too, from the first frame of the scene.
        using var kit = new RunSceneKit(tuto: true, mode: mode, beforeLoad: static () => UserdataManager.Instance.Set(UserDataType.Bgm, 1, false));
        ResultsContent.Register();
        var user = UserdataManager.Instance;
        foreach (var type in Enum.GetValues<UserDataType>())
            if (type.ToString().StartsWith("Friend_", StringComparison.Ordinal)) user.Set(type, 1, false);
        var mixer = kit.Host.World.Audio;
        mixer.ResetMeters();
        int start = kit.Host.Frame;

        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.Playing, 120, "the start tap");
        kit.Host.RunUntil(() => kit.Ingame.CurrentScore.Value >= stars, 60 * 240, $"{stars} stars");
        player.Enabled = false;
        kit.Host.RunUntil(() => kit.Manager.gameState == GameManager.GameState.End, 60 * 10, "the shark sinking");
        player.Enabled = true;
        bool sawResults = false;
        kit.Host.RunUntil(() =>
            {
                sawResults |= kit.OpenDialog<GameOverDialog>() is not null;
                return sawResults && kit.OpenDialog<GameOverDialog>() is null && kit.Manager.gameState == GameManager.GameState.Playing;
            },
            60 * 120, "the next run after the results");
        // A few seconds of the next run's music and taps.
        kit.Host.Run(60 * 3);
        return (mixer.Peak, mixer.PeakBeforeLimiter, mixer.LimitedShare, kit.Host.Frame - start);
    }

    [Theory]
    [InlineData(GameMode.Normal, 20)]
    [InlineData(GameMode.Hard, 12)]
    public void A_whole_run_with_its_results_and_music_peaks_at_or_below_minus_6_dBFS(GameMode mode, int stars)
    {
        var (peak, before, limited, frames) = PlayWithResults(mode, stars, seed: 3);

        output.WriteLine($"{mode}: {frames / 60f:0.0} s of play and results; peak {AudioMixer.ToDbfs(peak):0.0} dBFS "
            + $"(before the limiter {AudioMixer.ToDbfs(before):0.0} dBFS; limiter bent {limited:P3} of the samples)");
        Assert.True(peak > 0.05f, $"the run was nearly silent (peak {AudioMixer.ToDbfs(peak):0.0} dBFS)");
        Assert.True(peak <= Ceiling, $"{mode}: the mix peaked at {AudioMixer.ToDbfs(peak):0.0} dBFS");
        Assert.Equal(0, limited);
    }

    [Theory]
    [InlineData(0.7f, 0.2f, 0.7f, 0.2f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1.5f, -0.2f, SoundManager.DefaultEffectsVolume, SoundManager.DefaultMusicVolume)]
    public void The_two_volume_levels_come_from_the_preference_store_at_start(float effects, float music, float effectsLevel, float musicLevel)
    {
        using var host = new Engine.Hosting.HeadlessHost(DataTestKit.InMemory());
        var prefs = host.World.Platform.Preferences;
        prefs.SetFloat(SoundManager.EffectsVolumeKey, effects);
        prefs.SetFloat(SoundManager.MusicVolumeKey, music);

        SoundManager.Setup();

        Assert.Equal(effectsLevel, host.World.Audio.GetLevel(AudioChannel.Effects));
        Assert.Equal(musicLevel, host.World.Audio.GetLevel(AudioChannel.Music));
    }

    [Fact]
    public void A_first_start_stores_the_default_levels_and_the_music_plays_in_the_music_channel()
    {
        using var host = new Engine.Hosting.HeadlessHost(DataTestKit.InMemory());
        SoundBank.Register();

        SoundManager.Setup();
        SoundManager.Instance!.PlayBgm("bgm_ingame", true, 0f);

        var prefs = host.World.Platform.Preferences;
        Assert.Equal(SoundManager.DefaultEffectsVolume, prefs.GetFloat(SoundManager.EffectsVolumeKey, -1f));
        Assert.Equal(SoundManager.DefaultMusicVolume, prefs.GetFloat(SoundManager.MusicVolumeKey, -1f));
        Assert.Equal(AudioChannel.Music, SoundManager.Instance.BackgroundMusic!.Channel);
        Assert.All(SoundManager.Instance.Sources, s => Assert.Equal(AudioChannel.Effects, s.Channel));
        // Ten decibels between them.
        Assert.Equal(-10.0, AudioMixer.ToDbfs(SoundManager.DefaultMusicVolume) - AudioMixer.ToDbfs(SoundManager.DefaultEffectsVolume), 1);
    }
}
