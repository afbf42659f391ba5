using System.Collections;
using System.Globalization;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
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
    private readonly List<GameObject> _flares = new(3);
    private Transform? _starStartPos;
    private Transform? _starEndPos;
    private Image? _starIcon;

    private float _targetFillAmount;
    private bool _isGetNewFriend;
    private int _remainingStars;
    private int _giftBoxCount;
    private int _endState;
    private int _carriedBoxes;

    private bool _payBackArrived;
    private int _shownSoFar = -1;
    private int _shownNeeded = -1;
    private bool _warnedNoStar;

    // Read by tests and tools.
    public int EndState => _endState;
    public int GiftBoxCount => _giftBoxCount;
    public int RemainingStars => _remainingStars;
    public float TargetFillAmount => _targetFillAmount;
    public bool IsGetNewFriend => _isGetNewFriend;
    public GameObject? Phase1 => _phase1;
    public GameObject? Phase2 => _phase2;
    public GameObject? Phase3 => _phase3;
    public IReadOnlyList<GameObject> Flares => _flares;

    // ------------------------------------------------------------------ flags

    public void AddStatus(GameOverPhase flag) => _endState |= (int)flag;

    public bool IsStatusOn(GameOverPhase flag) => (_endState & (int)flag) != 0;

    public void RemoveStatus(GameOverPhase flag) => _endState &= ~(int)flag;

    // ------------------------------------------------------------------ mode

    private static GameMode Mode => IngameManager.Instance.CurrentGameMode;

    private static bool IsHardColumn => Mode == GameMode.Hard;

    private static UserDataType BoxCountKey => IsHardColumn ? UserDataType.HardBoxCount : UserDataType.BoxCount;

    private static UserDataType RemnantsKey => IsHardColumn ? UserDataType.HardRemnants : UserDataType.Remnants;

    private static UserDataType NeedKey => IsHardColumn ? UserDataType.HardNeedStarCountForBox : UserDataType.NeedStarCountForBox;

    private static UserDataType UnopenedKey => IsHardColumn ? UserDataType.HardUnopenedBoxCount : UserDataType.UnopenedBoxCount;

    private static float NextNeed() => Mode != GameMode.Normal ? NeedStartCountForHardMode() : NeedStartCount();

    private static string StarPath => Mode != GameMode.Normal ? HardStarTemplate : StarTemplate;

    // ------------------------------------------------------------------ creation and start

    protected override void Awake()
    {
        _phase1 = FindChild("01_Gameover");
        _phase2 = FindChild("02_ChestOpen");
        _phase3 = FindChild("03_Friend");
        _phase1?.SetActive(true);
        _phase2?.SetActive(false);
        _phase3?.SetActive(false);
        foreach (var name in new[] { "UI_Flare_03", "UI_Flare_02", "UI_Flare_04" })
        {
            var flare = FindChild(name);
            if (flare is null) continue;
            flare.SetActive(false);
            _flares.Add(flare);
        }
        _starStartPos = Transform.FindDeep("effectPos");
        _starEndPos = Transform.FindDeep("Present");
        _starIcon = Transform.FindDeep("StarIcon")?.GameObject.GetComponent<Image>();
        if (touchButton is not null) touchButton.OnClick += GameOverButtonHandelr;
    }

    protected override void Start()
    {
        base.Start();
        var bgm = soundDataData.Get("bgm_result");
        if (bgm is not null && !string.IsNullOrEmpty(bgm.filename)) SoundManager.Instance?.PlayBgm(bgm.filename, false, 2.3f);

        int score = IngameManager.Instance.CurrentScore.Value;
        ShowPercentile(score);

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
        if (user[BoxCountKey] == 0) user[NeedKey] = score;
        float need = (float)user[NeedKey];
        float remnants = (float)user[RemnantsKey];
        SetGauge(Ratio(remnants, need));
        ShowProgress((int)remnants, (int)need);

        // Boxes counted by an earlier result that ended before they were opened come first.
        _carriedBoxes = Math.Max(0, (int)user[UnopenedKey]);
        if (score > 0 || _carriedBoxes > 0) StartCoroutine(ResultsRoutine(score));
        else
        {
            SetMessage("str.touch.restart");
            AddStatus(GameOverPhase.End);
        }
        PushEndScoreEvent(score);
        VellGameProperty.instance.SetBool("get_new_friend", false, true);
    }

    private void ShowPercentile(int score)
    {
        if (TopText is null) return;
        if (score <= 0)
        {
            TopText.Value = "0";
            return;
        }
        var row = ResultsText.RowOrNearestBelow(score);
        TopText.Value = row is null ? "0%" : ResultsText.Percent(ResultsText.Rate(row, Mode));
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
                _remainingStars = (int)user[RemnantsKey];
                _targetFillAmount = Ratio(_remainingStars, (float)user[NeedKey]);
            }
            user[RemnantsKey] = _remainingStars;
            user[UnopenedKey] = _carriedBoxes + _giftBoxCount;
        }
        _giftBoxCount += _carriedBoxes;
        StartCoroutine(StarCountDown(score));
        yield return StartCoroutine(GaugeFill());
        yield return BoxLoop();
    }

    // ------------------------------------------------------------------ box arithmetic

    /// <summary>
    /// How many boxes <paramref name="currentScore"/> plus the stored remnants earn in the current mode, the stars left
    /// over and the gauge level they make; raises the mode's box count by one per box.
    /// </summary>
    public void GetBoxLogicInfo(int currentScore, out int boxCount, out int remnant, out float targetAmount)
    {
        var user = UserdataManager.Instance;
        double boxesSoFar = user[BoxCountKey];
        var laterNeed = IsHardColumn
            ? GiftBoxMath.LaterNeed(user[UserDataType.RecordHard0], user[UserDataType.RecordHard4])
            : GiftBoxMath.LaterNeed(user[UserDataType.Record0], user[UserDataType.Record4]);
        (boxCount, remnant, targetAmount) = GiftBoxMath.Count(currentScore, (int)user[RemnantsKey], (float)user[NeedKey], boxesSoFar, laterNeed);
        user[BoxCountKey] = boxesSoFar + boxCount;
    }

    /// <summary>Stars a Normal box needs after the first: 0.75 × (best + fifth-best record), at least 15.</summary>
    public static float NeedStartCount() => Need(UserDataType.BoxCount, UserDataType.Record0, UserDataType.Record4);

    /// <summary>The same with the Hard entries.</summary>
    public static float NeedStartCountForHardMode() => Need(UserDataType.HardBoxCount, UserDataType.RecordHard0, UserDataType.RecordHard4);

    private static float Need(UserDataType boxCount, UserDataType best, UserDataType fifth)
    {
        var user = UserdataManager.Instance;
        return GiftBoxMath.Need(user[boxCount], user[best], user[fifth]);
    }

    public static bool IsLastBox(int count, int max) => count == max;

    // ------------------------------------------------------------------ count-down and flying stars

    private IEnumerator StarCountDown(int score)
    {
        float s = score;
        float speed = 0.5f * score;
        float acc = 0f;
        float next = score - 1;
        while (true)
        {
            float dt = Time.UnscaledDeltaTime;
            acc += dt / 50f;
            s -= acc + dt * (speed + 7f);
            if (ScoreText is not null) ScoreText.Value = ResultsText.Number((int)s);
            if (s <= next)
            {
                next -= 1f;
                LaunchStar();
            }
            if (s <= 0f) yield break;
            yield return null;
        }
    }

    private void LaunchStar()
    {
        var template = Resources.Load<GameObject>(StarPath);
        if (template is null)
        {
            if (!_warnedNoStar) Log.Warn("####> star template missing: " + StarPath);
            _warnedNoStar = true;
            return;
        }
        var star = Instantiate(template, _starStartPos);
        star.Transform.LocalPosition = Vector2.Zero;
        StartCoroutine(FlyStar(star.Transform));
    }

    private IEnumerator FlyStar(Transform star)
    {
        if (!star.IsAlive() || !_starEndPos.IsAlive())
        {
            Log.Error("####> Null Exception");
            yield break;
        }
        var middle = star.Position + Turn(Vector2.UnitY, Rng.Range(-30, 30)) * UnitPixels;
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < 0.3f)
        {
            star.Position = Vector2.Lerp(star.Position, middle, Math.Clamp(4f * Time.UnscaledDeltaTime, 0f, 1f));
            yield return null;
        }
        while (true)
        {
            if (!star.IsAlive() || !_starEndPos.IsAlive()) yield break;
            var target = _starEndPos!.Position;
            star.Position = MoveTowards(star.Position, target, 5f * UnitPixels * Time.UnscaledDeltaTime);
            if (Vector2.Distance(star.Position, target) < 0.1f * UnitPixels)
            {
                PlaySound("effect_score_ing");
                star.GameObject.SetActive(false);
                ProgressBoxAni?.Play("icon_progress_box_score");
                PlaceEffect("Effect_Square_01", _starEndPos);
                yield break;
            }
            yield return null;
        }
    }

    // ------------------------------------------------------------------ gauge

    private IEnumerator GaugeFill()
    {
        var user = UserdataManager.Instance;
        user[RemnantsKey] = _remainingStars;
        int count = _carriedBoxes;
        if (count > 0)
        {
            ProgressBarBgParticle?.SetActive(true);
            SetPresenCount(count);
        }
        float level = BoxGauage is not null ? BoxGauage.FillAmount : 0f;
        while (true)
        {
            level += Time.UnscaledDeltaTime;
            SetGauge(level);
            float need = (float)user[NeedKey];
            ShowProgress((int)(need * level), (int)need);
            yield return null;

            if (count == _giftBoxCount)
            {
                if (level >= _targetFillAmount)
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
                    yield break;
                }
            }
            else if (level >= 0.98f)
            {
                ProgressBarBgParticle?.SetActive(true);
                PlaceEffect("UI_Boxlight_01", _starEndPos);
                level = 0f;
                SetGauge(level);
                PlaySound("effect_box_get");
                count++;
                user[NeedKey] = NextNeed();
                SetPresenCount(count);
                if (ProgressBoxAni is not null)
                    StartCoroutine(PlayAni(ProgressBoxAni, "icon_progress_box_get", "icon_progress_box_idle", 0.9f));
            }
            yield return null;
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
    public void SetPresenCount(int count)
    {
        PresentCountTxt?.GameObject.SetActive(true);
        PurpleDot?.SetActive(true);
        if (PresentCountTxt is not null) PresentCountTxt.Value = ResultsText.Number(count);
    }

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

    private IEnumerator BoxLoop()
    {
        while (!IsStatusOn(GameOverPhase.ChestOpenStart)) yield return null;
        int i = 1;
        while (i <= _giftBoxCount)
        {
            HideFlares();
            SetPresenCount(_giftBoxCount - i);
            PlaySound("effect_box_open");
            _phase3?.SetActive(false);
            StartCoroutine(coFriendBoxOpen(i));
            AddStatus(GameOverPhase.ChestOpenEnd);
            PlaceEffect("UI_BoxStar_02", Transform);
            yield return new WaitForSecondsRealtime(1.15f);

            _phase3?.SetActive(true);
            // The open-your-gift prompt would talk over the friend; the next box brings it back.
            Message?.GameObject.SetActive(false);
            string uid = Mode != GameMode.Normal ? GetHardFriendPrefabNameAndAnimation() : GetFriendPrefabNameAndAnimation();
            ShowFlare(uid);
            if (uid.Length == 0) ShowNoFriend();
            var copy = uid.Length > 0 ? PlaceFriend(uid) : null;
            if (copy is not null && UserdataManager.TryParseName(GetUserDataKey(uid), out var entry))
                yield return Award(uid, copy, entry, i);
            else
            {
                var user = UserdataManager.Instance;
                user[UnopenedKey] = Math.Max(0, user[UnopenedKey] - 1);
            }

            if (i == _giftBoxCount)
            {
                AddStatus(GameOverPhase.End);
                yield break;
            }
            _endState = (int)GameOverPhase.GaugeEnd;
            Message?.GameObject.SetActive(true);
            while (!IsStatusOn(GameOverPhase.ChestOpenStart)) yield return null;
            i++;
        }
    }

    private IEnumerator Award(string uid, GameObject copy, UserDataType entry, int i)
    {
        var user = UserdataManager.Instance;
        bool owned = (int)user[entry] > 0;
        double remnants = user[RemnantsKey];
        bool extraBox = false;
        // The friend, the box it came from and its pay-back are saved together, before any of it is shown.
        using (user.Batch())
        {
            if (!owned)
            {
                _isGetNewFriend = true;
                VellGameProperty.instance.SetBool("get_new_friend", true, true);
                SetFriendAni(uid);
            }
            user[entry] = user[entry] + 1;
            double unopened = Math.Max(0, user[UnopenedKey] - 1);
            if (owned)
            {
                remnants += GetFriendPayback(uid);
                int need = (int)user[NeedKey];
                if (remnants >= need)
                {
                    extraBox = true;
                    remnants -= need;
                    unopened += 1;
                }
                user[RemnantsKey] = remnants;
            }
            user[UnopenedKey] = unopened;
        }
        NewIcon?.SetActive(!owned);

        // The page was hidden since the last box: its pop starts over.
        if (FriendAni is not null) FriendAni.Restart("GameOverDialog_Friend");
        var t = copy.Transform;
        t.LocalScale *= GetFriendScale(uid);
        t.LocalPosition += new Vector2(GetFriendPosX(uid), GetFriendPosY(uid));

        if (owned)
        {
            yield return StartCoroutine(GetPayBackStars(t, uid));
            if (extraBox)
            {
                _giftBoxCount++;
                SetPresenCount(_giftBoxCount - i);
            }
            float needed = (float)user[NeedKey];
            SetGauge(Ratio((float)remnants, needed));
            ShowProgress((int)remnants, (int)needed);
        }
        else
        {
            PushFriendCountEvent();
            SetFriendAni(uid);
            AddStatus(GameOverPhase.GetFriendEnd);
        }
    }

    /// <summary>The big chest of box <paramref name="boxcount"/> opens; on the last box the gift-box icon freezes.</summary>
    public IEnumerator coFriendBoxOpen(int boxcount)
    {
        if (boxcount == _giftBoxCount)
        {
            PurpleDot?.SetActive(false);
            // No boxes left: no stray 0 by the gift.
            PresentCountTxt?.GameObject.SetActive(false);
            ProgressBarBgParticle?.SetActive(false);
            if (ProgressBoxAni is not null) ProgressBoxAni.Enabled = false;
        }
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

    private GameObject? PlaceFriend(string uid)
    {
        if (_phase3 is null || _phase3.Transform.ChildCount < 3) return null;
        var template = Resources.Load<GameObject>("Prefab/" + GetPrefabName(uid));
        if (template is null)
        {
            Log.Warn("####> friend display missing: Prefab/" + GetPrefabName(uid));
            return null;
        }
        var container = _phase3.Transform.GetChild(2);
        var copy = Instantiate(template, container);
        for (int c = 0; c < container.ChildCount - 1; c++) container.GetChild(c).GameObject.SetActive(false);
        var animator = copy.GetComponent<Animator>();
        var state = GetFriendAnimationName(uid);
        if (animator is not null && state.Length > 0) animator.Play(state);
        return copy;
    }

    /// <summary>An empty draw leaves the friend page empty rather than showing the friend of an earlier box.</summary>
    private void ShowNoFriend()
    {
        NewIcon?.SetActive(false);
        if (_phase3 is null || _phase3.Transform.ChildCount < 3) return;
        var container = _phase3.Transform.GetChild(2);
        for (int c = 0; c < container.ChildCount; c++) container.GetChild(c).GameObject.SetActive(false);
    }

    private void HideFlares()
    {
        foreach (var f in _flares) if (f.IsAlive()) f.SetActive(false);
    }

    private void ShowFlare(string uid)
    {
        if (uid.Contains("01", StringComparison.Ordinal) && Flare(0) is { } first) first.SetActive(true);
        else if (uid.Contains("02", StringComparison.Ordinal) && Flare(1) is { } second) second.SetActive(true);
        else if (uid.Contains("03", StringComparison.Ordinal) && Flare(2) is { } third) third.SetActive(true);
    }

    private GameObject? Flare(int index) => index < _flares.Count && _flares[index].IsAlive() ? _flares[index] : null;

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

        PlaySound("effect_item_get");
        var burst = GameUtils.CreateParticle(EffectFolder + "UI_Effect_Specialitem_01", 10f);
        if (burst is not null && _starStartPos is not null)
        {
            burst.Transform.SetParent(_starStartPos);
            burst.Transform.LocalPosition = Vector2.Zero;
        }
        HideFlares();
        Transform.FindDeep("StarEffect")?.GameObject.SetActive(false);

        int n = (int)GetFriendPayback(friendUid);
        if (n < 1) yield break;
        var template = Resources.Load<GameObject>(StarPath);
        if (template is null || _starEndPos is null)
        {
            Log.Error("####> Null Exception");
            yield break;
        }
        _payBackArrived = false;
        for (int k = 0; k < n; k++) LaunchPayBackStar(template, 360 / n * k + Rng.Range(-30, 30));
        while (!_payBackArrived) yield return null;
    }

    private void LaunchPayBackStar(GameObject template, float angle)
    {
        var star = Instantiate(template, _starStartPos).Transform;
        star.LocalPosition = Vector2.Zero;
        var animator = star.GameObject.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        var direction = Turn(Vector2.UnitY, angle);
        star.TweenLocalMove(direction * 200f, 0.5f).SetEase(Ease.OutExpo).SetUnscaled();
        star.TweenScale(1.2f, 0.5f).SetEase(Ease.OutExpo).SetUnscaled().OnComplete(() =>
        {
            if (!star.IsAlive() || !_starEndPos.IsAlive()) return;
            star.TweenMove(_starEndPos!.Position, 0.5f).SetEase(Ease.InCubic).SetUnscaled();
            star.TweenScale(0.5f, 0.5f).SetEase(Ease.InCubic).SetUnscaled().OnComplete(() =>
            {
                PlaceEffect("Effect_Square_01", _starEndPos);
                PlaySound("effect_score_ing");
                if (star.IsAlive()) star.GameObject.SetActive(false);
                _payBackArrived = true;
            });
        });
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

    public void PushNormalFriendCount(out int count)
    {
        count = FriendTable.OwnedCount(GameMode.Normal);
        AnalyticsManager.Instance.PushEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", "NORMAL_FRIEND_COUNT", count));
    }

    public void PushHardFriendCount(out int count)
    {
        count = FriendTable.OwnedCount(GameMode.Hard);
        AnalyticsManager.Instance.PushEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", "HARD_FRIEND_COUNT", count));
    }

    public void PushFantasyFriendCount()
    {
    }

    // ------------------------------------------------------------------ small helpers

    private GameObject? FindChild(string name) => Transform.FindDeep(name)?.GameObject;

    private void SetGauge(float level)
    {
        if (BoxGauage is not null) BoxGauage.FillAmount = level;
    }

    /// <summary>"so far/needed" on the gauge; the text is only rebuilt when a number changes.</summary>
    private void ShowProgress(int soFar, int needed)
    {
        if (PresentProceedTxt is null || (soFar == _shownSoFar && needed == _shownNeeded)) return;
        _shownSoFar = soFar;
        _shownNeeded = needed;
        PresentProceedTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", soFar, needed);
    }

    private void SetMessage(string key)
    {
        if (Message is null) return;
        Message.Value = StringSetter.LoadTextFromKey(key);
        StringSetter.SetFont(Message);
    }

    private void PlaceEffect(string name, Transform? parent)
    {
        var template = Resources.Load<GameObject>(EffectFolder + name);
        if (template is null || parent is null) return;
        Instantiate(template, parent).Transform.LocalPosition = Vector2.Zero;
    }

    private static void PlaySound(string key)
    {
        var row = soundDataData.Get(key);
        if (row is null || string.IsNullOrEmpty(row.filename)) return;
        SoundManager.Instance?.PlaySound(row.filename, false, false);
    }

    /// <summary>A level that never divides by zero: no stars needed reads as an empty gauge.</summary>
    private static float Ratio(float part, float whole) => whole > 0f ? part / whole : 0f;

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
