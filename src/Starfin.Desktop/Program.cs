using System.CommandLine;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for saves, preferences and the log",
            HelpName = "DIR",
            DefaultValueFactory = _ => DefaultDataDirectory(),
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Quit after N frames (0 runs until the window is closed)",
            HelpName = "N",
        };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0) r.AddError("--frames must be 0 or more");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a 720 x 1280 PNG",
            HelpName = "PATH",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random source, for a repeatable run",
            HelpName = "N",
        };
        var fixedStep = new Option<bool>("--fixed-step")
        {
            Description = "Every frame lasts exactly 1/60 s of game time",
        };
        var scene = new Option<string>("--scene")
        {
            Description = "Scene to open",
            HelpName = "NAME",
            DefaultValueFactory = _ => SceneCatalog.DefaultScene,
        };

        var root = new RootCommand("Starfin: a one-button underwater arcade game.")
        {
            dataDir, frames, screenshot, seed, fixedStep, scene,
        };
        root.SetAction(result => Launch(new LaunchOptions(
            result.GetValue(dataDir)!,
            result.GetValue(frames),
            result.GetValue(screenshot),
            result.GetValue(seed),
            result.GetValue(fixedStep),
            result.GetValue(scene)!)));
        return root.Parse(args).Invoke();
    }

    /// <summary>The user's local application-data folder plus "Starfin".</summary>
    public static string DefaultDataDirectory()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = AppContext.BaseDirectory;
        return Path.Combine(local, "Starfin");
    }

    /// <summary>Sets up the platform, the log and the scenes, opens the window and runs the game.</summary>
    public static int Launch(LaunchOptions options)
    {
        var dataDir = Path.GetFullPath(options.DataDirectory);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"data folder {dataDir} cannot be made: {e.Message}");
            return 2;
        }

        using var log = LogFile.Open(dataDir);
        Log.Info($"Starfin starting; data in {dataDir}");
        if (options.Seed is { } seed) Rng.Seed(seed);

        using var world = new World(CreatePlatform(dataDir));
        SceneCatalog.RegisterAll();
        var sceneName = options.Scene;
        if (!Engine.SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"scene \"{sceneName}\" does not exist; opening \"{SceneCatalog.DefaultScene}\"");
            sceneName = SceneCatalog.DefaultScene;
        }
        world.Scenes.LoadSceneImmediate(sceneName);

        var host = new DesktopHost(world, new DesktopHostOptions
        {
            FrameLimit = options.Frames,
            FixedStep = options.FixedStep,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
        });
        try
        {
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped: {e}");
            return 1;
        }
    }

    private static PlatformServices CreatePlatform(string dataDir)
    {
        var idFile = Path.Combine(dataDir, "device-id");
        string id;
        try
        {
            id = File.Exists(idFile) ? File.ReadAllText(idFile).Trim() : "";
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                AtomicFile.WriteAllText(idFile, id);
            }
        }
        catch (IOException e)
        {
            id = Guid.NewGuid().ToString("N");
            Log.Warn($"device id not kept in {idFile}: {e.Message}");
        }
        var device = new DeviceInfo(RuntimePlatformKind.Desktop, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName, id);
        return new PlatformServices(new PreferenceStore(Path.Combine(dataDir, "prefs.json")), device, dataDir);
    }
}
