using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>A close button of a dialog's template: a click does what the back key does for that dialog.</summary>
public sealed class DialogCloseButton : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick += Press;
    }

    private void Press() => GetComponentInParent<UIDialog>()?.DoBackButton();
}
