namespace Starfin.Engine;

/// <summary>Keys the game and the hosts use.</summary>
public enum Key
{
    None,
    Escape,
    A,
    Space,
    Enter,
    F11,
    Left,
    Right,
    Up,
    Down,
}
