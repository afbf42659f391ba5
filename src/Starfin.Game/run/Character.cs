using System.Collections;
using System.Numerics;
using R3;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The shark the player steers: taps lift it against gravity, trigger contacts sort the course by tag (stars,
/// items, obstacles, ground, vents, magma), items change it for a while, and a fatal contact hands over to the results.
/// </summary>
public sealed class Character : Behaviour
{
    public const string EffectFolder = "Prefab/01.Effect/";
    public const string ShieldPath = EffectFolder + "Effect_Shield_01";
    private const float EffectLifetime = 0.5f;

    // The clock of the blink after an item, whatever "invincibility_time" says.
    private const float InvincibilitySeconds = 2f;

    // The warning blink starts this long before an item ends.
    private const float WarningLeadSeconds = 2f;

    [NonSerialized] public ObservableValue<bool> m_isGetSpecialItem = new(false);
    private string m_ItemDurationSettingKey = "";
    private float _specialTimer;
    private bool m_isBlur;
    private bool m_invincibility;
    private float m_invincibilityTimer;
    private bool _isBig;
    private bool _isBooster;
    private bool _isColision;
    private Vector2 _initPosition;
    private Vector2 m_currentPos;
    private Vector2 m_OriginColliderSize;
    private Vector2 m_colliderOffset;

    /// <summary>The shark's trigger shape; set in the scene.</summary>
    public CapsuleCollider2D? capsuleCollider2D;

    /// <summary>The shark's body; taken from the object at start.</summary>
    public Rigidbody2D? CharacterRigidbody;

    /// <summary>Plays the shark's states; set in the scene or found among the children at start.</summary>
    public Animator? m_CharacterAnimator;

    /// <summary>The shark's sprite, faded by the blinks; found among the children at start.</summary>
    public SpriteRenderer? m_CharacterSpriteRenderer;

    /// <summary>The play area that takes the taps; set by the scene builder.</summary>
    public Button? MoveButton;

    /// <summary>Pressed-state image shown while the play area is held; set by the scene builder.</summary>
    public GameObject? JoystickPadImage;

    /// <summary>Shown while the booster lasts.</summary>
    public GameObject? WindEffect;

    private GameObject? _boosterShield;
    private IngameManager? _ingame;
    private Button? _wiredButton;
    private bool _collisionSubscribed;
    private Action<PointerEventData>? _onPointerDown;
    private Action<PointerEventData>? _onPointerUp;

    /// <summary>The shield shown during the booster in Hard mode (made at start).</summary>
    public GameObject? BoosterShield => _boosterShield;

    private IngameManager Ingame => _ingame.IsAlive() ? _ingame! : (_ingame = IngameManager.Instance);

    protected override void Start()
    {
        InitPlayer();
        SetCollisionSubscribe();
        Ingame.PlayerTransform = Transform;
        var shield = Resources.Load<GameObject>(ShieldPath);
        if (shield is not null)
        {
            _boosterShield = Instantiate(shield, Transform);
            _boosterShield.Transform.LocalPosition = Vector2.Zero;
            _boosterShield.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (m_invincibility)
        {
            m_invincibilityTimer += Time.DeltaTime;
            if (m_invincibilityTimer > InvincibilitySeconds)
            {
                m_invincibility = false;
                m_invincibilityTimer = 0f;
            }
        }
        else
        {
            m_invincibilityTimer = 0f;
        }

        if (_isBooster) InitRigi();
    }

    protected override void OnDestroy()
    {
        if (_wiredButton is not null)
        {
            _wiredButton.OnPointerDown -= _onPointerDown;
            _wiredButton.OnPointerUp -= _onPointerUp;
            _wiredButton = null;
        }
    }

    /// <summary>One upward impulse of the mode's tap power: the upward speed becomes tap power / mass.</summary>
    public void CharacterJump()
    {
        if (CharacterRigidbody is null) return;
        CharacterRigidbody.AddForce(new Vector2(0f, Ingame.TapPower), ForceMode2D.Impulse);
    }

    /// <summary>Resets the shark for a new run (the play-scene controller's restart). An item in effect keeps its timer.</summary>
    public void Init()
    {
        SoundManager.Instance?.PlayBgm(Ingame.CurrentGameMode == GameMode.Normal ? "bgm_ingame" : "bgm_ingame_hard", false, 0f);
        RestoreCapsule();
        Transform.Position = _initPosition;
        m_CharacterAnimator?.Restart("ZUM_tutorial_idle");
        InitRigi();
        Ingame.ActivateSpeedItem.Value = false;
        WindEffect?.SetActive(false);
        ResetVisualPose();
        _isColision = false;
        _isBig = false;
        _isBooster = false;
        // The booster's end hides the shield only while boosted, which the reset has just cleared.
        _boosterShield?.SetActive(false);
    }

    /// <summary>Plays the named state; an empty name is only logged.</summary>
    public void PlayPoboAnimation(string aniClip)
    {
        if (string.IsNullOrEmpty(aniClip))
        {
            Log.Warn("####> aniclip error: " + aniClip);
            return;
        }
        m_CharacterAnimator?.Play(aniClip);
    }

    /// <summary>Stops the shark's simulation and holds the course.</summary>
    public void PlayerDead()
    {
        if (CharacterRigidbody is not null) CharacterRigidbody.Simulated = false;
        StaticValue.OBSTACLE_PAUSE = 0;
    }

    private void InitPlayer()
    {
        if (capsuleCollider2D is null) capsuleCollider2D = GetComponent<CapsuleCollider2D>();
        if (capsuleCollider2D is not null)
        {
            m_OriginColliderSize = capsuleCollider2D.Size;
            m_colliderOffset = capsuleCollider2D.Offset;
        }

        CharacterRigidbody = GetComponent<Rigidbody2D>();
        if (CharacterRigidbody is not null)
        {
            CharacterRigidbody.GravityScale = Ingame.Gravity;
            CharacterRigidbody.MaxFallSpeed = Ingame.TerminalSpeed;
        }

        _initPosition = Transform.Position;

        if (m_CharacterAnimator is null)
        {
            m_CharacterAnimator = GetComponentInChildren<Animator>();
            m_CharacterAnimator?.Play("ZUM_tutorial_idle");
        }
        m_CharacterSpriteRenderer = GetComponentInChildren<SpriteRenderer>();

        // Item timer and tap handling.
        Observable.EveryUpdate()
            .Subscribe(this, static (_, self) =>
            {
                if (self.m_isGetSpecialItem.Value) self.ItemAbilliityTimer();
            })
            .AddTo(this);

        if (MoveButton is not null)
        {
            _onPointerDown ??= PlayerMove;
            _onPointerUp ??= OnMoveButtonUp;
            MoveButton.OnPointerDown += _onPointerDown;
            MoveButton.OnPointerUp += _onPointerUp;
            _wiredButton = MoveButton;
        }
        else
        {
            Log.Warn("####> player: no MoveButton; taps will not reach the shark");
        }
    }

    private void InitRigi()
    {
        if (CharacterRigidbody is null) return;
        CharacterRigidbody.Velocity = Vector2.Zero;
        CharacterRigidbody.AngularVelocity = 0f;
    }

    private void PlayerMove(PointerEventData eventData)
    {
        InitRigi();
        if (!Ingame.ActivateSpeedItem.Value)
        {
            CharacterJump();
            ResetVisualPose();
            if (m_CharacterAnimator is { } animator)
            {
                switch (animator.CurrentStateName)
                {
                    case "ZUM_big":
                    case "ZUM_big_effect":
                        animator.Restart("ZUM_big_tab");
                        break;
                    case "ZUM_small":
                    case "ZUM_small_effect":
                        animator.Restart("ZUM_small_tab");
                        break;
                    case "ZUM_idle":
                    case "ZUM_tutorial_idle":
                        animator.Restart("ZUM_tab");
                        break;
                }
            }
            JoystickPadImage?.SetActive(true);
        }

        var touch = IsHard ? EffectFolder + "Effect_Touch_01_W" : EffectFolder + "Effect_Touch_01";
        var fx = GameUtils.CreateParticle(touch, EffectLifetime);
        if (fx is not null) fx.Transform.Position = eventData.WorldPosition;
        SoundManager.Instance?.PlaySound("effect_button_2", false, false);
    }

    private void OnMoveButtonUp(PointerEventData eventData)
    {
        _ = eventData;
        JoystickPadImage?.SetActive(false);
    }

    private void SetCollisionSubscribe() => _collisionSubscribed = true;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!_collisionSubscribed || other.IsDestroyed) return;
        var go = other.GameObject;
        if (go.CompareTag("ConsumableItem"))
        {
            CollidePlayerToSpecialItem(go);
        }
        else if (go.CompareTag("Obstacle"))
        {
            if (m_invincibility) return;
            Vibrate();
            CollidePlayerToObstacle(go);
        }
        else if (go.CompareTag("Star"))
        {
            CollidePlayerToStar(go);
        }
        else if (go.CompareTag("Ground"))
        {
            SetGameStateEnd();
            Vibrate();
            PlayRowSound("effect_destroy");
            m_CharacterAnimator?.Play("ZUM_crash");
            PlayerDead();
            EndRun();
        }
        else if (go.CompareTag("Vent"))
        {
            ShowMagmaOf(go);
        }
        else if (go.CompareTag("Magma"))
        {
            if (m_invincibility) return;
            if (_isBooster)
            {
                var lava = GameUtils.CreateParticle(EffectFolder + "Effect_Lava_01", EffectLifetime);
                if (lava is not null)
                {
                    lava.Transform.SetParent(Transform);
                    lava.Transform.LocalPosition = Vector2.Zero;
                }
                return;
            }
            if (_isColision) return;
            _isColision = true;
            Vibrate();
            if (m_CharacterAnimator is not null && m_CharacterAnimator.CurrentStateName == "ZUM_booster") return;
            SetGameStateEnd();
            PlayerDead();
            StartCoroutine(StartEndLogic());
        }
    }

    private void CollidePlayerToStar(GameObject star)
    {
        PlayRowSound("effect_star");
        star.SetActive(false);
        var ingame = Ingame;
        ingame.CurrentScore.Value = ingame.CurrentScore.Value + 1;
        SpawnEffect(IsHard ? EffectFolder + "Effect_Star_01_H" : EffectFolder + "Effect_Star_01", star.Transform.Position);
        SetEvent();
    }

    private void CollidePlayerToObstacle(GameObject obstacle)
    {
        PlayRowSound("effect_destroy");
        if (!_isBig && !_isBooster)
        {
            SetGameStateEnd();
            PlayerDead();
            StartCoroutine(StartEndLogic());
            return;
        }
        SpawnEffect(IsHard ? EffectFolder + "Effect_Hit_01_H" : EffectFolder + "Effect_Hit_01", obstacle.Transform.Position);
        obstacle.SetActive(false);
        _isColision = false;
    }

    private void CollidePlayerToSpecialItem(GameObject itemObject)
    {
        var item = itemObject.GetComponent<Item>() ?? itemObject.GetComponentInParent<Item>();
        if (item is null) return;
        var position = item.Transform.Position;
        string soundKey;
        switch (item.Item_Type)
        {
            case Item.ItemType.Big:
                _isBig = true;
                m_ItemDurationSettingKey = "item_duration_big";
                m_CharacterAnimator?.Restart("ZUM_big_effect");
                if (capsuleCollider2D is not null)
                {
                    capsuleCollider2D.Size *= 3f;
                    capsuleCollider2D.Offset = new Vector2(0.24f, -0.03f);
                }
                soundKey = "effect_item_big";
                break;
            case Item.ItemType.Speed:
                if (IsHard) _boosterShield?.SetActive(true);
                _isBooster = true;
                m_ItemDurationSettingKey = "item_duration_boost";
                m_CharacterAnimator?.Restart("ZUM_booster");
                SpawnEffect(IsHard ? EffectFolder + "Effect_Booster_Start_01_H" : EffectFolder + "Effect_Booster_Start_01", position);
                Ingame.ActivateSpeedItem.Value = true;
                m_currentPos = Transform.Position;
                WindEffect?.SetActive(true);
                soundKey = "effect_item_booster_start";
                break;
            default:
                m_ItemDurationSettingKey = "item_duration_small";
                m_CharacterAnimator?.Restart("ZUM_small_effect");
                if (capsuleCollider2D is not null) capsuleCollider2D.Size *= 0.5f;
                soundKey = "effect_item_small";
                break;
        }

        _specialTimer = 0f;
        m_invincibility = false;
        PlayRowSound(soundKey);
        SpawnEffect(EffectFolder + "Effect_Specialitem_01", position);
        m_isGetSpecialItem.Value = true;
        item.Vanish();
    }

    private void ItemAbilliityTimer()
    {
        string state = m_CharacterAnimator?.CurrentStateName ?? "";
        _specialTimer += Time.DeltaTime;
        if (state == "ZUM_booster") Transform.Position = m_currentPos;

        float duration = settingData.Get(m_ItemDurationSettingKey)?.value ?? 0f;
        if (_specialTimer > duration - WarningLeadSeconds && !m_isBlur)
        {
            m_isBlur = true;
            CharacterBlink();
        }
        if (_specialTimer <= duration) return;

        _isBig = false;
        if (_isBooster)
        {
            InitRigi();
            _isBooster = false;
            _boosterShield?.SetActive(false);
        }
        _isColision = false;
        m_isBlur = false;
        m_CharacterAnimator?.Play("ZUM_idle");
        RestoreCapsule();
        m_isGetSpecialItem.Value = false;
        Ingame.ActivateSpeedItem.Value = false;
        _specialTimer = 0f;

        switch (state)
        {
            case "ZUM_booster":
                var puff = GameUtils.CreateParticle(IsHard ? EffectFolder + "Effect_Booster_End_01_H" : EffectFolder + "Effect_Booster_End_01", EffectsFactory.BoosterEndSeconds);
                if (puff is not null) puff.Transform.Position = Transform.Position;
                PlayRowSound("effect_item_booste_end");
                SoundManager.Instance?.StopLoopEffectSound();
                WindEffect?.SetActive(false);
                break;
            case "ZUM_big":
            case "ZUM_big_tab":
                m_CharacterAnimator?.Play("ZUM_big_effect_end");
                break;
            case "ZUM_small":
            case "ZUM_small_tab":
                m_CharacterAnimator?.Play("ZUM_small_effect_end");
                break;
        }

        m_invincibility = true;
        m_invincibilityTimer = 0f;
        BlinkForInvincibility();
    }

    private void SetEvent()
    {
        int score = Ingame.CurrentScore.Value;
        if (score > 10) return;
        AnalyticsManager.Instance.PushUniqueEvent(FirstEndScoreEventName(Ingame.CurrentGameMode, score));
    }

    // The first-stars event names of every mode, made before any run, so collecting a star builds no string.
    private static readonly string[] s_firstEndScoreNames = FirstEndScoreNames();

    private static string[] FirstEndScoreNames()
    {
        var names = new string[3 * 11];
        for (int m = 0; m < 3; m++)
            for (int score = 0; score <= 10; score++)
                names[m * 11 + score] = AnalyticsManager.FirstEndScoreEventName(((GameMode)m).ToString(), score);
        return names;
    }

    private static string FirstEndScoreEventName(GameMode mode, int score)
    {
        if ((uint)mode > 2 || (uint)score > 10) return AnalyticsManager.FirstEndScoreEventName(mode.ToString(), score);
        return s_firstEndScoreNames[(int)mode * 11 + score];
    }

    // Alpha steps of the warning blink (target, seconds), all InExpo: 2.3 s in all.
    private static readonly (float Alpha, float Seconds)[] s_warningBlink =
    [
        (0.1f, 0.3f), (1f, 0.2f), (0.1f, 0.2f), (1f, 0.3f), (0.1f, 0.2f), (1f, 0.2f), (0.1f, 0.2f),
        (1f, 0.1f), (0.1f, 0.2f), (1f, 0.1f), (0.1f, 0.1f), (1f, 0.1f), (0.1f, 0.1f),
    ];

    // Made once, so a blink builds no closure.
    private Action? _whitenSprite;

    private void WhitenSprite()
    {
        if (m_CharacterSpriteRenderer is { } sprite) sprite.Color = Color.White;
    }

    private void CharacterBlink()
    {
        var sprite = m_CharacterSpriteRenderer;
        if (sprite is null) return;
        var sequence = new Sequence();
        for (int i = 0; i < s_warningBlink.Length; i++)
            sequence.Append(sprite.TweenFade(s_warningBlink[i].Alpha, s_warningBlink[i].Seconds).SetEase(Ease.InExpo));
        var whiten = _whitenSprite ??= WhitenSprite;
        sequence.OnStart(whiten)
            .OnComplete(whiten)
            .SetLink(sprite.GameObject);
    }

    private void BlinkForInvincibility()
    {
        var sprite = m_CharacterSpriteRenderer;
        if (sprite is null) return;
        int n = (int)((settingData.Get("invincibility_time")?.value ?? 0f) * 2f);
        var sequence = new Sequence();
        for (int i = 0; i < n; i++)
        {
            sequence.Append(sprite.TweenFade(0.1f, 0.25f).SetEase(Ease.Linear));
            sequence.Append(sprite.TweenFade(1f, 0.25f).SetEase(Ease.Linear));
        }
        var whiten = _whitenSprite ??= WhitenSprite;
        sequence.OnStart(whiten)
            .OnComplete(whiten)
            .SetLink(sprite.GameObject);
    }

    private IEnumerator StartEndLogic()
    {
        StaticValue.BACKGROUND_PAUSE = 0;
        m_CharacterAnimator?.Restart("ZUM_crash");
        yield return new WaitForSecondsRealtime(0.5f);
        EndRun();
    }

    private void EndRun()
    {
        SetPauseSignal();
        var property = VellGameProperty.instance;
        if (!property.GetBool("tuto", false)) property.SetBool("tuto", true, true);
        StartGameOverLogic();
    }

    /// <summary>Hands the finished run over to the results: the score goes into the records once, then the new-top or results dialog opens.</summary>
    public void StartGameOverLogic()
    {
        CloseIngameOptionDialog();
        if (Ingame.IsNewRecord() && CharacterResults.OpenNewTop(OpenGameOverDialog))
            return;
        OpenGameOverDialog();
    }

    private static void OpenGameOverDialog()
    {
        PlayRowSound("effect_result");
        CharacterResults.OpenGameOver();
    }

    private void RestoreCapsule()
    {
        if (capsuleCollider2D is null) return;
        capsuleCollider2D.Size = m_OriginColliderSize;
        capsuleCollider2D.Offset = m_colliderOffset;
    }

    private void ResetVisualPose()
    {
        if (Transform.ChildCount == 0) return;
        var visual = Transform.GetChild(0);
        visual.LocalPosition = Vector2.Zero;
        visual.LocalRotation = 0f;
    }

    private bool IsHard => Ingame.CurrentGameMode == GameMode.Hard;

    // The path comes whole (folder + name as one constant), so spawning builds no string.
    private void SpawnEffect(string path, Vector2 position)
    {
        var fx = GameUtils.CreateParticle(path, EffectLifetime);
        if (fx is not null) fx.Transform.Position = position;
    }

    private static void Vibrate()
    {
        if (UserdataManager.Instance[UserDataType.Vibrate] > 0) World.Current?.Platform.Vibrate?.Invoke();
    }

    /// <summary>Plays the file named by the sound row <paramref name="key"/>; a missing row or empty file name is skipped.</summary>
    private static void PlayRowSound(string key)
    {
        var row = soundDataData.Get(key);
        if (row is null || string.IsNullOrEmpty(row.filename)) return;
        SoundManager.Instance?.PlaySound(row.filename, false, false);
    }

    // The play-scene controller is looked up, never made: a shark outside the play scene has nobody to tell.
    private static GameManager? SceneController => FindObjectOfType<GameManager>();

    private static void SetGameStateEnd()
    {
        if (SceneController is { } gm) gm.gameState = GameManager.GameState.End;
    }

    private static void SetPauseSignal()
    {
        if (SceneController is { } gm) gm.isPuase.Value = true;
    }

    private static void ShowMagmaOf(GameObject ventArea)
        => (ventArea.GetComponent<Vent>() ?? ventArea.GetComponentInParent<Vent>())?.ShowMagma();

    private static void CloseIngameOptionDialog()
    {
        var manager = UIDialogManager.Instance;
        var option = manager.Find<IngameOptionDialog>();
        if (option.IsAlive()) manager.CloseDialog(option!);
    }
}
