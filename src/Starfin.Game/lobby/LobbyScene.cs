/*
 * Runs the lobby from scene entry to its button presses. Awake finds scene objects by name and
 * notes where the icons rest; Start puts the lobby on the dialog stack, launches the LoginStart
 * coroutine, then applies baby mode and builds the background without waiting for the sign-in.
 * Choices are kept in VellGameProperty, while IngameManager holds the mode and baby-mode flag in
 * force. The ranking and options buttons are toggles driven by two flags, and Update does nothing
 * but end camera mode.
 */
using System.Collections;
using System.Numerics;
using R3;
using Starfin.Engine;
using Starfin.Engine.Platform;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The lobby: the dialog at the bottom of the stack in "LobbyScene". It picks the mode shown, builds its background
/// and friends, signs in on the first entry of a launch, may ask once for a review on a later entry, and owns the
/// baby-mode, ranking, options and game-services buttons and the back key's exit question.
/// </summary>
public class LobbyScene : UIDialog
{
    public const string SceneName = "LobbyScene";
    public const float TIME_OUT = SignInWaits.TIME_OUT;
    public const string InfoBoxPath = "Prefab/InfoBox";
    public const string BabyOnSprite = "UI/button_babymode_on";
    public const string BabyOffSprite = "UI/button_babymode_off";
    public const string RankSprite = "UI/icon_roby_crown";
    public const string OptionSprite = "UI/icon_roby_setting";
    public const string CloseSprite = "UI/icon_lobby_close";

    /// <summary>Where the close icons go while the board or the options are open (lobby units; 100 reference pixels each).</summary>
    public static readonly Vector2 RankOpenPos = new Vector2(-2.26f, 6f) * LobbyLayout.UnitPixels;
    /// <summary>
    /// At 100 pixels a unit this is (-110, 560).
    /// </summary>
    public static readonly Vector2 OptionOpenPos = new Vector2(-1.1f, 5.6f) * LobbyLayout.UnitPixels;

    public GameObject? RankButton;
    public GameObject? OptionButton;
    public GameObject? Logo;
    public GameObject? PlayButtons;
    public Text? DeviceIDText;
    public Image? RankButtonImage;
    public Image? OptionButtonImage;
    public Transform? friendGroup;
    public Transform? hardFriendGroup;
    public Button? lobbySceneButton;

    /// <summary>Everything hidden while camera mode is on.</summary>
    public GameObject[] ShootingModeHideGroup = [];

    [NonSerialized] public GameObject? _envParent;
    [NonSerialized] public List<StageSelectButton> _modeButtons = new();
    [NonSerialized] public Image? _babyModeButton;
    [NonSerialized] public GameObject? _babymodeOn;
    [NonSerialized] public GameObject? _babymodeOff;
    [NonSerialized] public GameObject? _rankButton;
    [NonSerialized] public GameObject? _infoPrefab;
    /// <summary>
    /// Read in Awake, before a press can move the icon, and used by RankButtonHandler to put it
    /// back.
    /// </summary>
    [NonSerialized] public Vector2 m_OriginRankButtonPos;
    [NonSerialized] public Vector2 m_OriginOptionButtonPos;

    /// <summary>
    /// Decides which half of RankButtonHandler the next press runs. It follows the presses and is
    /// not read from the dialog stack.
    /// </summary>
    [NonSerialized] public bool isRankDlgActivated;
    [NonSerialized] public bool isOptionDlgActivated;
    /// <summary>
    /// Reveal adds to this and CheckFriend does not reset it, so the count is right for one
    /// CheckFriend run per lobby instance.
    /// </summary>
    [NonSerialized] public int _friendCount;

    /// <summary>
    /// Frame in which Update first saw camera mode on; -1 while it is off.
    /// </summary>
    private int _cameraModeFrame = -1;

    protected override void Awake()
    {
        _envParent = GameObject.Find("World");
        foreach (var name in (ReadOnlySpan<string>)["Normal", "Hard", "Fantasy"])
        {
            // A name that is missing or has no StageSelectButton is skipped, so the list can hold
            // fewer than three buttons.
            var button = GameObject.Find(name)?.GetComponent<StageSelectButton>();
            if (button is not null) _modeButtons.Add(button);
        }
        _babyModeButton = GameObject.Find("BabyMode")?.GetComponent<Image>();
        // The references are taken here, before SetBabyMode switches one of the pair off.
        _babymodeOn = GameObject.Find("On");
        _babymodeOff = GameObject.Find("Off");
        _rankButton = GameObject.Find("Rank");
        _infoPrefab = Resources.Load<GameObject>(InfoBoxPath);
        if (RankButtonImage is not null) m_OriginRankButtonPos = RankButtonImage.Transform.LocalPosition;
        if (OptionButtonImage is not null) m_OriginOptionButtonPos = OptionButtonImage.Transform.LocalPosition;
    }

    protected override void Start()
    {
        // The lobby goes on the stack before any dialog it opens, which lets DoBackButton tell by
        // IsTopDialog whether something lies over it.
        UIDialogManager.Instance.PushDialogList(this);
        base.Start();
        StartCoroutine(LoginStart());
        PlayPoboAnimationInLobby();
        var bgm = soundDataData.Get("bgm_title");
        if (bgm is not null) SoundManager.Instance?.PlayBgm(bgm.filename, false, 0f);
        UserdataManager.Instance.InitUserData();
        LobbyButtonSubscribe();
        // Must come before CreateLobbyBackGround: baby mode hides the ranking button here, and
        // Hard mode has to show it again there. In the other order the button would stay hidden in
        // Hard.
        SetBabyMode();
        CreateLobbyBackGround();
    }

    protected override void Update()
    {
        if (!StaticValue.IS_CAEMRA_MODE)
        {
            _cameraModeFrame = -1;
            return;
        }
        // The press that turned camera mode on is not the one that ends it.
        if (_cameraModeFrame < 0) _cameraModeFrame = Time.FrameCount;
        // If camera mode is first seen in frame 100, a press in that frame is ignored and one in
        // frame 101 or later ends the mode.
        if (_cameraModeFrame == Time.FrameCount || !Input.GetMouseButtonDown(0)) return;
        StaticValue.IS_CAEMRA_MODE = false;
        foreach (var go in ShootingModeHideGroup)
            if (go.IsAlive()) go.SetActive(true);
        // Brings back an options dialog that still exists; if Find returns none, none is created.
        UIDialogManager.Instance.Find<OptionDialog>()?.GameObject.SetActive(true);
    }

    /// <summary>The sign-in sequence on the first entry of a launch; the friends and the review question on later ones.</summary>
    public IEnumerator LoginStart()
    {
        var login = LoginManager.Instance;
        // IsInit is set at the end of the sequence below, so entries after a completed sign-in
        // take this short path.
        if (login.IsInit)
        {
            // The review question depends on _friendCount, so the count has to finish before the
            // popup is considered.
            var check = StartCoroutine(CheckFriend());
            yield return null;
            while (!check.IsDone) yield return null;
            CreateAppReviewPopup();
            yield break;
        }

        Loading.Show(false);
        yield return StartCoroutine(InitServices());
        yield return StartCoroutine(Login());
        VellPush.Initialize("app_small_icon", 16777215);
        VellPush.RegisterPush();
        var property = VellGameProperty.instance;
        // The stored flag makes this a one-time set-up: old local pushes are removed before the
        // new ones are scheduled, and later launches skip the block.
        if (!property.GetBool("local_push_on", false))
        {
            property.SetBool("local_push_on", true, true);
            LocalPushManager.instance.RemoveAllLocalPushes();
            LocalPushManager.instance.UpdatePush();
        }
        yield return StartCoroutine(CheckFriend());
        // Set after all the waits, so the flag means that sign-in, push set-up and friend count
        // have run.
        login.IsInit = true;
        Loading.Hide();
    }

    public IEnumerator InitServices() => SignInWaits.InitServices();

    /// <summary>
    /// SetDeviceID goes along as a callback, which leaves it to the sign-in to say when the device
    /// label is filled.
    /// </summary>
    public IEnumerator Login() => SignInWaits.Login(SetDeviceID);

    /// <summary>Counts the owned variants of both rosters and shows the friend of each.</summary>
    public IEnumerator CheckFriend()
    {
        foreach (var row in friendsData._friendss.EnumerateList())
            if (FriendTable.Owned(row.userdata)) Reveal(friendGroup, row.index);
        foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
            if (FriendTable.Owned(row.userdata)) Reveal(hardFriendGroup, row.index);
        // Makes the method an iterator, which LoginStart can wait on like its other steps; the
        // loops above run in a single step without pausing.
        yield break;
    }

    private void Reveal(Transform? group, int index)
    {
        // Counts before the range check, so an owned variant without a matching child still counts
        // towards the review. Two owned rows with the same index add 2 but show one friend.
        _friendCount++;
        if (group.IsAlive() && index >= 0 && index < group!.ChildCount) group.GetChild(index).GameObject.SetActive(true);
    }

    /// <summary>Asks once, after a run, for a review when at least two friend variants are owned.</summary>
    public void CreateAppReviewPopup() => LobbyReview.Ask(this, _friendCount);

    public void PlayPoboAnimationInLobby()
    {
        SoundManager.Instance?.PlaySound("effect_button_1", false, false);
        var zum = GameObject.Find("ZUM");
        zum?.GetComponentInChildren<Animator>()?.Play(SharkAnimations.TutorialIdle);
    }

    /// <summary>A press anywhere on the lobby plays a soft sound and a splash where the finger is.</summary>
    public void LobbyButtonSubscribe()
    {
        if (lobbySceneButton is null) return;
        // The lobby is passed as state because a static lambda cannot capture it, and AddTo ties
        // the subscription to the lobby's life.
        lobbySceneButton.OnPointerDownAsObservable().Subscribe(this, static (e, self) =>
        {
            SoundManager.Instance?.PlaySound("effect_button_2", false, false);
            // The mode is read at each press, so the splash follows a mode change without a new
            // subscription.
            var path = IngameManager.Instance.CurrentGameMode == GameMode.Normal
                ? "Prefab/01.Effect/Effect_Touch_01"
                : "Prefab/01.Effect/Effect_Touch_01_W";
            var fx = GameUtils.CreateParticle(path, 0.5f);
            if (fx is not null) fx.Transform.Position = e.WorldPosition;
        }).AddTo(this);
    }

    /// <summary>
    /// Applies the stored setting without changing it. The ranking button shows the opposite of
    /// baby mode, and IngameManager gets the same value for the run.
    /// </summary>
    public void SetBabyMode()
    {
        bool on = VellGameProperty.instance.GetBool("babyMode", false);
        LobbyIcons.SetSprite(_babyModeButton, on ? BabyOnSprite : BabyOffSprite);
        IngameManager.Instance.IsBabyMode = on;
        _babymodeOn?.SetActive(on);
        _babymodeOff?.SetActive(!on);
        _rankButton?.SetActive(!on);
    }

    public void BabyModeButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_button_2", false, false);
        var property = VellGameProperty.instance;
        // old is the state before the press, so !old is the new one: switching baby mode off (old
        // true) shows the ranking button and the "Off" label.
        bool old = property.GetBool("babyMode", false);
        property.SetBool("babyMode", !old, true);
        _rankButton?.SetActive(old);
        _babymodeOn?.SetActive(!old);
        _babymodeOff?.SetActive(old);
        IngameManager.Instance.IsBabyMode = !old;
        LobbyIcons.SetSprite(_babyModeButton, old ? BabyOffSprite : BabyOnSprite);
        // The info box appears when baby mode is switched on and the stored counter is 0 or 1.
        // Showing it raises the counter, so after two showings the value 2 ends it.
        if (old || property.GetInt("infobox", 0) > 1 || _infoPrefab is null || _babyModeButton is null) return;

        var info = Instantiate(_infoPrefab, _babyModeButton.Transform.Parent);
        var image = info.GetComponent<Image>();
        if (image is not null)
            image.TweenFade(0f, 1f).SetDelay(2f).SetLink(info).OnComplete(() =>
            {
                if (info.IsAlive()) Destroy(info);
            });
        // The text needs its own fade, timed like the panel's. It has no completion step because
        // destroying the box takes the text with it.
        if (info.Transform.ChildCount > 0 && info.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
            text.TweenFade(0f, 1f).SetDelay(2f).SetLink(info);
        property.SetInt("infobox", property.GetInt("infobox", 0) + 1, true);
    }

    /// <summary>
    /// Hard switches baby mode off for play but leaves the stored setting, so a return to Normal
    /// restores the player's choice. Fantasy matches neither branch and changes nothing.
    /// </summary>
    public void RefreshByMode(GameMode mode)
    {
        var ingame = IngameManager.Instance;
        bool baby = VellGameProperty.instance.GetBool("babyMode", false);
        if (mode == GameMode.Hard)
        {
            ingame.IsBabyMode = false;
            _babyModeButton?.GameObject.SetActive(false);
            _rankButton?.SetActive(true);
        }
        else if (mode == GameMode.Normal)
        {
            _babyModeButton?.GameObject.SetActive(true);
            ingame.IsBabyMode = baby;
            _rankButton?.SetActive(!baby);
        }
    }

    public void RefreshBabyModeString()
    {
        if (_babyModeButton is null) return;
        foreach (var setter in _babyModeButton.GameObject.GetComponentsInChildren<StringSetter>(true)) setter.ReLoadStringData();
    }

    /// <summary>
    /// Rebuilds the stage for the stored mode: clear, copy the templates, let the manager
    /// initialise, then switch on what belongs to the mode. Init has to wait until the copies are
    /// pushed, and the two Disable calls come before their Enable calls, or they would hide what
    /// was just shown.
    /// </summary>
    public void CreateLobbyBackGround()
    {
        var bg = LobbyBgManager.Instance;
        bg.Clear();
        var mode = StoredMode();
        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;

        foreach (var path in Resources.List(LobbyStageTemplates.Folder))
        {
            // Keeps the part after the last slash, so "a/b/Lobby_X" gives "Lobby_X"; without a
            // slash, LastIndexOf returns -1 and the whole path is kept.
            var name = path.Substring(path.LastIndexOf('/') + 1);
            if (!name.Contains("Lobby_", StringComparison.Ordinal)) continue;
            var template = Resources.Load<GameObject>(LobbyStageTemplates.Folder + "/" + name);
            if (template is null) continue;
            var copy = Instantiate(template, _envParent?.Transform);
            // Gives the copy the bare template name, whatever Instantiate called it.
            copy.Name = name;
            bg.PushBg(copy);
        }

        bg.Init();
        bg.DisableAllBackgrounds();
        bg.EnableBg(mode, false);
        bg.DisableAllFriends();
        bg.EnableFriend(mode, false);
        bg.SetFriendsPosition(mode);
        // Called once the stage stands, because it searches by name and stores the animator that
        // LobbyNpc.Update replays.
        LobbyNpcManager.Instance.FindRealNpc(mode);

        foreach (var button in _modeButtons)
        {
            // The first button of the current mode gets the indicator and the text change, then
            // the loop ends.
            if (button.gameMode != mode) continue;
            bg.MoveIndicator(button.Transform.LocalPosition);
            button.StartChangeText();
            break;
        }
        // StoredMode returns Normal or Hard, so this hides the baby-mode button in Hard.
        if (mode != GameMode.Normal) _babyModeButton?.GameObject.SetActive(false);
        if (ingame.CurrentGameMode == GameMode.Hard) _rankButton?.SetActive(true);
    }

    /// <summary>The stored mode; empty, or a name that is no playable mode, means Normal (logged when it is not empty).</summary>
    public static GameMode StoredMode()
    {
        var stored = VellGameProperty.instance.GetString("mode", "");
        if (stored.Length == 0) return GameMode.Normal;
        // TryParse is case-sensitive and also accepts numbers, so the parsed value is checked as
        // well. "Hard" passes, while "hard", "Fantasy" and an undefined number fall through to the
        // warning. The stored text is not rewritten.
        if (Enum.TryParse<GameMode>(stored, false, out var mode) && mode is GameMode.Normal or GameMode.Hard) return mode;
        Log.Warn($"####> stored mode \"{stored}\" is not a mode; the lobby shows Normal");
        return GameMode.Normal;
    }

    public void RankButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_button_1", false, false);
        var dialogs = UIDialogManager.Instance;
        if (!isRankDlgActivated)
        {
            isRankDlgActivated = true;
            LobbyIcons.SetIcon(RankButtonImage, CloseSprite, RankOpenPos);
            dialogs.CreateDialog<NewTopDialog>()?.SetForLobbyScene();
            // Moves the button above the dialog just created, so that its close icon stays visible
            // and can be pressed.
            RankButton?.Transform.SetAsLastSibling();
            Logo?.SetActive(false);
            PlayButtons?.SetActive(false);
        }
        else
        {
            LobbyIcons.SetIcon(RankButtonImage, RankSprite, m_OriginRankButtonPos);
            // The board may already be gone; the icon, the flag and the hidden objects are
            // restored either way.
            var board = dialogs.Find<NewTopDialog>();
            if (board is not null) dialogs.CloseDialog(board);
            isRankDlgActivated = false;
            Logo?.SetActive(true);
            PlayButtons?.SetActive(true);
        }
    }

    /// <summary>
    /// Works like RankButtonHandler, except that the logo and the mode buttons stay visible.
    /// </summary>
    public void OptionButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_button_1", false, false);
        if (!isOptionDlgActivated)
        {
            isOptionDlgActivated = true;
            LobbyIcons.SetIcon(OptionButtonImage, CloseSprite, OptionOpenPos);
            UIDialogManager.Instance.CreateDialog<OptionDialog>();
            OptionButton?.Transform.SetAsLastSibling();
        }
        else
        {
            LobbyIcons.SetIcon(OptionButtonImage, OptionSprite, m_OriginOptionButtonPos);
            UIDialogManager.Instance.Find<OptionDialog>()?.CloseDialog();
            isOptionDlgActivated = false;
        }
    }

    public void GameCenterButtonHandler()
    {
        var center = VellGameCenter.instance;
        if (center.DidGameCenterAuthenticationComplete())
        {
            Log.Info("####> DidGameCenterAuthenticationComplete: " + true);
            return;
        }
        // Assigned before the login starts, so a quick result is not missed. Plain assignment
        // replaces a handler left by an earlier press.
        LoginManager.Instance.OnGameCenterConnectCompletedCompleted = ok =>
        {
            Log.Info("####> GameCenter Connect Result: " + ok);
            if (ok) VellGameProperty.instance.SetBool("Connected_GameCenter", true, true);
        };
        LoginManager.Instance.GameCenterLogin();
    }

    /// <summary>
    /// Fills the label in dev mode and blanks it otherwise; a null or empty ID reads "EMPTY", which
    /// tells it apart from the blank label.
    /// </summary>
    public void SetDeviceID()
    {
        if (DeviceIDText is null) return;
        var login = LoginManager.Instance;
        DeviceIDText.Value = login.IsDevMode ? (string.IsNullOrEmpty(login.DeviedID) ? "EMPTY" : login.DeviedID) : "";
    }

    /// <summary>The back key with only the lobby open asks whether to stop playing.</summary>
    public override void DoBackButton()
    {
        // With another dialog on top, the lobby ignores the key.
        if (!UIDialogManager.Instance.IsTopDialog(this)) return;
        var dlg = CheckDialog.CreateCheckDialog("str.common.exit", false);
        if (dlg is null) return;
        // Answers other than Yes and No do nothing. The subscription is tied to the question
        // dialog and not to the lobby.
        dlg.buttonAction.Subscribe(dlg, static (answer, d) =>
        {
            if (answer == ButtonReaction.Yes) Application.Quit();
            else if (answer == ButtonReaction.No) UIDialogManager.Instance.CloseDialog(d);
        }).AddTo(dlg);
    }

    public void HideObject(GameObject? go)
    {
        SoundManager.Instance?.PlaySound("effect_button_2", false, false);
        go?.SetActive(false);
    }


}
