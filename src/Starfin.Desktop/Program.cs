/*
 * Turns the command line into a LaunchOptions record and runs the game with it. Main declares the
 * options and hands valid ones to Launch, while help requests and parse errors end before Launch
 * is reached. Launch works in a fixed order: log, display check, data folder, random seed, world,
 * settings, scene registration and content, first scene, and last the window host, whose result
 * becomes the exit code. The remaining methods parse option values or work out the default data
 * folder, which also appears in the help text.
 */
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
        // Without the option the value is 0, the same as asking to run until the window is closed.
        var frames = new Option<int>("--frames")
        {
            Description = "Quit after N frames (0 runs until the window is closed)",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--frames", "a whole number of frames, 0 or more, such as 600", min: 0),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame as a 720 x 1280 PNG",
            HelpName = "PATH",
        };
        // No lower bound is passed, so negative seeds are accepted. Leaving the option out gives
        // null, which Launch tells apart from an explicit 0.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random source, for a repeatable run",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, "--seed", "a whole number, such as 7"),
        };
        var fixedStep = new Option<bool>("--fixed-step")
        {
            Description = "Every frame lasts exactly 1/60 s of game time",
        };
        var scene = new Option<string>("--scene")
        {
            Description = "Scene to open: " + SceneCatalog.Describe(),
            HelpName = "NAME",
            DefaultValueFactory = _ => SceneCatalog.DefaultScene,
        };

        var mode = new Option<string>("--mode")
        {
            Description = "Mode of a run or the lobby opened directly: normal or hard",
            HelpName = "MODE",
            DefaultValueFactory = _ => "normal",
        };
        // Other values become parse errors, so Launch needs to test only for "hard" and can treat
        // the rest as normal.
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
        // The text is checked here so that a bad size stops at parsing. The action below parses it
        // again, and by then a null size can only mean that --window was not given.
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

        var verbose = new Option<bool>("--verbose")
        {
            Description = "Show the game's trace lines in the terminal too (they always go to the log file)",
        };

        var root = new RootCommand(Describe())
        {
            dataDir, frames, screenshot, seed, fixedStep, scene, mode, autoplay, traceRun, uncapped, window, windowShot, settings, verbose,
        };
        // Runs only when parsing found no errors. Because --mode has a default, its value alone
        // cannot show whether it was typed; the Implicit flag can, so "--mode normal" sets
        // ModeGiven and leaving it out does not.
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
            Verbose = result.GetValue(verbose),
        }));
        // Parsing and invoking are separate steps so that the error action can be adjusted in
        // between.
        var parsed = root.Parse(args);
        // A wrong option gets its one-line reason, not the whole help.
        if (parsed.Action is System.CommandLine.Invocation.ParseErrorAction onError) onError.ShowHelp = false;
        return parsed.Invoke();
    }

    /// <summary>What --help says above the options: how to play, and where the game keeps its files.</summary>
    private static string Describe()
    {
        // Help text is built before the arguments are parsed, so it names the default folder even
        // when --data-dir is also given.
        var data = DefaultDataDirectory();
        return "Starfin: a one-button underwater arcade game. Tap, click, or press Space, Enter, Up or a gamepad button to swim; "
            + "Escape (or the gamepad's B) goes back; F11 switches to full screen." + Environment.NewLine + Environment.NewLine
            + $"Saves and preferences: {Path.Combine(data, PlatformServices.PreferencesFileName)} (the folder is --data-dir)" + Environment.NewLine
            + $"Log: {Path.Combine(data, FileLogSink.FileName)} (rolled into {FileLogSink.FileName}.1)" + Environment.NewLine
            + $"Settings: {Starfin.Game.ContentPaths.SettingsFile} (override with --setting KEY=VALUE or STARFIN_<KEY>)";
    }

    /// <summary>A whole-number option value, or an error that names the option, the value and what it expects.</summary>
    private static int WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string option, string expected, int min = int.MinValue)
    {
        // Guards the Tokens[0] read below. The 0 returned is only a filler, since the added error
        // keeps the action from running.
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a value: {expected}.");
            return 0;
        }
        var text = r.Tokens[0].Value;
        // The invariant culture and the sign-only style make the result independent of the user's
        // locale: "1,000", " 7" and "3000000000" (beyond an int) all fail. For --frames, "-5"
        // parses but falls below the minimum of 0 and gets the same message.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min)
            r.AddError($"{option} got \"{text}\", but it takes {expected}.");
        return value;
    }

    /// <summary>"1280x1024" as (1280, 1024); none when it is not two positive whole numbers.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None refuses signs and spaces, and each side must lie between 1 and 16384.
        // "1280X1024" gives (1280, 1024), while "1280", "1x2x3" and "0x600" give null.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    /// <summary>The user's local application-data folder plus "Starfin".</summary>
    public static string DefaultDataDirectory()
    {
        // DoNotVerify returns the path even when the folder does not exist yet; the default option
        // would return an empty string then. If the system still names no folder, the program's
        // own folder is used.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = AppContext.BaseDirectory;
        return Path.Combine(local, "Starfin");
    }

    /// <summary>Sets up the log, the platform and the scenes, opens the window and runs the game.</summary>
    public static int Launch(LaunchOptions options)
    {
        var dataDir = Path.GetFullPath(options.DataDirectory);
        // Declared before the world, so it is disposed after it, and lines logged while the world
        // shuts down still reach the file.
        using var log = GameLog.Start(dataDir, options.Verbose);
        Log.Info($"Starfin starting; data in {dataDir}");
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Log.Error(noDisplay);
            return 1;
        }
        PlatformServices platform;
        try
        {
            // GameLog already writes the log file in this folder, so the platform is told not to
            // attach one. An unusable folder ends with exit code 2, apart from the 1 used for
            // display and run failures.
            platform = PlatformServices.ForDataDirectory(dataDir, attachFileLog: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {dataDir} cannot be used: {e.Message}");
            return 2;
        }
        // Seeding comes before the world and content are set up, so any random draws made there
        // follow the seed too.
        if (options.Seed is { } seed) Rng.Seed(seed);

        using var world = new World(platform);
        Starfin.Game.GameSettings.Use(Starfin.Game.GameSettings.Load(
            Starfin.Game.ContentPaths.SettingsFile, Environment.GetEnvironmentVariable, Starfin.Game.GameSettings.ParseOptions(options.Settings)));
        // Registration has to precede the IsRegistered check below, or even the built-in names
        // would be turned down.
        SceneCatalog.RegisterAll();
        Starfin.Game.GameContent.Boot();
        // Resolve passes unknown names through unchanged, so "--scene foo" fails the check, logs
        // an error and opens the default scene instead of ending the program.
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
        // A run is started through StartRun because it needs the mode. The lobby reads it from a
        // property, written only when --mode was typed so that the default does not replace the
        // present value.
        if (sceneName == Starfin.Game.PlayScene.Name) Starfin.Game.GameContent.StartRun(world, mode);
        else
        {
            if (sceneName == Starfin.Game.LobbyScene.SceneName && options.ModeGiven)
                Starfin.Game.VellGameProperty.instance.SetString("mode", mode.ToString(), true);
            world.Scenes.LoadSceneImmediate(sceneName);
        }

        // A size of 0 stands for "not given"; it cannot come from the user, because ParseSize
        // refuses it.
        var host = new DesktopHost(world, new DesktopHostOptions
        {
            FrameLimit = options.Frames,
            FixedStep = options.FixedStep,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Uncapped = options.Uncapped,
            WindowWidth = options.WindowSize?.Width ?? 0,
            WindowHeight = options.WindowSize?.Height ?? 0,
            WindowScreenshotPath = options.WindowScreenshotPath is null ? null : Path.GetFullPath(options.WindowScreenshotPath),
            Icon = WindowIconArt.Load(),
        });
        try
        {
            return host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // The "####> " prefix makes this a debug line, so the full exception goes to the log
            // file and reaches the terminal only with --verbose. The short error after it shows in
            // both and points to the file.
            Log.Info("####> " + e);
            Log.Error($"the game stopped: {e.Message} (details in {Path.Combine(dataDir, FileLogSink.FileName)})");
            return 1;
        }
    }
}
