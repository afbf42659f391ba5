using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Removes a spawned effect after its lifetime in real time, also while game time stands still. The lifetime
/// counts from each time the effect is switched on; a copy that came from <see cref="ParticlePool"/> goes back
/// to it (switched off) instead of being destroyed.
/// </summary>
public sealed class AutoParticleDestory : Behaviour
{
    public float m_duration = 0.5f;

    internal PooledParticle? m_pooled;

    private double _elapsed;
    private bool _counting;

    public void SetDuration(float duration) => m_duration = duration;

    /// <summary>Starts the lifetime over.</summary>
    protected override void OnEnable()
    {
        _elapsed = 0.0;
        _counting = false;
    }

    /// <summary>Counts real time from the frame after the effect was switched on, and removes it once its lifetime is up.</summary>
    protected override void Update()
    {
        if (_counting) _elapsed += Time.UnscaledDeltaTime;
        else _counting = true;
        if (_elapsed < m_duration) return;
        if (m_pooled is { } entry && entry.Pool.IsAlive()) entry.Pool.Return(entry);
        else Destroy(GameObject);
    }
}
