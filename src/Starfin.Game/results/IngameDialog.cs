using System.Globalization;
using R3;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The in-run HUD: the score, the best record ("Top {0}", then "NEW TOP"), a friend swimming by every 10 points and
/// the pause button. It opens the pause from the button, the back key and the application going to the background.
/// </summary>
public sealed class IngameDialog : UIDialog
{
    public const string NewTopText = "NEW TOP";
    public const string TopFormat = "Top {0}";

    /// <summary>Text keys of the best-record display; without their rows the English texts above stand.</summary>
    public const string NewTopKey = "str.hud.newtop";
    public const string TopFormatKey = "str.hud.top";

    /// <summary>"NEW TOP" in the current language.</summary>
    public static string LocalNewTop => Localised(NewTopKey, NewTopText);

    /// <summary>The "Top {0}" format in the current language.</summary>
    public static string LocalTopFormat => Localised(TopFormatKey, TopFormat);

    private static string Localised(string key, string fallback)
    {
        var row = stringForUIData.Get(key);
        return row is null || string.IsNullOrEmpty(row.Value) ? fallback : row.Value;
    }

    private static readonly string[] s_states = ["", "_1", "_color"];

    private Text? _score;
    private Text? _topText;
    public GameObject? WaterDropParticleSystem;
    private Transform? _normalFriendGroup;
    private Transform? _hardFriendGroup;

    /// <summary>The pause button of the scene.</summary>
    public Button? optionButton;

    private int _topRecord;
    private bool _showingNewTop;
    private int _shownScore = int.MinValue;

    /// <summary>The best record of the mode taken when the HUD started (or at the last restart).</summary>
    public int TopRecord => _topRecord;

    protected override void Awake()
    {
        _normalFriendGroup = GameObject.Find("Friends")?.Transform;
        _hardFriendGroup = GameObject.Find("HardFriends")?.Transform;
        _topText = GameObject.Find("NewTop")?.GetComponent<Text>();
        _score = GameObject.Find("Score")?.GetComponent<Text>();
        if (optionButton is not null) optionButton.OnClick += OptionButtonHandler;
    }

    protected override void Start()
    {
        base.Start();
        UIDialogManager.Instance.PushDialogList(this);
        CheckTopRanking();
        AppearScore();
        SetScore();
        if (IngameManager.Instance.IsBabyMode) _topText?.GameObject.SetActive(false);
    }

    public string GetRecordUserdataKey() => IngameManager.Instance.CurrentGameMode == GameMode.Normal ? "Record" : "RecordHard";

    private int BestRecord()
    {
        var key = GetRecordUserdataKey();
        var user = UserdataManager.Instance;
        int best = 0;
        for (int i = 0; i < 5; i++)
        {
            if (!Enum.TryParse<UserDataType>(key + i, out var type)) continue;
            best = Math.Max(best, (int)user[type]);
        }
        return best;
    }

    public void CheckTopRanking()
    {
        _topRecord = BestRecord();
        if (_topText is not null)
        {
            if (_topRecord <= 0) _topText.GameObject.SetActive(false);
            else
            {
                _topText.GameObject.SetActive(true);
                _topText.Value = string.Format(CultureInfo.InvariantCulture, _topText.Value, _topRecord);
                StringSetter.SetFont(_topText);
            }
        }
        IngameManager.Instance.CurrentScore.Subscribe(this, static (score, self) => self.OnScoreForTop(score)).AddTo(this);
    }

    private void OnScoreForTop(int score)
    {
        if (_topText is null || score <= _topRecord || IngameManager.Instance.IsBabyMode) return;
        _topText.GameObject.SetActive(true);
        _topText.Value = LocalNewTop;
        _showingNewTop = true;
        StringSetter.SetFont(_topText);
    }

    /// <summary>Shows or hides the strip at the top of the screen: the score box and the pause button.</summary>
    public void ShowTopStrip(bool visible)
    {
        _score?.Transform.Parent?.GameObject.SetActive(visible);
        optionButton?.GameObject.SetActive(visible);
    }

    /// <summary>A new run after a restart: the threshold is the best record now.</summary>
    public void ResetNewTopRanking()
    {
        _topRecord = BestRecord();
        _showingNewTop = false;
        if (_topText is null) return;
        _topText.Value = string.Format(CultureInfo.InvariantCulture, LocalTopFormat, _topRecord);
        StringSetter.SetFont(_topText);
    }

    /// <summary>The best-record display again in the current language (after the language has been set).</summary>
    public void RefreshTopText()
    {
        if (_topText is null) return;
        _topText.Value = _showingNewTop ? LocalNewTop : string.Format(CultureInfo.InvariantCulture, LocalTopFormat, _topRecord);
        StringSetter.SetFont(_topText);
    }

    public void SetScore()
    {
        if (_score is null) return;
        BuildScoreTexts();
        IngameManager.Instance.CurrentScore.Subscribe(this, static (score, self) => self.ShowScore(score)).AddTo(this);
    }

    private void ShowScore(int score)
    {
        if (_score is null || score == _shownScore) return;
        _shownScore = score;
        _score.Value = ScoreText(score);
    }

    // Score labels made once each, so a star collected mid-run builds no string.
    private static readonly string?[] s_scoreTexts = new string?[1000];

    // All made before play, so a first-time score mid-run builds no string either.
    private static void BuildScoreTexts()
    {
        for (int i = 0; i < s_scoreTexts.Length; i++) ScoreText(i);
    }

    private static string ScoreText(int score)
        => (uint)score < (uint)s_scoreTexts.Length
            ? s_scoreTexts[score] ??= score.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A friend swims across every 10 points.</summary>
    public void AppearScore()
    {
        PrepareFlyBys(_normalFriendGroup);
        PrepareFlyBys(_hardFriendGroup);
        IngameManager.Instance.CurrentScore.Subscribe(this, static (score, self) => self.FlyBy(score)).AddTo(this);
    }

    private void FlyBy(int score)
    {
        if (score <= 0 || score % 10 != 0) return;
        var group = IngameManager.Instance.CurrentGameMode == GameMode.Normal ? _normalFriendGroup : _hardFriendGroup;
        if (group is null || group.ChildCount == 0) return;
        var figure = group.GetChild(Rng.Range(0, group.ChildCount));
        if (!_flyBys.TryGetValue(figure, out var flyBy)) flyBy = PrepareFlyBy(figure);
        flyBy.Animator?.Play(flyBy.States[Rng.Range(0, s_states.Length)]);
        flyBy.Image?.SetNativeSize();
        flyBy.Swim.Restart();
    }

    // Each figure's state names, parts and swim, made before play, so a fly-by builds nothing.
    private readonly Dictionary<Transform, FlyByFigure> _flyBys = new();

    private sealed class FlyByFigure(string[] states, Animator? animator, Image? image, Tween swim)
    {
        public readonly string[] States = states;
        public readonly Animator? Animator = animator;
        public readonly Image? Image = image;
        public readonly Tween Swim = swim;
    }

    private void PrepareFlyBys(Transform? group)
    {
        if (group is null) return;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var figure = group.GetChild(i);
            if (!_flyBys.ContainsKey(figure)) PrepareFlyBy(figure);
        }
    }

    private FlyByFigure PrepareFlyBy(Transform figure)
    {
        var states = new string[s_states.Length];
        for (int i = 0; i < states.Length; i++) states[i] = figure.GameObject.Name + s_states[i];
        // Out and back, kept after it ends and started over by the next fly-by; it reads its start the first time.
        var swim = figure.TweenLocalMoveX(-400f, 1.5f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
        swim.Pause();
        var flyBy = new FlyByFigure(states, figure.GameObject.GetComponentInChildren<Animator>(includeInactive: true), figure.GameObject.GetComponent<Image>(), swim);
        _flyBys[figure] = flyBy;
        return flyBy;
    }

    /// <summary>The pause button: not while the new-top or results dialog is open.</summary>
    public void OptionButtonHandler()
    {
        if (IsOpen("NewTopDialog") || IsOpen("GameOverDialog")) return;
        // Between the crash and the results a pause would be closed by them and leave its countdown running under them.
        if (GameManager.Instance.IsRunOver) return;
        SoundManager.Instance?.PlaySound("effect_button_1", false, false);
        GameManager.Instance.isPuase.Value = true;
        OpenPause();
    }

    public override void DoBackButton()
    {
        if (UIDialogManager.Instance.IsTopDialog(this) && GameManager.Instance.gameState == GameManager.GameState.Playing)
            OpenPause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !IsActiveAndEnabled) return;
        if (UIDialogManager.Instance.IsTopDialog(this) && GameManager.Instance.gameState == GameManager.GameState.Playing)
            OpenPause();
    }

    /// <summary>Opens the pause dialog; when it closes the countdown follows, and when that closes time runs again.</summary>
    private void OpenPause()
    {
        var pause = UIDialogManager.Instance.CreateDialog<IngameOptionDialog>();
        if (pause is null) return;
        pause.IsCLosed.Subscribe(this, static (closed, self) =>
        {
            if (closed) self.OpenCountdown();
        }).AddTo(pause);
    }

    private void OpenCountdown()
    {
        var count = UIDialogManager.Instance.CreateDialog<CountDialog>();
        if (count is null) return;
        count.IsCLosed.Subscribe(static closed =>
        {
            if (!closed) return;
            Time.TimeScale = 1f;
            GameManager.Instance.isPuase.Value = false;
        }).AddTo(count);
    }

    public void ShowWaterDropParticle()
    {
        if (WaterDropParticleSystem is null) return;
        var row = soundDataData.Get("effect_waterdrop");
        if (row is not null && !string.IsNullOrEmpty(row.filename)) SoundManager.Instance?.PlaySound(row.filename, false, false);
        WaterDropParticleSystem.SetActive(true);
    }

    private static bool IsOpen(string className)
    {
        foreach (var d in UIDialogManager.Instance.dialogs)
            if (d is not null && d.GetType().Name == className) return d.IsAlive();
        return false;
    }
}
