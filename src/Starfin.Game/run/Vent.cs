using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// A magma vent of the Hard course. Its own shape (tag "Vent") is the area where the shark sets it off; its child
/// tagged "Magma" is dangerous only while it erupts: the eruption states switch the magma's shape on and off
/// through the animation events <see cref="MagmaOnEvent"/> and <see cref="MagmaOffEvent"/>.
/// </summary>
public sealed class Vent : Behaviour, IAnimationEventReceiver
{
    public const string MagmaOnEvent = "MagmaOn";
    public const string MagmaOffEvent = "MagmaOff";

    // The eruption states "Vent_2" and "Vent_3", named once.
    private static readonly string[] s_burstStates = ["Vent_2", "Vent_3"];

    private Animator? _animator;
    private Collider2D? _magma;

    /// <summary>The magma's shape (switched by the eruption).</summary>
    public Collider2D? Magma => _magma;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.CompareTag("Magma")) continue;
            _magma = child.GetComponent<Collider2D>();
            break;
        }
        if (_magma is not null) _magma.Enabled = false;
    }

    /// <summary>Erupts: the lava sound and one of the two eruption states, "Vent_2" or "Vent_3", from its start.</summary>
    public void ShowMagma()
    {
        if (_animator is null) return;
        SoundManager.Instance?.PlaySound("effect_lava", false, false);
        _animator.Enabled = true;
        _animator.Restart(s_burstStates[Rng.Range(2, 4) - 2]);
    }

    public void OnAnimationEvent(string functionName)
    {
        if (_magma is null) return;
        if (functionName == MagmaOnEvent) _magma.Enabled = true;
        else if (functionName == MagmaOffEvent) _magma.Enabled = false;
    }
}
