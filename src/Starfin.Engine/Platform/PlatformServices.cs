namespace Starfin.Engine.Platform;

/// <summary>What the game may ask of the machine: preferences, device facts, links, vibration.</summary>
public sealed class PlatformServices
{
    public PlatformServices(PreferenceStore preferences, DeviceInfo device, string? dataDirectory)
    {
        Preferences = preferences;
        Device = device;
        DataDirectory = dataDirectory;
    }

    /// <summary>An in-memory platform for tests: no files, English, a fixed device id.</summary>
    public static PlatformServices InMemory(string language = "en", string deviceId = "test-device")
        => new(new PreferenceStore(null), new DeviceInfo(RuntimePlatformKind.Desktop, language, deviceId), null);

    public PreferenceStore Preferences { get; }

    public DeviceInfo Device { get; }

    /// <summary>The folder of saves, preferences and the log; none for in-memory platforms.</summary>
    public string? DataDirectory { get; }

    /// <summary>Opens addresses (browser, mail); the desktop passes the address as one argument, never through a shell.</summary>
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();

    /// <summary>Called for each vibration request; the desktop has none.</summary>
    public Action? Vibrate { get; set; }
}
