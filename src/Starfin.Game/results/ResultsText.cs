using System.Globalization;

namespace Starfin.Game;

/// <summary>Text helpers of the results dialogs: cached numbers, percentiles and the world-percentile rows.</summary>
public static class ResultsText
{
    private const int CachedNumbers = 1024;
    private static readonly string?[] s_numbers = new string?[CachedNumbers];

    /// <summary>A whole number in decimal; small ones are cached, so counting a score down allocates nothing.</summary>
    public static string Number(int value)
    {
        if ((uint)value >= CachedNumbers) return value.ToString(CultureInfo.InvariantCulture);
        return s_numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The share of players a score beats in <paramref name="mode"/>: "0" for no score, "0%" off the table.</summary>
    public static string TopLabel(int score, GameMode mode)
    {
        if (score <= 0) return "0";
        var row = RowOrNearestBelow(score);
        return row is null ? "0%" : Percent(Rate(row, mode));
    }

    /// <summary>A fraction shown as a percentage: rate × 100 in the shortest general form (up to seven digits) and "%".</summary>
    public static string Percent(float rate) => Percentage(rate) + "%";

    /// <summary>rate × 100 in the shortest general form, up to seven significant digits ("12.5").</summary>
    public static string Percentage(float rate) => Hundredfold(rate).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>rate × 100, worked out in double so that a rate of 0.097 reads 9.7, not the float product 9.700001.</summary>
    public static double Hundredfold(float rate) => rate * 100.0;

    /// <summary>The row's rate for the mode: Normal, Hard or Fantasy column; 0 for any other mode.</summary>
    public static float Rate(@record row, GameMode mode) => mode switch
    {
        GameMode.Normal => row.rate_normal,
        GameMode.Hard => row.rate_hard,
        GameMode.Fantasy => row.rate_fantasy,
        _ => 0f,
    };

    /// <summary>
    /// The percentile row of <paramref name="score"/>; a score the table does not reach (above its range, or a gap)
    /// takes the highest row below it, so a percentile is never blank. None only for an empty table.
    /// </summary>
    public static @record? RowOrNearestBelow(int score)
    {
        var exact = recordData.Get(Number(score));
        if (exact is not null) return exact;
        @record? best = null;
        int bestKey = int.MinValue;
        foreach (var row in recordData._records.EnumerateList())
        {
            if (!int.TryParse(row.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)) continue;
            if (key > score || key < bestKey) continue;
            bestKey = key;
            best = row;
        }
        return best;
    }
}
