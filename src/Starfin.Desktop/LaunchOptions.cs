namespace Starfin.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    string DataDirectory,
    int Frames,
    string? ScreenshotPath,
    int? Seed,
    bool FixedStep,
    string Scene)
{
    /// <summary>Game mode of a run opened directly ("normal" or "hard").</summary>
    public string Mode { get; init; } = "normal";

    /// <summary>True when --mode was given on the command line (the lobby then opens in that mode).</summary>
    public bool ModeGiven { get; init; }

    /// <summary>The scripted player plays: an attract mode and a way to take screenshots.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The state of the run goes to the log a few times a second.</summary>
    public bool TraceRun { get; init; }

    /// <summary>Frames as fast as they can be made, their cost logged at the end.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The window's size in pixels; none opens it at the sharp size for the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where to save what the window shows in the last frame.</summary>
    public string? WindowScreenshotPath { get; init; }

    /// <summary>Settings given as key=value, over the settings file and the environment.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>Trace lines go to the terminal as well as to the log file.</summary>
    public bool Verbose { get; init; }
}
