using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The pause: game time stands still; Home goes back to the lobby, Continue starts the countdown.</summary>
public sealed class IngameOptionDialog : UIDialog
{
    public Button? homeButton;
    public Button? continueButton;

    protected override void Awake()
    {
        if (homeButton is not null) homeButton.OnClick += HomeButtonHandler;
        if (continueButton is not null) continueButton.OnClick += ContinueButtonHandler;
    }

    // No base start: the pause has no back action, so the back key does nothing while it is open.
    protected override void Start() => Time.TimeScale = 0f;

    public void ContinueButtonHandler() => UIDialogManager.Instance.CloseDialog(this);

    /// <summary>Leaves the run for the lobby; nothing of the abandoned run is stored.</summary>
    public void HomeButtonHandler()
    {
        StaticValue.OBSTACLE_PAUSE = 0;
        Time.TimeScale = 1f;
        IngameManager.Instance.InitGameSetting();
        UIDialogManager.Instance.ClearUIDialogs();
        World.Current?.Scenes.LoadScene("LobbyScene");
    }

    public override void DoBackButton()
    {
    }
}
