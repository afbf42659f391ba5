/*
 * Blinks by switching the text's colour between opaque and transparent white in an endless
 * coroutine, replacing whatever colour the text had.
 */
using System.Collections;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Makes the text on its object blink while it is shown: 0.7 s visible, 0.4 s hidden, in real time.</summary>
public sealed class BlinkText : Behaviour
{
    public const float OnSeconds = 0.7f;
    public const float OffSeconds = 0.4f;

    private static readonly WaitForSecondsRealtime s_on = new(OnSeconds);
    private static readonly WaitForSecondsRealtime s_off = new(OffSeconds);

    private Text? m_Text;

    /// <summary>
    /// Restarts the blinking when the object is shown again; until Start has found the text, m_Text
    /// is null and Start launches the first loop itself.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_Text is not null) StartCoroutine(Blink());
    }

    protected override void Start()
    {
        m_Text = GetComponent<Text>();
        if (m_Text is not null) StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        var text = m_Text!;
        while (true)
        {
            text.Color = Color.White;
            yield return s_on;
            text.Color = Color.White.WithAlpha(0f);
            yield return s_off;
            // Adds one more frame to the hidden phase.
            yield return null;
        }
    }
}
