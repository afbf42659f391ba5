namespace Starfin.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    string DataDirectory,
    int Frames,
    string? ScreenshotPath,
    int? Seed,
    bool FixedStep,
    string Scene);
