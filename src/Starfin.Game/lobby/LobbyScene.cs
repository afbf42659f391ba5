using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The lobby: the dialog at the bottom of the stack in "LobbyScene".</summary>
public class LobbyScene : UIDialog
{
    /// <summary>Everything hidden while camera mode is on.</summary>
    public GameObject[] ShootingModeHideGroup = [];

    public void RankButtonHandler()
    {
    }

    public void OptionButtonHandler()
    {
    }

    public void RefreshByMode(GameMode mode)
    {
    }

    public void RefreshBabyModeString()
    {
    }
}
