using System.Collections;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The shark the player steers: taps lift it against gravity, trigger contacts sort the course by tag (stars,
/// items, obstacles, ground, vents, magma), and a fatal contact hands over to the results. What an item does for a while
/// is <see cref="SharkPowerUps"/>, beside it on the shark.
/// </summary>
public sealed class Character : Behaviour
{
    public const string EffectFolder = "Prefab/01.Effect/";
    public const string ShieldPath = EffectFolder + "Effect_Shield_01";
    private const float EffectLifetime = 0.5f;

    private bool _isColision;
    private Vector2 _initPosition;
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

    private SharkPowerUps? _powerUps;
    private IngameManager? _ingame;
    private Button? _wiredButton;
    private bool _collisionSubscribed;
    private Action<PointerEventData>? _onPointerDown;
    private Action<PointerEventData>? _onPointerUp;

    /// <summary>What the items do to the shark; made with it by <see cref="PlayerFactory"/>.</summary>
    public SharkPowerUps PowerUps => _powerUps ??= GetComponent<SharkPowerUps>() ?? GameObject.AddComponent<SharkPowerUps>();

    /// <summary>True while an item is in effect.</summary>
    public ObservableValue<bool> m_isGetSpecialItem => PowerUps.m_isGetSpecialItem;

    /// <summary>The shield shown during the booster in Hard mode (made at start).</summary>
    public GameObject? BoosterShield => PowerUps.BoosterShield;

    internal IngameManager Ingame => _ingame.IsAlive() ? _ingame! : (_ingame = IngameManager.Instance);

    protected override void Start()
    {
        InitPlayer();
        SetCollisionSubscribe();
        Ingame.PlayerTransform = Transform;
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
        ResetVisualPose();
        _isColision = false;
        PowerUps.ResetForRun();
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

    internal void InitRigi()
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
            if (PowerUps.IsInvincible) return;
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
            if (PowerUps.IsInvincible) return;
            if (PowerUps.IsBooster)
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
        FirstStarEvents.Push(ingame.CurrentGameMode, ingame.CurrentScore.Value);
    }

    private void CollidePlayerToObstacle(GameObject obstacle)
    {
        PlayRowSound("effect_destroy");
        if (!PowerUps.IsBig && !PowerUps.IsBooster)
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
        PowerUps.Take(item);
    }

    /// <summary>The magma may end the run again: an item has just run out.</summary>
    internal void ForgetMagmaHit() => _isColision = false;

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
        CharacterResults.CloseOptions();
        if (Ingame.IsNewRecord() && CharacterResults.OpenNewTop(OpenGameOverDialog))
            return;
        OpenGameOverDialog();
    }

    private static void OpenGameOverDialog()
    {
        PlayRowSound("effect_result");
        CharacterResults.OpenGameOver();
    }

    internal void RestoreCapsule()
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

    internal bool IsHard => Ingame.CurrentGameMode == GameMode.Hard;

    // The path comes whole (folder + name as one constant), so spawning builds no string.
    internal static void SpawnEffect(string path, Vector2 position)
    {
        var fx = GameUtils.CreateParticle(path, EffectLifetime);
        if (fx is not null) fx.Transform.Position = position;
    }

    private static void Vibrate()
    {
        if (UserdataManager.Instance[UserDataType.Vibrate] > 0) World.Current?.Platform.Vibrate?.Invoke();
    }

    /// <summary>Plays the file named by the sound row <paramref name="key"/>; a missing row or empty file name is skipped.</summary>
    internal static void PlayRowSound(string key)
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
}
