using System.Numerics;
using R3;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;

namespace Starfin.Game;

/// <summary>
/// What a power-up item does to the shark for a while, on the shark beside its <see cref="Character"/>: big (a larger
/// capsule that breaks rocks), booster (held in place while the course rushes by, shielded in Hard), small (a smaller
/// capsule); the warning blink before it ends, then a short invincibility with its own blink.
/// </summary>
public sealed class SharkPowerUps : Behaviour
{
    // The clock of the blink after an item, whatever "invincibility_time" says.
    private const float InvincibilitySeconds = 2f;

    // The warning blink starts this long before an item ends.
    private const float WarningLeadSeconds = 2f;

    // Alpha steps of the warning blink (target, seconds), all InExpo: 2.3 s in all.
    private static readonly (float Alpha, float Seconds)[] s_warningBlink =
    [
        (0.1f, 0.3f), (1f, 0.2f), (0.1f, 0.2f), (1f, 0.3f), (0.1f, 0.2f), (1f, 0.2f), (0.1f, 0.2f),
        (1f, 0.1f), (0.1f, 0.2f), (1f, 0.1f), (0.1f, 0.1f), (1f, 0.1f), (0.1f, 0.1f),
    ];

    /// <summary>True while an item is in effect.</summary>
    [NonSerialized] public ObservableValue<bool> m_isGetSpecialItem = new(false);

    private Character? _character;
    private string m_ItemDurationSettingKey = "";
    private float _specialTimer;
    private bool m_isBlur;
    private bool m_invincibility;
    private float m_invincibilityTimer;
    private bool _isBig;
    private bool _isBooster;
    private Vector2 m_currentPos;
    private GameObject? _boosterShield;

    // Made once, so a blink builds no closure.
    private Action? _whitenSprite;

    /// <summary>The shield shown during the booster in Hard mode (made at start).</summary>
    public GameObject? BoosterShield => _boosterShield;

    /// <summary>Big: rocks break instead of ending the run.</summary>
    public bool IsBig => _isBig;

    /// <summary>Booster: rocks break and magma only splashes.</summary>
    public bool IsBooster => _isBooster;

    /// <summary>The short spell after an item when rocks and magma pass harmlessly.</summary>
    public bool IsInvincible => m_invincibility;

    private Character Shark => _character ??= GetComponent<Character>()!;

    protected override void Start()
    {
        var shield = Resources.Load<GameObject>(Character.ShieldPath);
        if (shield is not null)
        {
            _boosterShield = Instantiate(shield, Transform);
            _boosterShield.Transform.LocalPosition = Vector2.Zero;
            _boosterShield.SetActive(false);
        }
        Observable.EveryUpdate()
            .Subscribe(this, static (_, self) =>
            {
                if (self.m_isGetSpecialItem.Value) self.ItemAbilliityTimer();
            })
            .AddTo(this);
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

        if (_isBooster) Shark.InitRigi();
    }

    /// <summary>A new run: no booster, no wind, no shield, normal size. An item in effect keeps its timer.</summary>
    public void ResetForRun()
    {
        Shark.Ingame.ActivateSpeedItem.Value = false;
        Shark.WindEffect?.SetActive(false);
        _isBig = false;
        _isBooster = false;
        // The booster's end hides the shield only while boosted, which the reset has just cleared.
        _boosterShield?.SetActive(false);
    }

    /// <summary>The shark takes <paramref name="item"/>: its effect starts, with its sound and sparkle, and the item goes.</summary>
    public void Take(Item item)
    {
        var shark = Shark;
        var capsule = shark.capsuleCollider2D;
        var position = item.Transform.Position;
        string soundKey;
        switch (item.Item_Type)
        {
            case Item.ItemType.Big:
                _isBig = true;
                m_ItemDurationSettingKey = "item_duration_big";
                shark.m_CharacterAnimator?.Restart("ZUM_big_effect");
                if (capsule is not null)
                {
                    capsule.Size *= 3f;
                    capsule.Offset = new Vector2(0.24f, -0.03f);
                }
                soundKey = "effect_item_big";
                break;
            case Item.ItemType.Speed:
                if (shark.IsHard) _boosterShield?.SetActive(true);
                _isBooster = true;
                m_ItemDurationSettingKey = "item_duration_boost";
                shark.m_CharacterAnimator?.Restart("ZUM_booster");
                Character.SpawnEffect(shark.IsHard ? Character.EffectFolder + "Effect_Booster_Start_01_H" : Character.EffectFolder + "Effect_Booster_Start_01", position);
                shark.Ingame.ActivateSpeedItem.Value = true;
                m_currentPos = Transform.Position;
                shark.WindEffect?.SetActive(true);
                soundKey = "effect_item_booster_start";
                break;
            default:
                m_ItemDurationSettingKey = "item_duration_small";
                shark.m_CharacterAnimator?.Restart("ZUM_small_effect");
                if (capsule is not null) capsule.Size *= 0.5f;
                soundKey = "effect_item_small";
                break;
        }

        _specialTimer = 0f;
        m_invincibility = false;
        Character.PlayRowSound(soundKey);
        Character.SpawnEffect(Character.EffectFolder + "Effect_Specialitem_01", position);
        m_isGetSpecialItem.Value = true;
        item.Vanish();
    }

    private void ItemAbilliityTimer()
    {
        var shark = Shark;
        string state = shark.m_CharacterAnimator?.CurrentStateName ?? "";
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
            shark.InitRigi();
            _isBooster = false;
            _boosterShield?.SetActive(false);
        }
        shark.ForgetMagmaHit();
        m_isBlur = false;
        shark.m_CharacterAnimator?.Play("ZUM_idle");
        shark.RestoreCapsule();
        m_isGetSpecialItem.Value = false;
        shark.Ingame.ActivateSpeedItem.Value = false;
        _specialTimer = 0f;

        switch (state)
        {
            case "ZUM_booster":
                var puff = GameUtils.CreateParticle(shark.IsHard ? Character.EffectFolder + "Effect_Booster_End_01_H" : Character.EffectFolder + "Effect_Booster_End_01", EffectsFactory.BoosterEndSeconds);
                if (puff is not null) puff.Transform.Position = Transform.Position;
                Character.PlayRowSound("effect_item_booste_end");
                SoundManager.Instance?.StopLoopEffectSound();
                shark.WindEffect?.SetActive(false);
                break;
            case "ZUM_big":
            case "ZUM_big_tab":
                shark.m_CharacterAnimator?.Play("ZUM_big_effect_end");
                break;
            case "ZUM_small":
            case "ZUM_small_tab":
                shark.m_CharacterAnimator?.Play("ZUM_small_effect_end");
                break;
        }

        m_invincibility = true;
        m_invincibilityTimer = 0f;
        BlinkForInvincibility();
    }

    private void WhitenSprite()
    {
        if (Shark.m_CharacterSpriteRenderer is { } sprite) sprite.Color = Color.White;
    }

    private void CharacterBlink()
    {
        var sprite = Shark.m_CharacterSpriteRenderer;
        if (sprite is null) return;
        var sequence = new Sequence();
        for (int i = 0; i < s_warningBlink.Length; i++)
            sequence.Append(sprite.TweenFade(s_warningBlink[i].Alpha, s_warningBlink[i].Seconds).SetEase(Ease.InExpo));
        Whiten(sequence, sprite);
    }

    private void BlinkForInvincibility()
    {
        var sprite = Shark.m_CharacterSpriteRenderer;
        if (sprite is null) return;
        int n = (int)((settingData.Get("invincibility_time")?.value ?? 0f) * 2f);
        var sequence = new Sequence();
        for (int i = 0; i < n; i++)
        {
            sequence.Append(sprite.TweenFade(0.1f, 0.25f).SetEase(Ease.Linear));
            sequence.Append(sprite.TweenFade(1f, 0.25f).SetEase(Ease.Linear));
        }
        Whiten(sequence, sprite);
    }

    // A blink starts and ends on the sprite's own colours and dies with the sprite.
    private void Whiten(Sequence sequence, SpriteRenderer sprite)
    {
        var whiten = _whitenSprite ??= WhitenSprite;
        sequence.OnStart(whiten)
            .OnComplete(whiten)
            .SetLink(sprite.GameObject);
    }
}
