namespace Starfin.Engine.UI;

/// <summary>How a button shows that it is pressed or not interactable.</summary>
public enum ButtonTransition
{
    None,
    /// <summary>Multiplies the target graphic's colour by the pressed or disabled colour.</summary>
    ColorTint,
    /// <summary>Shows <see cref="Button.PressedSprite"/> on the target image while pressed.</summary>
    SpriteSwap,
}
