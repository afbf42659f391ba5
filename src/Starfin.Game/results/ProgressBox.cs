using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>The gift-box icon at the end of the gauge; its animations may send it back to idle.</summary>
public sealed class ProgressBox : Behaviour
{
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    public void PlayIdleAnimation() => _animator?.Play("icon_progress_box_idle");
}
