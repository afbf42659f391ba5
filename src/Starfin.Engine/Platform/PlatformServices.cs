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

    /// <summary>
    /// The desktop platform over <paramref name="dataDir"/> (made when missing): preferences in "prefs.json",
    /// the device facts (desktop, the system language, the kept device id), the log appended to "starfin.log"
    /// and links opened by the system opener. The caller disposes <see cref="FileLog"/> at exit. A caller with a log
    /// of its own passes <paramref name="attachFileLog"/> false.
    /// </summary>
    public static PlatformServices ForDataDirectory(string dataDir, bool attachFileLog = true)
    {
        Directory.CreateDirectory(dataDir);
        var log = attachFileLog ? FileLogSink.Attach(dataDir) : null;
        var device = new DeviceInfo(RuntimePlatformKind.Desktop, OsLanguage.Current, DeviceIdentity.LoadOrCreate(dataDir));
        var store = new PreferenceStore(Path.Combine(dataDir, PreferencesFileName));
        return new PlatformServices(store, device, dataDir) { FileLog = log, Links = new ProcessLinkOpener() };
    }

    public const string PreferencesFileName = "prefs.json";

    public PreferenceStore Preferences { get; }

    /// <summary>The log file of the data folder, when this platform opened one.</summary>
    public FileLogSink? FileLog { get; private init; }

    public DeviceInfo Device { get; }

    /// <summary>The folder of saves, preferences and the log; none for in-memory platforms.</summary>
    public string? DataDirectory { get; }

    /// <summary>Opens addresses (browser, mail); the desktop passes the address as one argument, never through a shell.</summary>
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();

    /// <summary>Called for each vibration request; the desktop has none.</summary>
    public Action? Vibrate { get; set; }
}
