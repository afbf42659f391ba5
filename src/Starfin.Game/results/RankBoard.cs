using System.Collections;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>One row of the top-five board: a record and its world percentile; the new record's row turns yellow and blinks.</summary>
public sealed class RankBoard : Behaviour
{
    /// <summary>The colour of the new record's row (255, 235, 4).</summary>
    public static readonly Color NewRecordYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Text? ScoreTxt;
    public Text? WorldPercentTxt;
    public Text[] m_Texts = [];

    /// <summary>What an empty slot (no record yet) shows instead of a score and a percentile.</summary>
    public const string EmptySlot = "-";

    /// <summary>Shows <paramref name="score"/> and its percentile; without a percentile row the template text stays.</summary>
    public void Set(int score)
    {
        if (score <= 0)
        {
            if (ScoreTxt is not null) ScoreTxt.Value = EmptySlot;
            if (WorldPercentTxt is not null) WorldPercentTxt.Value = EmptySlot;
            return;
        }
        if (ScoreTxt is not null) ScoreTxt.Value = ResultsText.Number(score);
        var row = recordData.Get(ResultsText.Number(score));
        if (row is null || WorldPercentTxt is null)
        {
            Log.Error("####> Error");
            return;
        }
        WorldPercentTxt.Value = ResultsText.Percent(ResultsText.Rate(row, IngameManager.Instance.CurrentGameMode));
    }

    /// <summary>Takes the row's visible texts and colours them yellow.</summary>
    public void SetColor()
    {
        var texts = GameObject.GetComponentsInChildren<Text>(includeInactive: false);
        m_Texts = texts.ToArray();
        foreach (var t in m_Texts) t.Color = NewRecordYellow;
    }

    public void StartBlink() => StartCoroutine(BlinkText());

    /// <summary>Shows the row's texts for 0.7 s and hides them for 0.4 s and a frame, for as long as the row lives.</summary>
    public IEnumerator BlinkText()
    {
        var on = new WaitForSecondsRealtime(0.7f);
        var off = new WaitForSecondsRealtime(0.4f);
        while (true)
        {
            Show(true);
            yield return on;
            Show(false);
            yield return off;
            yield return null;
        }
    }

    private void Show(bool visible)
    {
        // The texts are switched, not their objects: a routine ends when its own object goes inactive.
        foreach (var t in m_Texts) if (t.IsAlive()) t.Enabled = visible;
    }
}
