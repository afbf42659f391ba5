/*
 * Takes effect copies from GameUtils.CreateParticle inside a play scene and follows them through
 * the pool: handed out, switched off when spent, handed out again. Each test gets its copy through
 * Spawn and steps the kit's host until WaitUntilGone sees it inactive. Free counts are compared
 * with the number the scene prewarms, so they are read only while no copy is out.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

/// <summary>Spent effect copies are switched off and handed out again; a scene change drops them and makes its own.</summary>
public sealed class ParticlePoolTests : IDisposable
{
    private const string Path = Character.EffectFolder + "Effect_Star_01";
    private const float Lifetime = 0.5f;

    // The play scene makes a few copies of each effect before its first frame.
    private static readonly int Prewarmed = Array.Find(RunPrewarm.Effects, e => e.Name == "Effect_Star_01").Count;

    private readonly RunSceneKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private GameObject Spawn()
    {
        var fx = GameUtils.CreateParticle(Path, Lifetime);
        Assert.NotNull(fx);
        return fx!;
    }

    /// <summary>
    /// Watches for inactivity, not destruction, since a spent copy stays alive for reuse. At 60
    /// steps a second, 45 steps are 0.75 s, which leaves room beyond the 0.5 s lifetime.
    /// </summary>
    private void WaitUntilGone(GameObject fx)
        => _kit.Host.RunUntil(() => !fx.ActiveInHierarchy, 45, "the effect to remove itself");

    [Fact]
    public void A_second_effect_of_the_same_path_reuses_the_spent_copy_from_its_start()
    {
        var first = Spawn();
        // The new parent and offset are leftovers that reuse has to undo; the checks on the second
        // copy depend on them.
        first.Transform.SetParent(_kit.Shark.Transform); // as the lava does
        first.Transform.LocalPosition = new Vector2(0.3f, 0.1f);
        _kit.Seconds(0.2f);
        Assert.True(first.ActiveInHierarchy);
        WaitUntilGone(first);
        Assert.False(first.IsDestroyed);
        Assert.Null(GameObject.Find("Effect_Star_01"));
        Assert.Equal(Prewarmed, ParticlePool.Current!.FreeCount(Path));

        var second = Spawn();
        // With more than one copy free, this holds only if the copy returned last is handed out
        // first.
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Null(second.Transform.Parent);
        var template = Resources.Load<GameObject>(Path)!;
        Assert.Equal(template.Transform.LocalPosition, second.Transform.LocalPosition);
        var flipbook = second.GetComponentInChildren<Animator>()!;
        Assert.Equal(flipbook.DefaultState, flipbook.CurrentStateName);
        Assert.Equal(0f, flipbook.NormalizedTime);
        var burst = second.GetComponent<ParticleSystem>()!;
        Assert.True(burst.IsPlaying);

        second.Transform.Position = new Vector2(2f, 1f);
        _kit.Host.Step();
        Assert.True(burst.ParticleCount > 0);
        _kit.Seconds(0.2f);
        Assert.True(second.ActiveInHierarchy);
        WaitUntilGone(second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_scene_change_drops_the_pooled_copies()
    {
        var first = Spawn();
        WaitUntilGone(first);

        _kit.Host.World.Scenes.LoadSceneImmediate(PlayScene.Name);
        _kit.Host.Step();

        Assert.True(first.IsDestroyed);
        // Current is read again here, after the load, so the count is that of the new scene's
        // pool.
        Assert.Equal(Prewarmed, ParticlePool.Current!.FreeCount(Path));
        var second = Spawn();
        Assert.NotSame(first, second);
        Assert.True(second.ActiveInHierarchy);
    }
}
