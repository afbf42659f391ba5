using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>
/// A small lobby for the options: the "Canvas", the "LobbyScene" object with its lobby (which does not start) and its
/// camera-mode group, and a "ButtonGroup" with one localised label. Links are recorded, not opened.
/// </summary>
internal sealed class OptionsLobbyKit : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingLinkOpener Links = new();
    public LobbyScene Lobby = null!;
    public GameObject ButtonGroup = null!;
    public Text StartLabel = null!;
    public GameObject Logo = null!;
    private readonly RunSceneSoundCounter _clicks;

    static OptionsLobbyKit()
    {
        SpreadSheetLoader.EnsureLoaded();
        FontBank.Register();
        GameArt.RegisterResources();
        SoundBank.Register();
        OptionDialogTemplate.Register();
        CreditDialogTemplate.Register();
        ParentalGateDialogTemplate.Register();
    }

    public OptionsLobbyKit(string language = "en", RuntimePlatformKind platform = RuntimePlatformKind.Desktop,
        bool korean = false, bool gate = true)
    {
        var services = DataTestKit.InMemory(language, kind: platform);
        services.Links = Links;
        Host = new HeadlessHost(services);
        GameSettings.Use(GameSettings.Load(ContentPaths.SettingsFile, null,
            new Dictionary<string, string> { [GameSettings.PARENTAL_GATE] = gate ? "true" : "false" }));
        SoundManager.Setup();
        VellGameProperty.instance.SetBool("korean", korean, true);
        var user = UserdataManager.Instance;
        // Not a first launch: the lobby's first-run defaults would set the language from the device.
        user.Set(UserDataType.FirstLogin, 1, false);
        user.Set(UserDataType.Sound, 1, false);
        user.Set(UserDataType.Bgm, 1, false);
        user.Set(UserDataType.Vibrate, 0, false);
        Host.World.Scenes.LoadAdHoc("LobbyScene", _ =>
        {
            var canvas = GameObjectUi.CreateCanvas("Canvas");
            Lobby = GameObjectUi.Create("LobbyScene", canvas.Transform).AddComponent<LobbyScene>();
            // A quiet lobby: its handlers answer, but it never starts (no sign-in, music or greeting click).
            Lobby.Enabled = false;
            ButtonGroup = GameObjectUi.Create("ButtonGroup", canvas.Transform);
            StartLabel = IngameOptionDialogTemplate.LocalLabel("StartLabel", ButtonGroup.Transform, new Vector2(0, -500), new Vector2(400, 60), 32, "str.start");
            Logo = GameObjectUi.Create("Logo", canvas.Transform);
            Lobby.ShootingModeHideGroup = [ButtonGroup, Logo];
        });
        Host.Step();
        _clicks = new RunSceneSoundCounter(Host, "effect_button_1");
    }

    public static UserdataManager User => UserdataManager.Instance;

    public static VellGameProperty Property => VellGameProperty.instance;

    public static UIDialogManager Dialogs => UIDialogManager.Instance;

    /// <summary>Opens the options over the lobby and lets them start.</summary>
    public OptionDialog OpenOptions()
    {
        var dlg = Dialogs.CreateDialog<OptionDialog>()!;
        Step();
        return dlg;
    }

    /// <summary>Click sounds started so far (sampled every frame the kit steps).</summary>
    public int Clicks => _clicks.Count;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _clicks.Step();
    }

    /// <summary>Notes the sounds started outside a frame (a handler called directly).</summary>
    public void Sample() => _clicks.Sample();

    public void Tap(string name)
    {
        Host.TapUi(name);
        Step();
    }

    public void Back()
    {
        Host.PressKey(Key.Escape);
        Step();
    }

    public void Dispose()
    {
        GameSettings.Use(null);
        Host.Dispose();
    }
}
