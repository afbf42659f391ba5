namespace Starfin.Engine;

/// <summary>What a key means to the UI, whatever device it comes from.</summary>
public enum KeyRole
{
    None,
    /// <summary>A tap on the play area, as a pointer press there: Space, Enter, Up and the gamepad's face buttons but the back one.</summary>
    Tap,
    /// <summary>The platform's back key: Escape and the gamepad's right face button.</summary>
    Back,
    /// <summary>The menu key: the gamepad's start button.</summary>
    Menu,
}

/// <summary>The one place that says which key plays which role.</summary>
public static class KeyRoles
{
    public static KeyRole Of(Key key) => key switch
    {
        Key.Space or Key.Enter or Key.Up or Key.GamepadSouth or Key.GamepadWest or Key.GamepadNorth => KeyRole.Tap,
        Key.Escape or Key.GamepadEast => KeyRole.Back,
        Key.GamepadStart => KeyRole.Menu,
        _ => KeyRole.None,
    };
}
