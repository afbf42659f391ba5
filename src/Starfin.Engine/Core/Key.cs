namespace Starfin.Engine;

/// <summary>Keys and gamepad buttons the game and the hosts use. Gamepad face buttons are named by where they sit.</summary>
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
    /// <summary>The lower face button (A on most pads, cross on some).</summary>
    GamepadSouth,
    /// <summary>The right face button (B on most pads): the back key.</summary>
    GamepadEast,
    /// <summary>The left face button.</summary>
    GamepadWest,
    /// <summary>The upper face button.</summary>
    GamepadNorth,
    /// <summary>The start (menu) button in the middle of the pad.</summary>
    GamepadStart,
}
