using System.Collections;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The results of a run: the score counts down while its stars fly into the gift box, the gauge fills and wraps
/// once per box earned, then each tap opens one box and shows the friend inside; a last tap restarts the run,
/// or goes to the lobby when the last box gave a new friend. Every step runs on real time.
/// </summary>
public sealed class GameOverDialog : UIDialog
{
    public const string StarTemplate = "Prefab/UI_Star";
    public const string HardStarTemplate = "Prefab/UI_Star_H";
    public const string EffectFolder = "Prefab/01.Effect/";
    public const string HardStarSprite = "UI/icon_star_hard2";

    /// <summary>Reference pixels of the UI per world unit (the camera shows 12.8 units over 1280 pixels).</summary>
    public const float UnitPixels = 100f;

    public Text? ScoreText;
    public Image? BoxGauage;
    public GameObject? PurpleDot;
    public Text? PresentProceedTxt;
    public Text? PresentCountTxt;
    public Animator? ProgressBoxAni;
    public Animator? BigBoxAni;
    public Animator? FriendAni;
    public Text? Message;
    public Text? TopText;
    public GameObject? NewIcon;
    public GameObject? ProgressBarBgParticle;

    /// <summary>The full-screen tap area; bound to <see cref="GameOverButtonHandelr"/>.</summary>
    public Button? touchButton;

    private GameObject? _phase1;
    private GameObject? _phase2;
    private GameObject? _phase3;
    private FriendStage? _stage;
    private ResultsStars? _stars;
    private GiftGauge? _gauge;
    private Image? _starIcon;

    private float _targetFillAmount;
    private bool _isGetNewFriend;
    private int _remainingStars;
    private int _giftBoxCount;
    private int _endState;
    private int _carriedBoxes;

    // Read by tests and tools.
    public int EndState => _endState;
    public int GiftBoxCount => _giftBoxCount;
    public int RemainingStars => _remainingStars;
    public float TargetFillAmount => _targetFillAmount;
    public bool IsGetNewFriend => _isGetNewFriend;
    public GameObject? Phase1 => _phase1;
    public GameObject? Phase2 => _phase2;
    public GameObject? Phase3 => _phase3;
    public IReadOnlyList<GameObject> Flares => Stage.Flares;

    private FriendStage Stage => _stage ??= new FriendStage(this);

    private ResultsStars Stars => _stars ??= new ResultsStars(this, Transform.FindDeep("effectPos"), Transform.FindDeep("Present"));

    private GiftGauge Gauge => _gauge ??= new GiftGauge(this);

    // ------------------------------------------------------------------ flags

    public void AddStatus(GameOverPhase flag) => _endState |= (int)flag;

    public bool IsStatusOn(GameOverPhase flag) => (_endState & (int)flag) != 0;

    public void RemoveStatus(GameOverPhase flag) => _endState &= ~(int)flag;

    private static GameMode Mode => IngameManager.Instance.CurrentGameMode;

    // ------------------------------------------------------------------ creation and start

    protected override void Awake()
    {
        _phase1 = Transform.FindDeep("01_Gameover")?.GameObject;
        _phase2 = Transform.FindDeep("02_ChestOpen")?.GameObject;
        _phase3 = Transform.FindDeep("03_Friend")?.GameObject;
        _phase1?.SetActive(true);
        _phase2?.SetActive(false);
        _phase3?.SetActive(false);
        _stage = new FriendStage(this);
        _starIcon = Transform.FindDeep("StarIcon")?.GameObject.GetComponent<Image>();
        if (touchButton is not null) touchButton.OnClick += GameOverButtonHandelr;
    }

    protected override void Start()
    {
        base.Start();
        var bgm = soundDataData.Get("bgm_result");
        if (bgm is not null && !string.IsNullOrEmpty(bgm.filename)) SoundManager.Instance?.PlayBgm(bgm.filename, false, 2.3f);

        int score = IngameManager.Instance.CurrentScore.Value;
        if (TopText is not null) TopText.Value = ResultsText.TopLabel(score, Mode);

        ProgressBoxAni?.Play("icon_progress_box_idle");
        PurpleDot?.SetActive(false);
        PresentCountTxt?.GameObject.SetActive(false);
        if (ScoreText is not null) ScoreText.Value = ResultsText.Number(score);
        if (Message is not null) Message.Value = "";

        if (Mode == GameMode.Hard && _starIcon is not null)
        {
            var hardStar = Resources.Load<Sprite>(HardStarSprite);
            if (hardStar is not null) _starIcon.Sprite = hardStar;
        }
        var user = UserdataManager.Instance;
        // The first box of a mode needs exactly this run's stars, so the first scoring run always earns one.
        if (user[BoxLedger.BoxCountKey] == 0) user[BoxLedger.NeedKey] = score;
        Gauge.Show((float)BoxLedger.Remnants, BoxLedger.Need);

        // Boxes counted by an earlier result that ended before they were opened come first.
        _carriedBoxes = Math.Max(0, (int)user[BoxLedger.UnopenedKey]);
        if (score > 0 || _carriedBoxes > 0) StartCoroutine(ResultsRoutine(score));
        else
        {
            SetMessage("str.touch.restart");
            AddStatus(GameOverPhase.End);
        }
        PushEndScoreEvent(score);
        VellGameProperty.instance.SetBool("get_new_friend", false, true);
    }

    private IEnumerator ResultsRoutine(int score)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        AddStatus(GameOverPhase.GaugeStart);
        var user = UserdataManager.Instance;
        // The boxes are counted, kept as unopened and the stars left over stored in one save, so a result cut short
        // at any moment neither loses nor repeats a box.
        using (user.Batch())
        {
            if (score > 0) GetBoxLogicInfo(score, out _giftBoxCount, out _remainingStars, out _targetFillAmount);
            else
            {
                _giftBoxCount = 0;
                _remainingStars = (int)BoxLedger.Remnants;
                _targetFillAmount = GiftGauge.Ratio(_remainingStars, BoxLedger.Need);
            }
            user[BoxLedger.RemnantsKey] = _remainingStars;
            user[BoxLedger.UnopenedKey] = _carriedBoxes + _giftBoxCount;
        }
        _giftBoxCount += _carriedBoxes;
        StartCoroutine(Stars.CountDown(score));
        user[BoxLedger.RemnantsKey] = _remainingStars;
        yield return StartCoroutine(Gauge.Fill(_carriedBoxes, _giftBoxCount, _targetFillAmount, Stars.Target));
        yield return new BoxOpening(this, Stage, Gauge).Run();
    }

    // ------------------------------------------------------------------ box arithmetic

    /// <summary>
    /// How many boxes <paramref name="currentScore"/> plus the stored remnants earn in the current mode, the stars left
    /// over and the gauge level they make; raises the mode's box count by one per box.
    /// </summary>
    public void GetBoxLogicInfo(int currentScore, out int boxCount, out int remnant, out float targetAmount) =>
        (boxCount, remnant, targetAmount) = BoxLedger.Count(currentScore);

    /// <summary>Stars a Normal box needs after the first: 0.75 × (best + fifth-best record), at least 15.</summary>
    public static float NeedStartCount() => BoxLedger.NeedFor(UserDataType.BoxCount, UserDataType.Record0, UserDataType.Record4);

    /// <summary>The same with the Hard entries.</summary>
    public static float NeedStartCountForHardMode() => BoxLedger.NeedFor(UserDataType.HardBoxCount, UserDataType.RecordHard0, UserDataType.RecordHard4);

    public static bool IsLastBox(int count, int max) => count == max;

    // ------------------------------------------------------------------ gauge

    /// <summary>The gauge has stopped: with no box, a tap restarts; else a tap opens the first.</summary>
    internal void GaugeFilled()
    {
        if (_giftBoxCount <= 0)
        {
            SetMessage("str.touch.restart");
            AddStatus(GameOverPhase.End);
        }
        else
        {
            SetMessage("str.touch.open");
            AddStatus(GameOverPhase.GaugeEnd);
            ProgressBoxAni?.Play("icon_progress_box_idle");
        }
    }

    /// <summary>Plays <paramref name="ani1"/>, then <paramref name="ani2"/> once the first has run to <paramref name="normalizedTime"/>.</summary>
    public IEnumerator PlayAni(Animator? animator, string ani1, string ani2, float normalizedTime)
    {
        if (!animator.IsAlive()) yield break;
        animator!.Restart(ani1);
        while (true)
        {
            if (!animator.IsAlive()) yield break;
            if (animator.NormalizedTime >= normalizedTime)
            {
                animator.Play(ani2);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Shows <paramref name="count"/> on the box counter with its badge.</summary>
    public void SetPresenCount(int count) => Gauge.ShowCount(count);

    // ------------------------------------------------------------------ taps and the ways out

    public void GameOverButtonHandelr()
    {
        if (IsStatusOn(GameOverPhase.GaugeEnd))
        {
            _phase1?.SetActive(false);
            _phase2?.SetActive(true);
            RemoveStatus(GameOverPhase.GaugeEnd);
            RemoveStatus(GameOverPhase.ChestOpenStart);
            AddStatus(GameOverPhase.ChestOpenStart);
        }
        if (IsStatusOn(GameOverPhase.ChestOpenEnd))
        {
            RemoveStatus(GameOverPhase.ChestOpenEnd);
            RemoveStatus(GameOverPhase.GetFriendStart);
            AddStatus(GameOverPhase.GetFriendStart);
        }
        if (IsStatusOn(GameOverPhase.GetFriendEnd)) StartCoroutine(MoveToLobbyScene());
        if (IsStatusOn(GameOverPhase.End) && !IsStatusOn(GameOverPhase.GetFriendEnd)) SetRestartOptions();
    }

    /// <summary>Back to the start layer of the play scene for the next run.</summary>
    public void SetRestartOptions()
    {
        StaticValue.BACKGROUND_PAUSE = 1;
        var user = UserdataManager.Instance;
        user[UserDataType.PlayCount] = user[UserDataType.PlayCount] + 1;
        IngameManager.Instance.InitGameSetting();
        var game = GameManager.Instance;
        game.Set();
        game.ActivateTapDialog();
        UIDialogManager.Instance.CloseDialog(this);
    }

    public IEnumerator MoveToLobbyScene()
    {
        var hud = UIDialogManager.Instance.Find<IngameDialog>();
        if (hud is not null) hud.ShowWaterDropParticle();
        yield return new WaitForSecondsRealtime(1f);
        UIDialogManager.Instance.ClearUIDialogs();
        Time.TimeScale = 1f;
        IngameManager.Instance.InitGameSetting();
        World.Current?.Scenes.LoadScene("LobbyScene");
    }

    /// <summary>The end-score event: scores up to 10 as they are, then by tens, none above 100 (Normal_Endscore_30 for 37).</summary>
    public void PushEndScoreEvent(int score)
    {
        var name = AnalyticsManager.EndScoreEventName(Mode.ToString(), score);
        // Straight to the service, not through the manager, so the editor logs it.
        if (name is not null) OnlineServices.LogAnalyticsEvent(name);
    }

    // ------------------------------------------------------------------ the boxes

    /// <summary>One more box to open: a friend already owned paid back enough stars for it.</summary>
    internal void AddGiftBox() => _giftBoxCount++;

    /// <summary>The friend just drawn is new to the player.</summary>
    internal void MarkNewFriend() => _isGetNewFriend = true;

    /// <summary>Back to waiting for the tap that opens the next box.</summary>
    internal void WaitForNextBox() => _endState = (int)GameOverPhase.GaugeEnd;

    /// <summary>The big chest of box <paramref name="boxcount"/> opens; on the last box the gift-box icon freezes.</summary>
    public IEnumerator coFriendBoxOpen(int boxcount)
    {
        if (boxcount == _giftBoxCount) Gauge.Retire();
        _phase2?.SetActive(true);
        if (BigBoxAni is null)
        {
            AddStatus(GameOverPhase.ChestOpenEnd);
            yield break;
        }
        BigBoxAni.GameObject.SetActive(true);
        BigBoxAni.Enabled = true;
        // The chest was hidden after the last box: it opens from the start again.
        BigBoxAni.Restart("icon_box_bottom");
        while (true)
        {
            if (!BigBoxAni.IsAlive()) yield break;
            if (BigBoxAni.NormalizedTime >= 0.99f)
            {
                BigBoxAni.GameObject.SetActive(false);
                AddStatus(GameOverPhase.ChestOpenEnd);
                yield break;
            }
            yield return null;
        }
    }

    // ------------------------------------------------------------------ draws

    /// <summary>A Normal friend drawn by weight: the uid, or "" when the weights add up to nothing.</summary>
    public string GetFriendPrefabNameAndAnimation() => PickNormalFriend(Rng.Range(0, FriendTable.WeightSum(GameMode.Normal)));

    /// <summary>A Hard friend drawn by weight: the uid, or "".</summary>
    public string GetHardFriendPrefabNameAndAnimation() => PickHardFriend(Rng.Range(0, FriendTable.WeightSum(GameMode.Hard)));

    /// <summary>The Normal friend that the roll <paramref name="r"/> (0 to the weight sum − 1) lands on.</summary>
    internal static string PickNormalFriend(int r) => FriendTable.Pick(GameMode.Normal, r);

    internal static string PickHardFriend(int r) => FriendTable.Pick(GameMode.Hard, r);

    // ------------------------------------------------------------------ row accessors (table of the current mode)

    public string GetPrefabName(string uid) => FriendTable.PrefabName(Mode, uid);

    public string GetUserDataKey(string uid) => FriendTable.UserDataKey(Mode, uid);

    public float GetFriendScale(string uid) => FriendTable.Scale(Mode, uid);

    public float GetFriendPosX(string uid) => FriendTable.PosX(Mode, uid);

    public float GetFriendPosY(string uid) => FriendTable.PosY(Mode, uid);

    public float GetFriendPayback(string uid) => FriendTable.Payback(Mode, uid);

    public string GetFriendType(string uid) => FriendTable.Kind(Mode, uid);

    public string GetFriendAnimationName(string uid) => FriendTable.Animation(Mode, uid);

    /// <summary>Remembers the friend's variant for the lobby: the property named by its kind holds its animation.</summary>
    public void SetFriendAni(string uid)
    {
        var type = GetFriendType(uid);
        var animation = GetFriendAnimationName(uid);
        if (type.Length == 0 || animation.Length == 0) return;
        VellGameProperty.instance.SetString(type, animation, true);
    }

    // ------------------------------------------------------------------ pay-back

    /// <summary>The friend fades, and its pay-back stars burst out of the dialog and fly into the gift box.</summary>
    public IEnumerator GetPayBackStars(Transform tr, string friendUid)
    {
        yield return new WaitForSecondsRealtime(1f);
        var image = tr.IsAlive() ? tr.GameObject.GetComponent<Image>() ?? tr.GameObject.GetComponentInChildren<Image>() : null;
        if (image is not null) image.Alpha = 0f;
        Stars.Burst();
        Stage.HideFlares();
        Transform.FindDeep("StarEffect")?.GameObject.SetActive(false);
        yield return Stars.PayBack((int)GetFriendPayback(friendUid));
    }

    // ------------------------------------------------------------------ friend-count event

    public void PushFriendCountEvent()
    {
        switch (Mode)
        {
            case GameMode.Normal: PushNormalFriendCount(out _); break;
            case GameMode.Hard: PushHardFriendCount(out _); break;
            default: PushFantasyFriendCount(); break;
        }
    }

    public void PushNormalFriendCount(out int count) => count = PushFriendCount(GameMode.Normal, "NORMAL_FRIEND_COUNT");

    public void PushHardFriendCount(out int count) => count = PushFriendCount(GameMode.Hard, "HARD_FRIEND_COUNT");

    /// <summary>Sends "<paramref name="name"/>_N" with N the friends of <paramref name="mode"/> owned; returns N.</summary>
    private static int PushFriendCount(GameMode mode, string name)
    {
        int count = FriendTable.OwnedCount(mode);
        AnalyticsManager.Instance.PushEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, count));
        return count;
    }

    public void PushFantasyFriendCount()
    {
    }

    // ------------------------------------------------------------------ small helpers

    private void SetMessage(string key)
    {
        if (Message is null) return;
        Message.Value = StringSetter.LoadTextFromKey(key);
        StringSetter.SetFont(Message);
    }
}
