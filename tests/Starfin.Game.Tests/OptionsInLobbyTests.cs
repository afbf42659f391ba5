/*
 * Runs the options, the credits and the gate inside the loaded lobby scene, where the lobby itself
 * takes part in opening, closing and the back key. The nested Lobby class registers content,
 * builds a headless host and fills the stores before it loads the scene, so the lobby starts from
 * known values. Tests then tap by object name, look dialogs up through the static dialog manager
 * and read opened addresses from the recorder. Taps and back presses step two frames through the
 * click counter.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The options, the credits and the gate in the real lobby, entered after a run.</summary>
public sealed class OptionsInLobbyTests
{
    /// <summary>The lobby after a run on <paramref name="platform"/>, links recorded, the gate on.</summary>
    private sealed class Lobby : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingLinkOpener Links = new();
        private readonly RunSceneSoundCounter _clicks;

        /// <summary>
        /// The order matters: the host and the sound manager are set up first, then the stores are
        /// filled, and only then is the scene loaded, because the lobby acts on stored values as it
        /// starts.
        /// </summary>
        public Lobby(RuntimePlatformKind platform = RuntimePlatformKind.Desktop, Action? before = null)
        {
            LobbyKit.RegisterLobbyContent();
            GameSettings.Use(GameSettings.Load(ContentPaths.SettingsFile, null, null));
            var services = DataTestKit.InMemory(kind: platform);
            services.Links = Links;
            Host = new HeadlessHost(services);
            SoundManager.Setup();
            OnlineServices.Analytics = new MemoryAnalyticsService();
            var property = VellGameProperty.instance;
            property.SetBool("tuto", true, true);
            property.SetBool("review", true, true);
            property.SetBool("korean", false, true);
            UserdataManager.Instance.Set(UserDataType.FirstLogin, 1, false);
            UserdataManager.Instance.Set(UserDataType.Sound, 1, false);
            // Runs after the defaults, so its values win, and before the scene loads, so the lobby
            // starts with them.
            before?.Invoke();
            LoginManager.Instance.IsInit = true;
            Host.Step();
            Host.World.Scenes.LoadSceneImmediate(LobbyScene.SceneName);
            Host.Run(3);
            // The start-up frames above run on the host itself, before the counter exists. Tests
            // therefore compare with a count they take later, not with a fixed number.
            _clicks = new RunSceneSoundCounter(Host, "effect_button_1");
        }

        public int Clicks => _clicks.Count;

        public LobbyScene Scene => GameObject.Find(LobbyScene.SceneName)!.GetComponent<LobbyScene>()!;

        /// <summary>
        /// Looked up again at each read, so it turns null once the dialog has closed.
        /// </summary>
        public static OptionDialog? Options => UIDialogManager.Instance.Find<OptionDialog>();

        public static ParentalGateDialog? Gate => UIDialogManager.Instance.Find<ParentalGateDialog>();

        /// <summary>
        /// Frames go through the counter and not straight to the host, so that clicks started in
        /// them are noticed.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) _clicks.Step();
        }

        public void Tap(string name)
        {
            Host.TapUi(name);
            Step(2);
        }

        public void Back()
        {
            Host.PressKey(Key.Escape);
            Step(2);
        }

        /// <summary>
        /// The flag belongs to the lobby, so this also proves that the lobby registered the
        /// opening.
        /// </summary>
        public OptionDialog OpenOptions()
        {
            Tap("OptionIcon");
            Assert.True(Scene.isOptionDlgActivated);
            return Options!;
        }

        /// <summary>
        /// The settings put in force by the constructor are static and would otherwise outlast this
        /// lobby.
        /// </summary>
        public void Dispose()
        {
            GameSettings.Use(null);
            Host.Dispose();
        }
    }

    /// <summary>
    /// The position counts from zero and matches the number in the button's name: a right answer in
    /// second place gives 1 and the button "Answer1". IndexOf gives -1 if the answer is not among
    /// the choices.
    /// </summary>
    private static int RightSlot(ParentalGateDialog gate)
        => gate.Question!.Choices.ToList().IndexOf(gate.Question.Answer);

    [Fact]
    public void The_back_key_closes_the_options_through_the_lobby_and_restores_its_button()
    {
        using var lobby = new Lobby();
        var icon = lobby.Scene.OptionButtonImage!;
        var sprite = icon.Sprite;
        var position = icon.Transform.LocalPosition;
        lobby.OpenOptions();
        // Proves that opening changed the picture; otherwise the check for the restored one could
        // pass with nothing restored.
        Assert.NotSame(sprite, icon.Sprite);

        lobby.Back();
        Assert.Null(Lobby.Options);
        Assert.False(lobby.Scene.isOptionDlgActivated);
        Assert.Same(sprite, icon.Sprite);
        Assert.Equal(position, icon.Transform.LocalPosition);
        // The lobby is on top again: no exit question came with the same press.
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
    }

    [Fact]
    public void The_language_switch_reloads_the_mode_buttons_and_the_baby_button_without_a_click()
    {
        using var lobby = new Lobby();
        // Both labels are fetched before the switch and kept, so the new words must appear in the
        // same objects.
        var caption = GameObject.Find("BabyMode")!.Transform.Find("Caption")!.GetComponent<Text>()!;
        var normal = GameObject.Find("Normal")!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.Equal("Baby", caption.Value);
        var options = lobby.OpenOptions();
        int clicks = lobby.Clicks;

        lobby.Tap("Language");
        Assert.Equal(clicks, lobby.Clicks);
        Assert.Equal("한국어", options.languageTxt!.Value);
        Assert.Equal(StringSetter.KoreanFont, options.languageTxt.Font);
        Assert.Equal("아기", caption.Value);
        Assert.Equal(StringSetter.KoreanFont, caption.Font);
        // The first comparison ties the button to its text key, the second proves that the lookup
        // itself now answers in Korean.
        Assert.Equal(StringSetter.LoadTextFromKey("str.mode.normal"), normal.Value);
        Assert.Equal("보통", normal.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_credits_or_the_gate_with_the_back_key_keeps_the_options_open_and_on_top(bool gate)
    {
        using var lobby = new Lobby();
        var options = lobby.OpenOptions();
        lobby.Tap(gate ? "Policy" : "Credit");
        UIDialog upper = gate ? Lobby.Gate! : UIDialogManager.Instance.Find<CreditDialog>()!;
        Assert.True(UIDialogManager.Instance.IsTopDialog(upper));

        lobby.Back();
        Assert.False(upper.IsAlive());
        // The same object is required, so options that were closed and opened afresh would fail.
        Assert.Same(options, Lobby.Options);
        Assert.True(options.GameObject.ActiveSelf);
        Assert.True(UIDialogManager.Instance.IsTopDialog(options));
        // Leaving the gate by the back key must not count as an answer.
        Assert.Empty(lobby.Links.Opened);
    }

    [Fact]
    public void On_a_phone_the_review_store_page_waits_behind_the_gate()
    {
        // These values replace the defaults, where review is true. With them the lobby has its
        // question up by the end of the start-up frames, so the test can answer it at once.
        using var lobby = new Lobby(RuntimePlatformKind.Android, () =>
        {
            VellGameProperty.instance.SetBool("review", false, true);
            UserdataManager.Instance.Set(UserDataType.Friend_Orwin_1, 2, false);
            UserdataManager.Instance.Set(UserDataType.Friend_Dotti_1, 2, false);
        });
        Assert.NotNull(UIDialogManager.Instance.Find<CheckDialog>());
        lobby.Tap("Yes");
        var gate = Lobby.Gate;
        Assert.NotNull(gate);
        Assert.True(UIDialogManager.Instance.IsTopDialog(gate!));
        // The gate has taken the question's place, and saying yes has opened nothing so far.
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
        Assert.Empty(lobby.Links.Opened);

        lobby.Tap("Answer" + RightSlot(gate));
        // Comparing the whole list demands the Android store page and a single opening.
        Assert.Equal([GameSettings.Current.StorePageAndroid], lobby.Links.Opened);
        Assert.False(gate.IsAlive());
    }
}
