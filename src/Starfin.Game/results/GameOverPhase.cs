namespace Starfin.Game;

/// <summary>The steps of the results dialog, as bit flags held together.</summary>
[Flags]
public enum GameOverPhase
{
    None = 0,
    GaugeStart = 1,
    GaugeEnd = 2,
    ChestOpenStart = 4,
    ChestOpenEnd = 8,
    GetFriendStart = 16,
    GetFriendEnd = 32,
    End = 64,
}
