/*
 * Asks the player a question and publishes the answer through buttonAction instead of acting on
 * it. CreateCheckDialog gets an instance from UIDialogManager, fills in the message and picks a
 * button group, while Awake wires the clicks to that value. A click leaves the dialog open, so
 * whoever opened it has to watch the value and close it.
 */
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>A confirmation: a localised message and one (Yes) or two (Yes, No) buttons. It never closes itself on an answer.</summary>
public sealed class CheckDialog : UIDialog
{
    public Text? text;
    public GameObject? oneBtn;
    public GameObject? twoBtn;
    public List<Button> yesButtons = new();
    public Button? noButton;

    [NonSerialized] public ObservableValue<ButtonReaction> buttonAction = new(ButtonReaction.None);

    protected override void Awake()
    {
        foreach (var b in yesButtons) b.OnClick += YesButtonHandler;
        if (noButton is not null) noButton.OnClick += NoButtonHandler;
    }

    public static CheckDialog? CreateCheckDialog(string message, bool isOneBtn)
    {
        var dlg = UIDialogManager.Instance.CreateDialog<CheckDialog>();
        if (dlg is null) return null;
        dlg.SetMessage(message);
        dlg.HideButton(isOneBtn);
        return dlg;
    }

    public void SetMessage(string key)
    {
        if (text is null) return;
        text.Value = StringSetter.LoadTextFromKey(key);
        StringSetter.SetFont(text);
    }

    public void HideButton(bool isOneBtn)
    {
        oneBtn?.SetActive(isOneBtn);
        twoBtn?.SetActive(!isOneBtn);
    }

    public void YesButtonHandler() => buttonAction.Value = ButtonReaction.Yes;

    public void NoButtonHandler() => buttonAction.Value = ButtonReaction.No;

    /// <summary>
    /// Reacts only when this dialog is topmost, so one lying beneath another stays. buttonAction is
    /// not touched, so leaving this way does not count as No.
    /// </summary>
    public override void DoBackButton()
    {
        if (UIDialogManager.Instance.IsTopDialog(this)) CloseDialog();
    }
}
