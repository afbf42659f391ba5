/*
 * Checks what the lobby shows and does on entry, depending on the saved state and on whether the
 * sign-in has already run. Most tests prepare that state in LobbyKit's `before` callback, which
 * runs ahead of the scene load; one arrives from a real run through RunSceneKit instead. On a
 * first entry the sign-in spans many frames, so a test that needs its outcome has to step until
 * IsInit is set. The silent services at the end stand in for a backend that never replies, which
 * leaves the lobby's own time limits as the way out.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>Entering the lobby: the first entry of a launch signs in, later ones show the friends and may ask for a review.</summary>
public sealed class LobbyStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_entry_of_a_launch_shows_normal_signs_in_under_the_overlay_and_switches_notifications_on(bool pushWasOn)
    {
        // Opened before the kit, since the constructor already loads the lobby and lines logged
        // there would otherwise be missed.
        using var log = new LogCapture();
        using var kit = new LobbyKit(before: () => LobbyKit.Property.SetBool("local_push_on", pushWasOn, true));
        // The constructor takes only one step after loading the lobby, so the sign-in is still
        // running and the checks down to WaitForSignIn describe the screen under the overlay.
        Assert.NotNull(Loading.Overlay);
        Assert.Equal(GameMode.Normal, IngameManager.Instance.CurrentGameMode);
        Assert.True(LobbyKit.Background("Lobby_Normal").ActiveSelf);
        Assert.False(LobbyKit.Background("Lobby_Hard").ActiveSelf);
        Assert.True(kit.Friends(GameMode.Normal).GameObject.ActiveSelf);
        Assert.False(kit.Friends(GameMode.Hard).GameObject.ActiveSelf);
        Assert.Equal(GameObject.Find("Normal")!.Transform.LocalPosition, GameObject.Find("ModeIndicator")!.Transform.LocalPosition);
        Assert.True(GameObject.Find("Off")!.ActiveInHierarchy);
        Assert.Null(GameObject.Find("On"));
        Assert.True(GameObject.Find("Rank")!.ActiveInHierarchy);
        Assert.False(IngameManager.Instance.IsBabyMode);

        kit.WaitForSignIn();
        Assert.Null(Loading.Overlay);
        Assert.True(LobbyKit.Property.GetBool("local_push_on", false));
        // Switched off before: switched on again and every notification rescheduled; left alone when it was on.
        Assert.Equal(pushWasOn ? 0 : 1, log.Matching("####> RemoveAllLocalPushes").Count);
        Assert.Equal(pushWasOn ? 0 : 1, log.Matching("####> UpdatePush").Count);
        // Registration happens once in both cases; only the rescheduling depends on the stored
        // switch.
        Assert.Single(log.Matching("####> VellPush.RegisterPush()"));
    }

    [Fact]
    public void Services_that_never_answer_keep_the_overlay_up_until_the_waits_give_up_on_real_time()
    {
        // Nothing answers, so no worker thread decides the timing: the services wait gives up after its own 30 s and
        // the cloud download ends itself after its time-out and reports.
        float expected = LobbyScene.TIME_OUT + LoginManager.DOWNLOAD_TIME_OUT;
        // Frames of a quarter second keep the long waits cheap: 30 s take 120 steps, and the limit
        // of 400 steps below covers 100 s. The silent services have to be in place before the
        // lobby loads and begins to use them.
        using var kit = new LobbyKit(frameSeconds: 0.25f, before: static () =>
        {
            OnlineServices.AppServices = new SilentAppServices();
            OnlineServices.CloudStore = new SilentCloudStore();
        });
        // With scaled time stopped, a wait that counted scaled seconds would never end. The kit's
        // Dispose sets the scale back to 1.
        Time.TimeScale = 0f;
        float start = Time.UnscaledTime;
        DataTestKit.StepUntil(kit.Host, () => Loading.Overlay is null, "the overlay to go", 400);
        // The clock is read only after the lobby's first step, so the measured wait can fall a
        // little short of the sum; hence the half second, two frames, allowed below it.
        Assert.InRange(Time.UnscaledTime - start, expected - 0.5f, expected + 1f);
        // Giving up still counts as a finished sign-in, so the player is not locked out of the
        // lobby.
        Assert.True(LoginManager.Instance.IsInit);
    }

    /// <summary>
    /// Both conditions are needed: a later entry and at least two owned variants. The second row
    /// fails on the count, the third on the entry.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 2, false)]
    public void After_a_run_two_owned_variants_bring_the_review_question_once(bool laterEntry, int owned, bool asked)
    {
        UserDataType[] variants = [UserDataType.Friend_Orwin_1, UserDataType.Friend_Dotti_1];
        // Each entry gets the value 2, yet the friend count below equals the number of entries, 1
        // or 2: the lobby counts owned variants and does not add up their values.
        using var kit = new LobbyKit(laterEntry, () => LobbyKit.Own(2, variants[..owned]), reviewAsked: false);
        // A first entry has to get through its sign-in before a missing dialog proves anything.
        if (!laterEntry) kit.WaitForSignIn();
        kit.Host.Run(3);
        var dlg = UIDialogManager.Instance.Find<CheckDialog>();
        Assert.Equal(asked, dlg is not null);
        // The flag is already set while the question is still open, so it records that the
        // question was asked and not how it was answered.
        Assert.Equal(asked, LobbyKit.Property.GetBool("review", false));
        Assert.Equal(owned, kit.Lobby._friendCount);
        if (!asked) return;
        Assert.Equal(LobbyKit.Text("str.continue.review"), dlg!.text!.Value);

        kit.Tap("No");
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
        Assert.Contains("REVIEW_NO", kit.Analytics.Names);

        // The next return from a run never asks again.
        kit.Host.World.Scenes.LoadScene(LobbyScene.SceneName);
        // The scene change and the lobby's start need a few frames before a missing dialog means
        // that it was not asked again.
        kit.Host.Run(4);
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
    }

    [Theory]
    [InlineData(RuntimePlatformKind.Desktop)]
    [InlineData(RuntimePlatformKind.Android)]
    [InlineData(RuntimePlatformKind.IPhone)]
    public void Yes_to_the_review_opens_the_store_page_of_the_phone_behind_the_gate_and_nothing_on_the_desktop(RuntimePlatformKind platform)
    {
        // Two variants of the same friend are enough; they need not belong to different friends.
        using var kit = new LobbyKit(laterEntry: true, reviewAsked: false, platform: platform,
            before: static () => LobbyKit.Own(2, UserDataType.Friend_Orwin_1, UserDataType.Friend_Orwin_2));
        kit.Host.Run(2);
        Assert.NotNull(UIDialogManager.Instance.Find<CheckDialog>());
        kit.Tap("Yes");
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
        Assert.Contains("REVIEW_YES", kit.Analytics.Names);
        // Answering yes must not open the page by itself on any platform; on a phone the parental
        // gate comes first.
        Assert.Empty(kit.Opened);
        var gate = UIDialogManager.Instance.Find<ParentalGateDialog>();
        Assert.Equal(platform != RuntimePlatformKind.Desktop, gate is not null);
        if (gate is null) return;

        // A grown-up's right answer opens the store page of this phone.
        kit.Host.Step();
        // The handler takes the position of a choice, not its value, so the right answer is looked
        // up among the choices of this question.
        gate.AnswerButtonHandler(gate.Question!.Choices.ToList().IndexOf(gate.Question.Answer));
        var page = platform == RuntimePlatformKind.Android ? OnlineServices.Settings.StorePageAndroid : OnlineServices.Settings.StorePageIos;
        Assert.Equal([page], kit.Opened);
    }

    /// <summary>
    /// Baby mode is tried both off and on, because a stored Hard mode must hide its button in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_hard_mode_shows_the_volcanic_sea_its_friends_and_the_rank_button_without_baby_mode(bool babyStored)
    {
        using var kit = new LobbyKit(before: () =>
        {
            LobbyKit.Property.SetString("mode", "Hard", true);
            LobbyKit.Property.SetBool("babyMode", babyStored, true);
        });
        Assert.Equal(GameMode.Hard, IngameManager.Instance.CurrentGameMode);
        Assert.True(LobbyKit.Background("Lobby_Hard").ActiveSelf);
        Assert.False(LobbyKit.Background("Lobby_Normal").ActiveSelf);
        Assert.True(kit.Friends(GameMode.Hard).GameObject.ActiveSelf);
        Assert.False(kit.Friends(GameMode.Normal).GameObject.ActiveSelf);
        Assert.False(kit.Lobby._babyModeButton!.GameObject.ActiveSelf);
        Assert.True(GameObject.Find("Rank")!.ActiveInHierarchy);
        Assert.Equal(GameObject.Find("Hard")!.Transform.LocalPosition, GameObject.Find("ModeIndicator")!.Transform.LocalPosition);
    }

    /// <summary>
    /// Three ways to have no playable mode: nothing stored, a real mode that cannot be played yet,
    /// and a word that names no mode. Each must fall back to Normal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Fantasy")]
    [InlineData("Sideways")]
    public void An_empty_or_unplayable_stored_mode_opens_normal(string stored)
    {
        using var kit = new LobbyKit(before: () => LobbyKit.Property.SetString("mode", stored, true));
        Assert.Equal(GameMode.Normal, IngameManager.Instance.CurrentGameMode);
        Assert.True(LobbyKit.Background("Lobby_Normal").ActiveSelf);
    }

    [Fact]
    public void Home_from_the_pause_lands_in_the_lobby_where_a_new_friend_wears_its_badge()
    {
        // The value 1 marks a variant that is owned but not yet shown in the lobby; the last check
        // of this test sees it become 2.
        using var run = new RunSceneKit(beforeLoad: static () => LobbyKit.Own(1, UserDataType.Friend_Turtle_2));
        run.StartRun();
        run.Host.TapUi("PauseButton");
        run.Host.Run(2);
        run.Host.TapUi("Home");
        run.Host.Step();
        Assert.Equal(LobbyScene.SceneName, run.Host.World.Scenes.ActiveScene.Name);
        // The launch began in the run scene, so this is the first lobby entry and the sign-in
        // still has to run.
        DataTestKit.StepUntil(run.Host, () => LoginManager.Instance.IsInit, "the lobby's sign-in", 600);
        run.Host.Step();
        // The friend is reached by its position in the group, so the name check that follows
        // guards against a reordered scene.
        var turtle = GameObject.Find(LobbyBgManager.NormalFriendsName)!.Transform.GetChild(3);
        Assert.Equal("Turtle", turtle.GameObject.Name);
        Assert.True(turtle.GameObject.ActiveInHierarchy);
        Assert.True(turtle.GetChild(0).GameObject.ActiveSelf);
        // The saved value has already moved from 1 to 2 while the badge is still on screen, so the
        // badge belongs to this visit only.
        Assert.Equal(2.0, UserdataManager.Instance[UserDataType.Friend_Turtle_2]);
    }

    private sealed class SilentAppServices : IAppServices
    {
        /// <summary>
        /// Nothing keeps the completion source, so this task never ends and the caller has to stop
        /// waiting by itself.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => new TaskCompletionSource<DependencyStatus>().Task;
    }

    private sealed class SilentCloudStore : ICloudFileStore
    {
        /// <summary>
        /// A reference is returned for every location, so the download gets as far as waiting for
        /// its bytes instead of failing early.
        /// </summary>
        public ICloudFileReference? GetReferenceFromUrl(string location) => new SilentReference();

        public DependencyStatus Probe(string location) => DependencyStatus.Available;
    }

    private sealed class SilentReference : ICloudFileReference
    {
        public string Path => "silent";

        /// <summary>
        /// Returning itself lets a path of any depth end at the same silent file.
        /// </summary>
        public ICloudFileReference? Child(string name) => this;

        public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes) => new TaskCompletionSource<byte[]>().Task;

        /// <summary>
        /// Uploads finish at once; only reads hang.
        /// </summary>
        public Task PutBytesAsync(byte[] bytes) => Task.CompletedTask;
    }

    [Fact]
    public void The_device_id_line_is_empty_after_sign_in_and_shows_the_id_or_EMPTY_in_dev_mode()
    {
        using var kit = new LobbyKit();
        kit.WaitForSignIn();
        var login = LoginManager.Instance;
        Assert.False(string.IsNullOrEmpty(login.DeviedID));
        // Outside dev mode the line stays empty although an id exists.
        Assert.Equal("", kit.Lobby.DeviceIDText!.Value);

        login.IsDevMode = true;
        // Changing the flag or the id does not refresh the label by itself here; SetDeviceID has
        // to be called after each change.
        kit.Lobby.SetDeviceID();
        Assert.Equal(login.DeviedID, kit.Lobby.DeviceIDText.Value);

        login.DeviedID = "";
        kit.Lobby.SetDeviceID();
        Assert.Equal("EMPTY", kit.Lobby.DeviceIDText.Value);
    }
}
