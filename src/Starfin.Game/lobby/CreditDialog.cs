namespace Starfin.Game;

/// <summary>The credits, opened over the options.</summary>
public class CreditDialog : UIDialog
{
}
