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
