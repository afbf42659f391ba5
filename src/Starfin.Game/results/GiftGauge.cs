using System.Collections;
using System.Globalization;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The gift-box gauge of the results: its level, the "so far/needed" line under it and the counter of boxes won with
/// its badge; it fills on real time and wraps once per box earned.
/// </summary>
internal sealed class GiftGauge
{
    private readonly GameOverDialog _dialog;
    private int _shownSoFar = -1;
    private int _shownNeeded = -1;

    public GiftGauge(GameOverDialog dialog) => _dialog = dialog;

    /// <summary>A level that never divides by zero: no stars needed reads as an empty gauge.</summary>
    public static float Ratio(float part, float whole) => whole > 0f ? part / whole : 0f;

    public void SetLevel(float level)
    {
        if (_dialog.BoxGauage is not null) _dialog.BoxGauage.FillAmount = level;
    }

    /// <summary>The gauge at <paramref name="soFar"/> of <paramref name="needed"/> stars, with its line.</summary>
    public void Show(float soFar, float needed)
    {
        SetLevel(Ratio(soFar, needed));
        ShowProgress((int)soFar, (int)needed);
    }

    /// <summary>"so far/needed" on the gauge; the text is only rebuilt when a number changes.</summary>
    public void ShowProgress(int soFar, int needed)
    {
        var line = _dialog.PresentProceedTxt;
        if (line is null || (soFar == _shownSoFar && needed == _shownNeeded)) return;
        _shownSoFar = soFar;
        _shownNeeded = needed;
        line.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", soFar, needed);
    }

    /// <summary>Shows <paramref name="count"/> on the box counter with its badge.</summary>
    public void ShowCount(int count)
    {
        _dialog.PresentCountTxt?.GameObject.SetActive(true);
        _dialog.PurpleDot?.SetActive(true);
        if (_dialog.PresentCountTxt is not null) _dialog.PresentCountTxt.Value = ResultsText.Number(count);
    }

    /// <summary>No boxes left: the counter, its badge and glow go, and the gift-box icon freezes.</summary>
    public void Retire()
    {
        _dialog.PurpleDot?.SetActive(false);
        // No stray 0 by the gift.
        _dialog.PresentCountTxt?.GameObject.SetActive(false);
        _dialog.ProgressBarBgParticle?.SetActive(false);
        if (_dialog.ProgressBoxAni is not null) _dialog.ProgressBoxAni.Enabled = false;
    }

    /// <summary>
    /// Fills from the boxes <paramref name="carried"/> over from an earlier result up to <paramref name="boxes"/>, wrapping
    /// once per box, and stops at <paramref name="target"/>; then tells the dialog.
    /// </summary>
    public IEnumerator Fill(int carried, int boxes, float target, Transform? box)
    {
        int count = carried;
        if (count > 0)
        {
            _dialog.ProgressBarBgParticle?.SetActive(true);
            ShowCount(count);
        }
        float level = _dialog.BoxGauage is not null ? _dialog.BoxGauage.FillAmount : 0f;
        while (true)
        {
            level += Time.UnscaledDeltaTime;
            SetLevel(level);
            float need = BoxLedger.Need;
            ShowProgress((int)(need * level), (int)need);
            yield return null;

            if (count == boxes)
            {
                if (level >= target)
                {
                    _dialog.GaugeFilled();
                    yield break;
                }
            }
            else if (level >= 0.98f)
            {
                _dialog.ProgressBarBgParticle?.SetActive(true);
                ResultsEffects.Place("UI_Boxlight_01", box);
                level = 0f;
                SetLevel(level);
                ResultsEffects.PlaySound("effect_box_get");
                count++;
                UserdataManager.Instance[BoxLedger.NeedKey] = BoxLedger.NextNeed();
                _dialog.SetPresenCount(count);
                if (_dialog.ProgressBoxAni is not null)
                    _dialog.StartCoroutine(_dialog.PlayAni(_dialog.ProgressBoxAni, "icon_progress_box_get", "icon_progress_box_idle", 0.9f));
            }
            yield return null;
        }
    }
}
