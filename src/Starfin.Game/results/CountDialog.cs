using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The resume countdown: 3, 2, 1 in real time with a tick each second, then it closes.</summary>
public sealed class CountDialog : UIDialog
{
    private static readonly string[] s_digits = ["0", "1", "2", "3", "4"];

    public Text? CountText;

    /// <summary>A dark copy of the number behind it (an outline); follows <see cref="CountText"/>.</summary>
    public Text? CountShadow;
    public float m_TImer = 4f;
    public int m_standard = 4;

    /// <summary>Anchored heights of the number: high on the screen, or low when the shark swims in the upper half.</summary>
    public const float UpperY = 330f;
    public const float LowerY = -300f;

    protected override void Start()
    {
        base.Start();
        PlaceAwayFromShark();
    }

    /// <summary>Puts the number in the half of the screen the shark is not in.</summary>
    private void PlaceAwayFromShark()
    {
        var shark = IngameManager.Instance.PlayerTransform;
        var camera = Starfin.Engine.Rendering.Camera.Main;
        if (CountText is null || !shark.IsAlive() || camera is null) return;
        bool sharkHigh = camera.WorldToScreen(shark!.Position).Y < Starfin.Engine.Rendering.RenderSystem.ReferenceHeight / 2f;
        float y = sharkHigh ? LowerY : UpperY;
        var rect = CountText.GetRectTransform();
        float shift = y - rect.AnchoredPosition.Y;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        if (CountShadow is not null)
        {
            var shadow = CountShadow.GetRectTransform();
            shadow.AnchoredPosition = shadow.AnchoredPosition with { Y = shadow.AnchoredPosition.Y + shift };
        }
    }

    protected override void Update()
    {
        m_TImer -= Time.UnscaledDeltaTime;
        if (m_standard > 0 && m_TImer <= m_standard)
        {
            SoundManager.Instance?.PlaySound("effect_count", false, false);
            m_standard--;
        }
        if (CountText is not null)
        {
            int shown = (int)m_TImer;
            CountText.Value = shown >= 0 && shown < s_digits.Length ? s_digits[shown] : shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (CountShadow is not null) CountShadow.Value = CountText.Value;
        }
        if (m_TImer < 1f) UIDialogManager.Instance.CloseDialog(this);
    }

    public override void DoBackButton()
    {
    }
}
