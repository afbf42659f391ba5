using System.Collections;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Removes a spawned effect after its lifetime in real time, also while game time stands still.</summary>
public sealed class AutoParticleDestory : Behaviour
{
    public float m_duration = 0.5f;

    public void SetDuration(float duration) => m_duration = duration;

    protected override void Start() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSecondsRealtime(m_duration);
        Destroy(GameObject);
    }
}
