using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Base of every dialog: the back action, the click sound, closing and the closed notice.</summary>
public class UIDialog : Behaviour
{
    public enum ButtonReaction
    {
        None = 0,
        Yes = 1,
        No = 2,
    }

    /// <summary>Opening this dialog hides the dialog listed just before it.</summary>
    public bool IsHideBeforeDialoges;

    /// <summary>Set true by the manager when the dialog closes, just before its object is destroyed.</summary>
    [NonSerialized] public ObservableValue<bool> IsCLosed = new(false);

    protected override void Start()
    {
        Observable.EveryUpdate()
            .Where(_ => Input.GetBackKeyDown() || Input.GetKeyDown(Key.A))
            .Subscribe(this, static (_, self) =>
            {
                if (self.IsActiveAndEnabled) self.DoBackButton();
            })
            .AddTo(this);
    }

    public void ClickSound() => SoundManager.Instance?.PlaySound("effect_button_1", false, false);

    public virtual void CloseDialog()
    {
        ClickSound();
        UIDialogManager.Instance.CloseDialog(this);
    }

    public virtual void DoBackButton()
    {
    }
}
