/*
 * Checks that costly objects exist before play needs them. One test loads the play scene through
 * `RunSceneKit` and looks into the effect and item pools; the other registers and prewarms the
 * sounds twice and compares the clips.
 */
using Starfin.Engine;
using Starfin.Engine.Audio;

namespace Starfin.Game.Tests;

/// <summary>What play needs is made before the play scene's first drawn frame.</summary>
public sealed class PrewarmTests
{
    [Fact]
    public void The_play_scene_opens_with_its_effects_and_items_made_and_out_of_sight()
    {
        using var kit = new RunSceneKit();

        var effects = ParticlePool.Current!;
        // Equality also shows that the opening scene has not taken a copy out of the pool.
        foreach (var (name, count) in RunPrewarm.Effects)
            Assert.True(effects.FreeCount(Character.EffectFolder + name) == count, $"{name}: {effects.FreeCount(Character.EffectFolder + name)} copies ready");
        var items = ItemPool.Current!;
        foreach (var path in new[] { PlayerContent.ItemBigPath, PlayerContent.ItemSpeedPath, PlayerContent.ItemSmallPath })
            Assert.Equal(RunPrewarm.ItemsEach, items.FreeCount(path));
        Assert.Empty(GameObject.FindGameObjectsWithTag("ConsumableItem"));
        // A draw this far out would mean that waiting copies are parked off screen but still
        // drawn.
        Assert.DoesNotContain(kit.Host.World.Rendering.DrawList.Items.ToArray(), c => c.Position.X < -100f || c.Position.Y < -100f);
    }

    [Fact]
    public void Every_clip_is_made_once_and_kept_when_the_sounds_are_registered_again()
    {
        SoundBank.Register();
        SoundBank.Prewarm();
        var before = Resources.Load<AudioClip>(SoundBank.FOLDER + "/effect_star");

        // `Prewarm` returns how many clips it made, so a second call has nothing left to do.
        Assert.Equal(0, SoundBank.Prewarm());
        SoundBank.Register();
        var after = Resources.Load<AudioClip>(SoundBank.FOLDER + "/effect_star");

        Assert.NotNull(before);
        Assert.Same(before, after);
        Assert.NotNull(after!.Pcm);
    }
}
