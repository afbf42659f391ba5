using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The lobby scene in a headless host with the shipped tables, analytics in memory and the real dialogs.</summary>
internal sealed class LobbyKit : IDisposable
{
    public readonly MemoryAnalyticsService Analytics = new();

    /// <param name="laterEntry">The sign-in already ran in this launch (the lobby is entered after a run).</param>
    /// <param name="before">Sets up saved state before the lobby loads.</param>
    /// <param name="reviewAsked">The review question was answered before, so it stays out of the way.</param>
    public LobbyKit(bool laterEntry = false, Action? before = null, float frameSeconds = 1f / 60f, bool reviewAsked = true,
        RuntimePlatformKind platform = RuntimePlatformKind.Desktop)
    {
        RegisterLobbyContent();
        Host = new HeadlessHost(DataTestKit.InMemory(kind: platform), frameSeconds);
        SoundManager.Setup();
        OnlineServices.Analytics = Analytics;
        VellGameProperty.instance.SetBool("tuto", true, true);
        VellGameProperty.instance.SetBool("review", reviewAsked, true);
        before?.Invoke();
        if (laterEntry) LoginManager.Instance.IsInit = true;
        Host.Step();
        Host.World.Scenes.LoadSceneImmediate(LobbyScene.SceneName);
        Host.Step();
    }

    /// <summary>The tables, the scenes and the lobby's real dialogs (run tests put stand-ins at some dialog paths).</summary>
    public static void RegisterLobbyContent()
    {
        SpreadSheetLoader.EnsureLoaded();
        RunSceneKit.RegisterOnce();
        NewTopDialogTemplate.Register();
        OptionDialogTemplate.Register();
        CreditDialogTemplate.Register();
        ParentalGateDialogTemplate.Register();
        Loading.ResetForTests();
    }

    public HeadlessHost Host { get; }

    /// <summary>The addresses the game asked the system to open.</summary>
    public IReadOnlyList<string> Opened => ((RecordingLinkOpener)Host.World.Platform.Links).Opened;

    public static UserdataManager User => UserdataManager.Instance;

    public static VellGameProperty Property => VellGameProperty.instance;

    public LobbyScene Lobby => GameObject.Find(LobbyScene.SceneName)!.GetComponent<LobbyScene>()!;

    public static GameObject Background(string name) => GameObject.Find("World")!.Transform.Find(name)!.GameObject;

    public Transform Friends(GameMode mode) => mode == GameMode.Hard ? Lobby.hardFriendGroup! : Lobby.friendGroup!;

    public LobbyNpc Npc => Lobby.friendGroup!.Parent!.Find("Npc")!.GetComponent<LobbyNpc>()!;

    public CustomMosaicShader Mosaic => Camera.Main!.GameObject.GetComponent<CustomMosaicShader>()!;

    /// <summary>Steps until the first-entry sign-in is over (the busy overlay has gone).</summary>
    public void WaitForSignIn() => DataTestKit.StepUntil(Host, () => LoginManager.Instance.IsInit, "the lobby's sign-in", 600);

    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds / Host.FrameSeconds));

    public void Tap(string name)
    {
        Host.TapUi(name);
        Host.Step();
    }

    public static string Text(string key) => StringSetter.LoadTextFromKey(key);

    /// <summary>The label of a mode button as drawn.</summary>
    public static string Label(string button) => GameObject.Find(button)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    /// <summary>Owns the given variants (user-data entries) with <paramref name="value"/>.</summary>
    public static void Own(double value, params UserDataType[] variants)
    {
        foreach (var v in variants) User.Set(v, value, false);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
