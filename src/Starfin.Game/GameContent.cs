using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Registers everything the game loads by name: fonts, sounds, art, templates and scenes.</summary>
public static class GameContent
{
    private static bool s_registered;

    /// <summary>Registers the content once per process; later calls do nothing.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ContentPaths.EnsureContentRoot();
        FontBank.Register();
        SoundBank.Register();
        GameArt.RegisterResources();
        FriendArt.RegisterResources();
        FriendArt.RegisterTemplates();
        CheckDialogTemplate.Register();
        LoadingTemplate.Register();
        OptionDialogTemplate.Register();
        CreditDialogTemplate.Register();
        ParentalGateDialogTemplate.Register();
        PlayerContent.Register();
        StageContent.Register();
        PlayScene.Register();
        ResultsContent.Register();
        LobbySceneBuilder.Register();
        BootScene.Register();
        GalleryScene.Register();
        OptionPreviewScene.Register();
        // Fonts, sprites, dialogs, effects, stages, items and friends: built once at start, never in play.
        ScenePrewarm.Add("sound table clips", static () => SoundManager.Instance?.Prewarm());
        ScenePrewarm.LoadFolders("Font", "UI", "Prefab", UIDialogManager.TemplateFolder, GameOverDialog.EffectFolder, GameManager.StageFolder);
    }

    /// <summary>Opens a run of <paramref name="mode"/> directly, without the boot or the lobby.</summary>
    public static void StartRun(World world, GameMode mode)
    {
        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;
        ingame.InitializeGameSettingByGameMode();
        world.Scenes.LoadSceneImmediate(PlayScene.Name);
    }

    /// <summary>The scripted player (attract mode) and the trace of the run and the lobby, living across scene loads.</summary>
    public static void AddHelpers(bool autoplay, bool traceRun)
    {
        if (autoplay)
        {
            var player = new GameObject(nameof(AutoPlayer));
            player.AddComponent<AutoPlayer>();
            EngineObject.DontDestroyOnLoad(player);
        }
        if (traceRun)
        {
            var trace = new GameObject(nameof(RunTrace));
            trace.AddComponent<RunTrace>();
            EngineObject.DontDestroyOnLoad(trace);
        }
    }

    /// <summary>
    /// The start of the application in a fresh world, before the first scene opens: the content, the start-up object
    /// (frame rate 60), the sound manager and every sound clip. The data tables are loaded by the boot scene, or by
    /// <see cref="LoadTables"/> when a scene is opened directly; <see cref="Ready"/> then makes the rest.
    /// </summary>
    public static void Boot()
    {
        s_compiling = CodePrewarm.Start();
        Register();
        InitManager.Init();
        SoundManager.Setup();
        // Synthesised on worker threads while the window opens and the intro plays; Ready waits for the last clip.
        s_sounds = Task.Run(static () => SoundBank.Prewarm());
    }

    private static Task? s_compiling;
    private static Task? s_sounds;
    private static bool s_ready;

    /// <summary>
    /// Once the tables are loaded: makes what the scenes registered with <see cref="ScenePrewarm"/> (art, templates,
    /// pools, the sound table's clips), waits for the ahead-of-time compile, and settles the start-up garbage. Once per process.
    /// </summary>
    public static void Ready()
    {
        if (s_ready) return;
        s_ready = true;
        s_sounds?.Wait();
        ScenePrewarm.RunAll();
        s_compiling?.Wait();
        // What start-up made lives for the whole process: settle it into the oldest generation now, so the first
        // collection in play does not have to move it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Loads the data tables for a scene opened without the boot scene (once per process), then <see cref="Ready"/>.</summary>
    public static void LoadTables()
    {
        SpreadSheetLoader.EnsureLoaded();
        Ready();
    }
}
