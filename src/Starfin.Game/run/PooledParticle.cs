/*
 * Ties one pooled copy to its template, path and timer component, and lists its particle systems
 * and animators once, at construction, for the pool to restart on each reuse.
 */
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>What <see cref="ParticlePool"/> keeps about one copy, so reusing it finds nothing by search.</summary>
public sealed class PooledParticle(ParticlePool pool, string path, GameObject template, AutoParticleDestory auto)
{
    public ParticlePool Pool { get; } = pool;

    public string Path { get; } = path;

    public GameObject Template { get; } = template;

    public AutoParticleDestory Auto { get; } = auto;

    public GameObject GameObject => Auto.GameObject;

    /// <summary>
    /// A snapshot: systems added under the copy later are not stopped or cleared on reuse.
    /// </summary>
    public List<ParticleSystem> Systems { get; } = auto.GameObject.GetComponentsInChildren<ParticleSystem>(true);

    public List<Animator> Animators { get; } = auto.GameObject.GetComponentsInChildren<Animator>(true);

    /// <summary>
    /// Check this before using a kept entry, since its object may have been destroyed meanwhile.
    /// </summary>
    public bool IsAlive => !Auto.IsDestroyed && !Auto.GameObject.IsDestroyed;
}
