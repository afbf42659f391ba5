using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The outside services the game talks to. Each is made on first use for the running world from the settings and the
/// platform's data folder (in memory when there is none); a new world starts over. Hosts and tests may replace any.
/// </summary>
public static class OnlineServices
{
    private static readonly object s_lock = new();
    private static World? s_world;
    private static ICloudFileStore? s_cloudStore;
    private static bool s_cloudStoreMade;
    private static IAppServices? s_appServices;
    private static IAnalyticsService? s_analytics;
    private static IGameServices? s_gameServices;

    public static GameSettings Settings => GameSettings.Current;

    /// <summary>True when running as inside the development editor (a setting, off by default).</summary>
    public static bool InEditor => Settings.AnalyticsInEditor;

    /// <summary>
    /// The cloud file store: an S3 store when the location is "s3://…" (its requests end when the game quits), else a
    /// folder store under the data folder, or one in memory without a data folder.
    /// </summary>
    public static ICloudFileStore CloudStore
    {
        get
        {
            lock (s_lock)
            {
                Sync();
                if (!s_cloudStoreMade)
                {
                    s_cloudStoreMade = true;
                    var data = DataFolder;
                    if (S3CloudFileStore.IsS3Location(Settings.StorageUrl))
                    {
                        var s3 = S3CloudFileStore.FromSettings(Settings);
                        World.Current?.OnQuit(s3.Dispose);
                        s_cloudStore = s3;
                    }
                    else s_cloudStore = data is null
                        ? new MemoryCloudFileStore()
                        : new FolderCloudFileStore(GameSettings.InDataFolder(data, Settings.StorageFolder, GameSettings.Defaults[GameSettings.STORAGE_FOLDER]));
                }
                return s_cloudStore!;
            }
        }
        set
        {
            lock (s_lock)
            {
                Sync();
                s_cloudStore = value;
                s_cloudStoreMade = true;
            }
        }
    }

    /// <summary>The dependency check: the configured cloud location can be reached and written.</summary>
    public static IAppServices AppServices
    {
        get
        {
            var store = CloudStore;
            lock (s_lock) return s_appServices ??= new StoreDependencyCheck(store, Settings.StorageUrl);
        }
        set
        {
            lock (s_lock) { Sync(); s_appServices = value; }
        }
    }

    /// <summary>The analytics service: JSON lines in the data folder, or in memory without a data folder.</summary>
    public static IAnalyticsService Analytics
    {
        get
        {
            lock (s_lock)
            {
                Sync();
                var data = DataFolder;
                return s_analytics ??= data is null
                    ? new MemoryAnalyticsService()
                    : new JsonLinesAnalyticsService(GameSettings.InDataFolder(data, Settings.AnalyticsFile, GameSettings.Defaults[GameSettings.ANALYTICS_FILE]));
            }
        }
        set
        {
            lock (s_lock) { Sync(); s_analytics = value; }
        }
    }

    /// <summary>The game-services sign-in; on the desktop the signed-in OS account.</summary>
    public static IGameServices GameServices
    {
        get
        {
            lock (s_lock) { Sync(); return s_gameServices ??= new DesktopGameServices(); }
        }
        set
        {
            lock (s_lock) { Sync(); s_gameServices = value; }
        }
    }

    /// <summary>Sends an event straight to the analytics service; inside the editor it is logged as "---->" + name instead.</summary>
    public static void LogAnalyticsEvent(string name)
    {
        if (InEditor)
        {
            Log.Info("---->" + name);
            return;
        }
        Analytics.LogEvent(name);
    }

    private static string? DataFolder => World.Current?.Platform.DataDirectory;

    private static void Sync()
    {
        var world = World.Current;
        if (ReferenceEquals(world, s_world)) return;
        s_world = world;
        s_cloudStore = null;
        s_cloudStoreMade = false;
        s_appServices = null;
        s_analytics = null;
        s_gameServices = null;
    }
}
