namespace Starfin.Engine;

/// <summary>Application-wide switches the game reads and sets.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True while the world quits.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Asks the host to stop after this frame; quit hooks run then.</summary>
    public static void Quit()
    {
        if (World.Current is { } w) w.QuitRequested = true;
    }
}
