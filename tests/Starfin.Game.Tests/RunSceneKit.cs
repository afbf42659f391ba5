using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The play scene in a headless host, with the shipped tables and the content the scene uses.</summary>
internal sealed class RunSceneKit : IDisposable
{
    private static bool s_registered;

    public RunSceneKit(bool tuto = true, GameMode mode = GameMode.Normal, float frameSeconds = 1f / 60f,
        Action? beforeLoad = null, double bestRecord = 0, bool babyMode = false, string language = "en")
    {
        SpreadSheetLoader.EnsureLoaded();
        RegisterOnce();
        // Run tests stop where the results would open; a test of the results registers them after making the kit.
        Resources.Register(UIDialogManager.TemplateFolder + nameof(GameOverDialog), static () => null);
        Resources.Register(UIDialogManager.TemplateFolder + nameof(NewTopDialog), static () => null);
        Loading.ResetForTests();
        StaticValue.OBSTACLE_PAUSE = 0;
        StaticValue.BACKGROUND_PAUSE = 1;
        Host = new HeadlessHost(DataTestKit.InMemory(language), frameSeconds);
        SoundManager.Setup();
        VellGameProperty.instance.SetBool("tuto", tuto, true);
        var user = UserdataManager.Instance;
        user.Set(UserDataType.FirstLogin, 1, false);
        user.Set(UserDataType.Sound, 1, false);
        user.Set(mode == GameMode.Hard ? UserDataType.RecordHard2 : UserDataType.Record2, bestRecord, false);
        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;
        ingame.IsBabyMode = babyMode;
        Host.Step();
        beforeLoad?.Invoke();
        Host.World.Scenes.LoadSceneImmediate(PlayScene.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameManager Manager => GameManager.Instance;

    public Character Shark => Manager.Character!;

    public Rigidbody2D SharkBody => Shark.GetComponent<Rigidbody2D>()!;

    public IngameManager Ingame => IngameManager.Instance;

    public static void RegisterOnce()
    {
        if (s_registered) return;
        s_registered = true;
        FontBank.Register();
        GameArt.RegisterResources();
        SoundBank.Register();
        LoadingTemplate.Register();
        PlayerContent.Register();
        StageContent.Register();
        PlayScene.Register();
        CheckDialogTemplate.Register();
        // Leaving the run (Home, a new friend) lands in the real lobby.
        LobbySceneBuilder.Register();
    }

    /// <summary>Taps the start layer and waits until the run is on.</summary>
    public void StartRun()
    {
        Host.TapUi("TapDialog");
        Host.RunUntil(() => Manager.gameState == GameManager.GameState.Playing, 5, "the start of the run");
    }

    /// <summary>Steps until the first-run sign-in has handed over to the tutorial.</summary>
    public void WaitForTutorial()
        => DataTestKit.StepUntil(Host, () => Manager.gameState == GameManager.GameState.Tutorial, "the tutorial", 600);

    public void Seconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds / Host.FrameSeconds));

    public GameObject? Find(string name) => GameObject.Find(name);

    /// <summary>Whether the named object of the scene is active in the hierarchy (found even when hidden).</summary>
    public bool IsShown(string name)
    {
        foreach (var root in Host.World.Scenes.ActiveScene.RootObjects)
        {
            var t = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
            if (t is not null) return t.GameObject.ActiveInHierarchy;
        }
        throw new InvalidOperationException($"no object \"{name}\" in the scene");
    }

    public T? OpenDialog<T>() where T : UIDialog => UIDialogManager.Instance.Find<T>();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
        StaticValue.OBSTACLE_PAUSE = 0;
        StaticValue.BACKGROUND_PAUSE = 1;
    }
}
