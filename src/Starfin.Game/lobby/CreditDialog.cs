namespace Starfin.Game;

/// <summary>The credits, opened over the options: Starfin's makers and the open-source libraries it ships.</summary>
public class CreditDialog : UIDialog
{
    public override void DoBackButton()
    {
        if (UIDialogManager.Instance.IsTopDialog(this)) CloseDialog();
    }
}
