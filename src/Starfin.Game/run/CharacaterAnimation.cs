using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>Restarts the shark's states by name; the shark's clips call <see cref="Animation"/> through animation events.</summary>
public sealed class CharacaterAnimation : Behaviour, IAnimationEventReceiver
{
    /// <summary>The animator beside this behaviour; taken from the object when unset.</summary>
    public Animator? m_Animator;

    /// <summary>Restarts <paramref name="aniClip"/> from its start.</summary>
    public void Animation(string aniClip)
    {
        m_Animator ??= GetComponent<Animator>();
        m_Animator?.Restart(aniClip);
    }

    void IAnimationEventReceiver.OnAnimationEvent(string functionName) { }

    void IAnimationEventReceiver.OnAnimationEvent(string functionName, string stringParameter)
    {
        if (functionName == nameof(Animation)) Animation(stringParameter);
    }
}
