namespace Starfin.Engine.Raylib;

/// <summary>How the desktop host runs: window, frame limit, time step, screenshot.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Starfin";

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Every frame lasts exactly 1/60 s of game time, however long it really took.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Where to save the last frame (720 × 1280 PNG) when the host stops; none saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's icon: RGBA pixels (red in the low byte), rows from the top; none keeps the system's.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>Window height in pixels; 0 takes the sharp height within about 80 % of the monitor's.</summary>
    public int WindowHeight { get; init; }

    /// <summary>Window width in pixels; 0 gives the picture's shape to <see cref="WindowHeight"/>.</summary>
    public int WindowWidth { get; init; }

    /// <summary>Frames follow each other as fast as they can be made (to measure the headroom), not 60 a second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Where to save what the window shows in its last frame (window size PNG); none saves nothing.</summary>
    public string? WindowScreenshotPath { get; init; }
}

/// <summary>A picture for the window's title bar and task bar: <paramref name="Pixels"/> holds Width × Height RGBA values.</summary>
public sealed record WindowIcon(int Width, int Height, uint[] Pixels);
