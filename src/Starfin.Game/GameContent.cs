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
        GalleryScene.Register();
        OptionPreviewScene.Register();
        // Fonts, sprites, dialogs, effects, stages, items and friends: built once at start, never in play.
        ScenePrewarm.Add("sound table clips", static () => SoundManager.Instance?.Prewarm());
        ScenePrewarm.LoadFolders("Font", "UI", "Prefab", UIDialogManager.TemplateFolder, GameOverDialog.EffectFolder, GameManager.StageFolder);
    }

    /// <summary>
    /// Makes before the first frame what play would otherwise make the first time it is needed: every sound clip,
    /// and whatever the scenes registered with <see cref="ScenePrewarm"/> (art, templates, pools).
    /// </summary>
    public static void Prewarm()
    {
        SoundBank.Prewarm();
        ScenePrewarm.RunAll();
    }

    /// <summary>Opens a run of <paramref name="mode"/> the way the boot does before the lobby exists.</summary>
    public static void StartRun(World world, GameMode mode, bool autoplay, bool traceRun = false)
    {
        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;
        ingame.InitializeGameSettingByGameMode();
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
        world.Scenes.LoadSceneImmediate(PlayScene.Name);
    }

    /// <summary>
    /// The start of the application in a fresh world: the sound manager and the data tables (loaded once per process),
    /// before the first scene opens.
    /// </summary>
    public static void Boot()
    {
        var compiling = CodePrewarm.Start();
        Register();
        Application.TargetFrameRate = 60;
        SoundManager.Setup();
        SpreadSheetLoader.EnsureLoaded();
        Prewarm();
        compiling.Wait();
        // What start-up made lives for the whole process: settle it into the oldest generation now, so the first
        // collection in play does not have to move it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
