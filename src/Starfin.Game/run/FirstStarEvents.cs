namespace Starfin.Game;

/// <summary>
/// The analytics events of a run's first ten stars, sent once each per mode. Their names are made before any run,
/// so collecting a star builds no string.
/// </summary>
internal static class FirstStarEvents
{
    private const int Modes = 3;
    private const int Counted = 10;

    private static readonly string[] s_names = Names();

    /// <summary>Sends the event of <paramref name="score"/> stars in <paramref name="mode"/>; above ten, nothing.</summary>
    public static void Push(GameMode mode, int score)
    {
        if (score > Counted) return;
        AnalyticsManager.Instance.PushUniqueEvent(Name(mode, score));
    }

    private static string[] Names()
    {
        var names = new string[Modes * (Counted + 1)];
        for (int m = 0; m < Modes; m++)
            for (int score = 0; score <= Counted; score++)
                names[m * (Counted + 1) + score] = AnalyticsManager.FirstEndScoreEventName(((GameMode)m).ToString(), score);
        return names;
    }

    private static string Name(GameMode mode, int score)
    {
        if ((uint)mode >= Modes || (uint)score > Counted) return AnalyticsManager.FirstEndScoreEventName(mode.ToString(), score);
        return s_names[(int)mode * (Counted + 1) + score];
    }
}
