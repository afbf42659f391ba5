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

    /// <summary>Window height in pixels; 0 takes about 80 % of the monitor's height.</summary>
    public int WindowHeight { get; init; }
}
