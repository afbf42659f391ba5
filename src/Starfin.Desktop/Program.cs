using System.CommandLine;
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

        var mode = new Option<string>("--mode")
        {
            Description = "Mode of a run or the lobby opened directly: normal or hard",
            HelpName = "MODE",
            DefaultValueFactory = _ => "normal",
        };
        mode.AcceptOnlyFromAmong("normal", "hard");
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the scripted player play (attract mode, screenshots)",
        };
        var traceRun = new Option<bool>("--trace-run")
        {
            Description = "Log the state of the run a few times a second (for tests)",
        };
        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Make frames as fast as possible instead of 60 a second, and log what they cost",
        };
        var window = new Option<string?>("--window")
        {
            Description = "Open the window at this size, as WIDTHxHEIGHT",
            HelpName = "WxH",
        };
        window.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && ParseSize(v) is null) r.AddError("--window must be WIDTHxHEIGHT, for example 1280x1024");
        });
        var windowShot = new Option<string?>("--window-screenshot")
        {
            Description = "Save what the window shows in the last frame as a PNG",
            HelpName = "PATH",
        };
        var settings = new Option<string[]>("--setting")
        {
            Description = "Override a setting, as key=value (may be repeated)",
            HelpName = "KEY=VALUE",
            Arity = ArgumentArity.ZeroOrMore,
        };

        var root = new RootCommand("Starfin: a one-button underwater arcade game.")
        {
            dataDir, frames, screenshot, seed, fixedStep, scene, mode, autoplay, traceRun, uncapped, window, windowShot, settings,
        };
        root.SetAction(result => Launch(new LaunchOptions(
            result.GetValue(dataDir)!,
            result.GetValue(frames),
            result.GetValue(screenshot),
            result.GetValue(seed),
            result.GetValue(fixedStep),
            result.GetValue(scene)!)
        {
            Mode = result.GetValue(mode)!,
            ModeGiven = result.GetResult(mode) is { Implicit: false },
            Autoplay = result.GetValue(autoplay),
            TraceRun = result.GetValue(traceRun),
            Settings = result.GetValue(settings) ?? [],
            Uncapped = result.GetValue(uncapped),
            WindowSize = result.GetValue(window) is { } size ? ParseSize(size) : null,
            WindowScreenshotPath = result.GetValue(windowShot),
        }));
        return root.Parse(args).Invoke();
    }

    /// <summary>"1280x1024" as (1280, 1024); none when it is not two positive whole numbers.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    /// <summary>The user's local application-data folder plus "Starfin".</summary>
    public static string DefaultDataDirectory()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = AppContext.BaseDirectory;
        return Path.Combine(local, "Starfin");
    }

    /// <summary>Sets up the log, the platform and the scenes, opens the window and runs the game.</summary>
    public static int Launch(LaunchOptions options)
    {
        using var stderr = StderrLogSink.Attach();
        var dataDir = Path.GetFullPath(options.DataDirectory);
        PlatformServices platform;
        try
        {
            platform = PlatformServices.ForDataDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {dataDir} cannot be used: {e.Message}");
            return 2;
        }
        using var fileLog = platform.FileLog;
        Log.Info($"Starfin starting; data in {dataDir}");
        if (options.Seed is { } seed) Rng.Seed(seed);

        using var world = new World(platform);
        Starfin.Game.GameSettings.Use(Starfin.Game.GameSettings.Load(
            Starfin.Game.ContentPaths.SettingsFile, Environment.GetEnvironmentVariable, Starfin.Game.GameSettings.ParseOptions(options.Settings)));
        SceneCatalog.RegisterAll();
        Starfin.Game.GameContent.Boot();
        var sceneName = SceneCatalog.Resolve(options.Scene);
        if (!Engine.SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"scene \"{sceneName}\" does not exist; opening \"{SceneCatalog.DefaultScene}\"");
            sceneName = SceneCatalog.DefaultScene;
        }
        var mode = options.Mode == "hard" ? Starfin.Game.GameMode.Hard : Starfin.Game.GameMode.Normal;
        // Only the boot scene loads the tables itself; a scene opened directly gets them first.
        if (sceneName != Starfin.Game.BootScene.Name) Starfin.Game.GameContent.LoadTables();
        Starfin.Game.GameContent.AddHelpers(options.Autoplay, options.TraceRun);
        if (sceneName == Starfin.Game.PlayScene.Name) Starfin.Game.GameContent.StartRun(world, mode);
        else
        {
            if (sceneName == Starfin.Game.LobbyScene.SceneName && options.ModeGiven)
                Starfin.Game.VellGameProperty.instance.SetString("mode", mode.ToString(), true);
            world.Scenes.LoadSceneImmediate(sceneName);
        }

        var host = new DesktopHost(world, new DesktopHostOptions
        {
            FrameLimit = options.Frames,
            FixedStep = options.FixedStep,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Uncapped = options.Uncapped,
            WindowWidth = options.WindowSize?.Width ?? 0,
            WindowHeight = options.WindowSize?.Height ?? 0,
            WindowScreenshotPath = options.WindowScreenshotPath is null ? null : Path.GetFullPath(options.WindowScreenshotPath),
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
}
