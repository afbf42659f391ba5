using System.Collections;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The root of the play scene: builds the stage of the mode, holds the shark in the stand-by state, runs the
/// first-run sign-in and the four-step tutorial, starts a run on the start tap and resets the course for a restart.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    public enum GameState
    {
        StandBy = 0,
        Tutorial = 1,
        Playing = 2,
        End = 3,
    }

    /// <summary>Seconds of unscaled time a service is waited for.</summary>
    public const float TIME_OUT = SignInWaits.TIME_OUT;

    public const string StageFolder = "Prefab/02.Stage";

    private static readonly Color ZumNameColor = new(1f, 0.8509804f, 0f);
    private static readonly Color TaviNameColor = new(1f, 0.0627451f, 1f);

    public GameState gameState = GameState.StandBy;

    /// <summary>True while the run is paused or over; the background layers hold while it is true.</summary>
    [NonSerialized] public ObservableValue<bool> isPuase = new(false);

    private int m_tutoStep;
    private Transform? _gameWorld;
    private ObstacleController? _obstacleController;
    private Sequence? _tutoSequence;
    private Tween? _typingTween;
    private Coroutine? _panelFloat;

    // When the line being typed is complete, in engine time; the panel stays until it has been read.
    private float _typedAt;

    /// <summary>Seconds the last line stays readable on the panel after it is typed.</summary>
    public const float ReadSeconds = 2f;

    private const float TypingSeconds = 3f;

    public Character? Character;
    public GameObject? TapDialog;

    /// <summary>The tap area of <see cref="TapDialog"/>.</summary>
    public Button? tapButton;

    public Image? npcImage;
    public Text? npc;
    public Text? npcMessage;
    public RectTransform? TutorialTopPanel;
    public RectTransform? npcTavi;
    public GameObject? npcDark;
    public GameObject? pressButton;
    public GameObject? TutoYelloArrow;
    public Button? tutoButton;
    public GameObject? gameButton;
    public List<GameObject> tutoHideObjects = new();
    public Button? TutorialTapButton;
    public GameObject? JoystickPadImage;
    public List<GameObject> buttonParticle = new();
    public Transform? touchSprite;
    public IngameDialog? ingameDlg;

    /// <summary>The run has ended and no restart has brought the start layer back yet.</summary>
    public bool IsRunOver => gameState == GameState.End && !(TapDialog.IsAlive() && TapDialog!.ActiveSelf);

    /// <summary>The next tutorial step (0 to 4).</summary>
    public int TutoStep => m_tutoStep;

    public ObstacleController? Course => _obstacleController;

    protected override void Awake()
    {
        CreateBackground();
        if (tapButton is not null) tapButton.OnPointerDown += _ => TapButtonHandler();
        if (tutoButton is not null) tutoButton.OnClick += TutoButtonHandler;
    }

    protected override void Start()
    {
        StaticValue.BACKGROUND_PAUSE = 1;
        gameState = GameState.StandBy;
        if (PlayerBody is { } body) body.Simulated = false;
        ShowTutorial();
    }

    /// <summary>Places the stage of the current mode under "GameWorld" and finds its course.</summary>
    public void CreateBackground()
    {
        var world = GameObject.Find("GameWorld");
        if (world is null)
        {
            Log.Error("####> GameWorld is missing; no stage");
            return;
        }
        _gameWorld = world.Transform;
        var stageName = IngameManager.Instance.CurrentGameMode == GameMode.Hard ? "StageHard" : "StageNormal";
        var template = Resources.Load<GameObject>(StageFolder + "/" + stageName);
        if (template is null) Log.Error("####> stage missing: " + stageName);
        else Instantiate(template, _gameWorld);
        _obstacleController = world.GetComponentInChildren<ObstacleController>(includeInactive: true);
    }

    public void ShowTutorial()
    {
        bool tuto = VellGameProperty.instance.GetBool("tuto", false);
        if (tuto)
        {
            PlayBackgroundMusic();
            TutorialTopPanel?.GameObject.SetActive(false);
            tutoButton?.GameObject.SetActive(false);
            gameButton?.SetActive(true);
            SetTouchSpritePos();
        }
        else StartCoroutine(LoginStart());
        SetCharacterPos(tuto);
    }

    public void PlayBackgroundMusic()
        => SoundManager.Instance?.PlayBgm(IngameManager.Instance.CurrentGameMode == GameMode.Normal ? "bgm_ingame" : "bgm_ingame_hard", false, 0f);

    public void SetCharacterPos(bool tutoComplete)
    {
        if (Character is null) return;
        var t = Character.Transform;
        t.LocalPosition = t.LocalPosition with { Y = tutoComplete ? 0.4f : -0.4f };
    }

    public void SetTouchSpritePos()
    {
        var player = GameObject.FindWithTag("Player");
        if (player is null || touchSprite is null) return;
        var p = player.Transform.Position;
        touchSprite.Position = new Vector2(p.X + 1f, p.Y - 0.5f);
    }

    /// <summary>The first-run set-up: services, cloud restore, then the tutorial state.</summary>
    public IEnumerator LoginStart()
    {
        var login = LoginManager.Instance;
        if (login.IsInit) yield break;
        // The start layer waits for the tutorial's end; behind the busy overlay it would show cut by the tutorial button.
        for (int i = 0; i < tutoHideObjects.Count; i++) tutoHideObjects[i]?.SetActive(false);
        Loading.Show(true);
        yield return StartCoroutine(InitServices());
        yield return StartCoroutine(Login());

        gameState = GameState.Tutorial;
        var property = VellGameProperty.instance;
        if (!property.GetBool("set_language", false))
        {
            property.SetBool("set_language", true, true);
            property.SetBool("korean", UserdataManager.IsKoreanDevice(), true);
            property.Save();
            RefreshLanguage();
        }
        Character?.PlayPoboAnimation("ZUM_tutorial_idle");
        UserdataManager.Instance.InitUserData();
        SoundManager.Instance?.PlayBgm("bgm_ingame", false, 0f);
        for (int i = 0; i < tutoHideObjects.Count; i++) tutoHideObjects[i]?.SetActive(false);
        SubscribeTutorialTapButton();
        if (PlayerBody is { } body) body.GravityScale = 0f;
        if (_obstacleController is not null) _obstacleController._speed = 0f;
        Loading.Hide();
        LoginManager.Instance.IsInit = true;
    }

    /// <summary>Every label of the scene already on screen takes the language that has just been set.</summary>
    private void RefreshLanguage()
    {
        var scene = World.Current?.Scenes.ActiveScene;
        if (scene is not null)
            foreach (var root in scene.RootObjects)
                foreach (var setter in root.GetComponentsInChildren<StringSetter>(includeInactive: true))
                    setter.ReLoadStringData();
        ingameDlg?.RefreshTopText();
    }

    public IEnumerator InitServices() => SignInWaits.InitServices();

    public IEnumerator Login() => SignInWaits.Login();

    /// <summary>One tutorial step per press of <see cref="tutoButton"/>.</summary>
    public void TutoButtonHandler()
    {
        _tutoSequence = new Sequence();
        switch (m_tutoStep)
        {
            case 0:
                if (npcTavi is not null) _tutoSequence.Append(npcTavi.TweenLocalMoveX(-300f, 1f).SetRelative());
                pressButton?.SetActive(false);
                npcDark?.SetActive(true);
                SetPortrait("icon_npc_pobo");
                TypingText(StringSetter.LoadTextFromKey("str.tutorial.script.001"));
                SetSpeaker("str.tutorial.npc.zum", ZumNameColor);
                StartCoroutine(BlinkTarget(TutoYelloArrow));
                SpeechPanel?.SlideIn();
                SpeechPanel?.PointAt(zum: true);
                break;
            case 1:
                SetPortrait("icon_npc_tavi");
                TypingText(StringSetter.LoadTextFromKey("str.tutorial.script.002"));
                SetSpeaker("str.tutorial.npc.tavi", TaviNameColor);
                SpeechPanel?.PointAt(zum: false);
                break;
            case 2:
                Character?.Transform.TweenLocalMoveY(0.4f, 0.5f).SetEase(Ease.Linear);
                if (npcTavi is not null) _tutoSequence.Append(npcTavi.TweenLocalMoveX(300f, 1f).SetRelative());
                _panelFloat = StartCoroutine(Move(-7f, 10f));
                SpeechPanel?.PointAt(zum: true);
                SetPortrait("icon_npc_pobo");
                if (npcMessage is not null) npcMessage.Value = "";
                TypingText(StringSetter.LoadTextFromKey("str.tutorial.script.003"));
                SetSpeaker("str.tutorial.npc.zum", ZumNameColor);
                break;
            case 3:
                for (int i = 0; i < tutoHideObjects.Count; i++) tutoHideObjects[i]?.SetActive(true);
                tutoButton?.GameObject.SetActive(false);
                gameButton?.SetActive(true);
                npcDark?.SetActive(false);
                SetTouchSpritePos();
                SoundManager.Instance?.StopLoopEffectSound();
                if (PlayerBody is { } body) body.GravityScale = IngameManager.Instance.Gravity;
                _obstacleController?.SetOriginSpeed();
                _tutoSequence.Kill();
                StartCoroutine(ClosePanelWhenRead());
                break;
        }
        StringSetter.SetFont(npc);
        CreateTouchEffect(m_tutoStep);
        npcImage?.SetNativeSize();
        m_tutoStep++;
    }

    private void SetPortrait(string spriteName)
    {
        if (npcImage is null) return;
        var sprite = Resources.Load<Sprite>("UI/" + spriteName);
        if (sprite is not null) npcImage.Sprite = sprite;
    }

    private void SetSpeaker(string key, Color color)
    {
        if (npc is null) return;
        npc.Value = StringSetter.LoadTextFromKey(key);
        npc.Color = color;
    }

    /// <summary>Types <paramref name="message"/> into the speech text over 3 s with the looping typing sound.</summary>
    public void TypingText(string message)
    {
        if (npcMessage is null) return;
        npcMessage.Value = "";
        // A line cut short by the next step takes its looping sound with it, so the typing never sounds twice.
        if (_typingTween is { IsActive: true }) SoundManager.Instance?.StopLoopEffectSound();
        _typingTween?.Kill();
        _typingTween = npcMessage.TweenReveal(message, TypingSeconds)
            .OnComplete(static () => SoundManager.Instance?.StopLoopEffectSound());
        _typedAt = Time.TimeSinceStart + TypingSeconds;
        SoundManager.Instance?.PlaySound("effect_script", false, true);
        StringSetter.SetFont(npcMessage);
    }

    /// <summary>Slides the speech panel's anchored y toward <paramref name="floatY"/> over <paramref name="duration"/> seconds.</summary>
    public IEnumerator Move(float floatY, float duration)
    {
        if (TutorialTopPanel is null) yield break;
        var target = new Vector2(TutorialTopPanel.AnchoredPosition.X, floatY);
        float timer = 0f;
        while (TutorialTopPanel.IsAlive())
        {
            timer += Time.DeltaTime;
            var pos = TutorialTopPanel.AnchoredPosition;
            if (Vector2.Distance(pos, target) < 0.01f) yield break;
            TutorialTopPanel.AnchoredPosition = Vector2.Lerp(pos, target, Math.Clamp(timer / duration, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>The tutorial's speech panel, when the scene has one.</summary>
    private SpeechPanel? SpeechPanel => TutorialTopPanel is null ? null : TutorialTopPanel.GetComponent<SpeechPanel>();

    /// <summary>Once the last line has been typed and read, the float ends and the panel slides out of the run's way.</summary>
    private IEnumerator ClosePanelWhenRead()
    {
        while (Time.TimeSinceStart < _typedAt + ReadSeconds) yield return null;
        if (_panelFloat is not null) StopCoroutine(_panelFloat);
        SpeechPanel?.SlideOut();
    }

    private static readonly WaitForSecondsRealtime s_halfSecond = new(0.5f);

    /// <summary>Blinks <paramref name="go"/> once a second for as long as the scene lives.</summary>
    public IEnumerator BlinkTarget(object? go)
    {
        if (go is not GameObject target || !target.IsAlive()) yield break;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        while (target.IsAlive())
        {
            target.SetActive(true);
            yield return s_halfSecond;
            target.SetActive(false);
            yield return s_halfSecond;
            yield return null;
        }
    }

    public void SubscribeTutorialTapButton()
    {
        if (TutorialTapButton is null) return;
        TutorialTapButton.OnPointerDown += _ => JoystickPadImage?.SetActive(true);
        TutorialTapButton.OnPointerUp += _ => JoystickPadImage?.SetActive(false);
    }

    public void CreateTouchEffect(int index)
    {
        if (index < 0 || index >= buttonParticle.Count) return;
        buttonParticle[index]?.SetActive(true);
    }

    /// <summary>The start tap: the shark is simulated again, jumps once, and the course starts to move.</summary>
    public void TapButtonHandler()
    {
        if (!TapDialog.IsAlive()) return;
        gameState = GameState.Playing;
        TapDialog!.SetActive(false);
        if (PlayerBody is { } body) body.Simulated = true;
        Character?.CharacterJump();
        StaticValue.OBSTACLE_PAUSE = 1;
    }

    /// <summary>Lays out the course, the shark and the run values again for a restart.</summary>
    public void Set()
    {
        _obstacleController?.Init();
        Character?.Init();
        isPuase.Value = false;
        var ingame = IngameManager.Instance;
        ingame.ActivateSpeedItem.Value = false;
        ingame.CurrentScore.Value = 0;
        ingame.CurrentDifficulty.Value = 0;
        item.SetItemprop();
        if (ingameDlg is not null)
        {
            ingameDlg.ResetNewTopRanking();
            ingameDlg.ShowTopStrip(true);
        }
        _obstacleController?.ResetInterval();
    }

    public void ActivateTapDialog()
    {
        if (TapDialog.IsAlive()) TapDialog!.SetActive(true);
    }

    private Rigidbody2D? PlayerBody => Character is null ? null : Character.GetComponent<Rigidbody2D>();
}
