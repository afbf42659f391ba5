using System.Globalization;

namespace Starfin.Game;

/// <summary>Sends the game's analytics events; once-only events are remembered in the property store under their name.</summary>
public sealed class AnalyticsManager : SceneSingleton<AnalyticsManager>
{
    public enum EVENT
    {
        MONE = 0,
        REVIEW_YES = 5,
        REVIEW_NO = 6,
        NORMAL_FRIEND_COUNT = 7,
        HARD_FRIEND_COUNT = 8,
        FANTASY_FRIEND_COUNT = 9,
    }

    public void PushEvent(EVENT evt)
    {
        if (OnlineServices.InEditor) return;
        OnlineServices.Analytics.LogEvent(evt.ToString());
    }

    public void PushEvent(string evt)
    {
        if (OnlineServices.InEditor) return;
        OnlineServices.Analytics.LogEvent(evt);
    }

    public void PushEvent(EVENT evt, int v)
    {
        if (OnlineServices.InEditor) return;
        var name = evt.ToString();
        OnlineServices.Analytics.LogEvent(name, name, v);
    }

    /// <summary>Sends <paramref name="evt"/> once per installation: the property of that name is set true before sending.</summary>
    public void PushUniqueEvent(string evt)
    {
        if (!MarkSent(evt)) return;
        OnlineServices.Analytics.LogEvent(evt);
    }

    public void PushUniqueEvent(string evt, int v)
    {
        if (!MarkSent(evt)) return;
        OnlineServices.Analytics.LogEvent(evt, evt, v);
    }

    private static bool MarkSent(string evt)
    {
        if (OnlineServices.InEditor) return false;
        var property = VellGameProperty.instance;
        if (property.GetBool(evt, false)) return false;
        property.SetBool(evt, true, true);
        return true;
    }

    /// <summary>"{mode}_first_endscore_{score}", for example Normal_first_endscore_3.</summary>
    public static string FirstEndScoreEventName(string modeName, int score)
        => string.Format(CultureInfo.InvariantCulture, "{0}_first_endscore_{1}", modeName, score);

    /// <summary>mode + "_Endscore_" + bracket: the score up to 10, then the multiple of 10 below it; none above 100.</summary>
    public static string? EndScoreEventName(string modeName, int score)
    {
        if (score > 100) return null;
        int bracket = score <= 10 ? score : score / 10 * 10;
        return modeName + "_Endscore_" + bracket.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The friend-count event of a mode: NORMAL_FRIEND_COUNT_7, HARD_FRIEND_COUNT_3, FANTASY_FRIEND_COUNT_0, else MONE_0.</summary>
    public static string FriendCountEventName(string modeName, int count)
    {
        var (evt, n) = modeName switch
        {
            "Normal" => (EVENT.NORMAL_FRIEND_COUNT, count),
            "Hard" => (EVENT.HARD_FRIEND_COUNT, count),
            "Fantasy" => (EVENT.FANTASY_FRIEND_COUNT, 0),
            _ => (EVENT.MONE, 0),
        };
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", evt, n);
    }
}
