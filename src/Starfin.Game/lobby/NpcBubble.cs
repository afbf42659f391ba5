/*
 * Plays one rise each time the object is enabled: OnEnable restores colour and position, Update
 * moves and fades the bubble, and fading out or a tap deactivates the object, ready for the next
 * enabling.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>A bubble by the NPC: rises and fades out (about 5 s), then hides itself; a tap pops it.</summary>
public sealed class NpcBubble : Behaviour
{
    /// <summary>Reference pixels a second it rises.</summary>
    public const float RiseSpeed = 20f;

    /// <summary>Alpha lost a second.</summary>
    public const float FadeSpeed = 0.2f;

    [NonSerialized] public bool m_isActive;
    [NonSerialized] public Image? m_BubbleSprite;
    [NonSerialized] public Color m_Color = Color.White;

    protected override void OnEnable()
    {
        m_isActive = true;
        m_Color = Color.White;
        Transform.LocalPosition = Vector2.Zero;
        if (m_BubbleSprite is not null) m_BubbleSprite.Color = m_Color;
    }

    protected override void Start()
    {
        // The Image is fetched only here, so an OnEnable that ran earlier had none to paint; its
        // colour is applied now.
        m_BubbleSprite = GetComponent<Image>();
        if (m_BubbleSprite is not null) m_BubbleSprite.Color = m_Color;
    }

    protected override void Update()
    {
        if (!m_isActive) return;
        float dt = Time.DeltaTime;
        Transform.LocalPosition += new Vector2(0f, RiseSpeed * dt);
        m_Color = m_Color.WithAlpha(m_Color.A - FadeSpeed * dt);
        if (m_BubbleSprite is null) return;
        m_BubbleSprite.Color = m_Color;
        // From alpha 1 at 0.2 a second this is passed just after 5 s, about 100 reference pixels
        // up.
        if (m_Color.A < 0f) GameObject.SetActive(false);
    }

    public void ButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_touch", false, false);
        GameObject.SetActive(false);
        Transform.LocalPosition = Vector2.Zero;
    }
}
