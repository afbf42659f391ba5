using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The friend roster of a mode, looked up by uid: the friends table in Normal, the hardFriends table in every other
/// mode. A uid the mode's table lacks gives the empty value of each column.
/// </summary>
public static class FriendTable
{
    public static string PrefabName(GameMode mode, string uid) => Normal(mode, uid)?.prefab ?? Hard(mode, uid)?.prefab ?? "";

    public static string UserDataKey(GameMode mode, string uid) => Normal(mode, uid)?.userdata ?? Hard(mode, uid)?.userdata ?? "";

    public static float Scale(GameMode mode, string uid) => Normal(mode, uid)?.scale ?? Hard(mode, uid)?.scale ?? 1f;

    public static float PosX(GameMode mode, string uid) => Normal(mode, uid)?.posX ?? Hard(mode, uid)?.posX ?? 0f;

    public static float PosY(GameMode mode, string uid) => Normal(mode, uid)?.posY ?? Hard(mode, uid)?.posY ?? 0f;

    public static float Payback(GameMode mode, string uid) => Normal(mode, uid)?.payback ?? Hard(mode, uid)?.payback ?? 0f;

    public static string Kind(GameMode mode, string uid) => Normal(mode, uid)?.type ?? Hard(mode, uid)?.type ?? "";

    public static string Animation(GameMode mode, string uid) => Normal(mode, uid)?.animation ?? Hard(mode, uid)?.animation ?? "";

    /// <summary>The sum of the draw weights (`item_prob`) of the mode's roster.</summary>
    public static int WeightSum(GameMode mode)
    {
        int sum = 0;
        if (mode == GameMode.Normal)
            foreach (var row in friendsData._friendss.EnumerateList()) sum += (int)row.item_prob;
        else
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList()) sum += (int)row.item_prob;
        return sum;
    }

    /// <summary>The uid that the roll <paramref name="roll"/> (0 to the weight sum − 1) lands on, in table order; "" past the end.</summary>
    public static string Pick(GameMode mode, int roll)
    {
        if (mode == GameMode.Normal)
        {
            foreach (var row in friendsData._friendss.EnumerateList())
                if (Lands(ref roll, row.item_prob)) return row.uid;
        }
        else
        {
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
                if (Lands(ref roll, row.item_prob)) return row.uid;
        }
        return "";
    }

    /// <summary>How many variants of the mode's roster the player owns (their user-data entry above 0).</summary>
    public static int OwnedCount(GameMode mode)
    {
        int count = 0;
        if (mode == GameMode.Normal)
            foreach (var row in friendsData._friendss.EnumerateList()) count += Owned(row.userdata) ? 1 : 0;
        else
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList()) count += Owned(row.userdata) ? 1 : 0;
        return count;
    }

    /// <summary>Whether any variant of the kind at <paramref name="index"/> (the table's `index` column) is owned.</summary>
    public static bool KindOwned(GameMode mode, int index)
    {
        if (mode == GameMode.Normal)
        {
            foreach (var row in friendsData._friendss.EnumerateList())
                if (row.index == index && Owned(row.userdata)) return true;
        }
        else
        {
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
                if (row.index == index && Owned(row.userdata)) return true;
        }
        return false;
    }

    /// <summary>Whether the user-data entry named <paramref name="userdata"/> is above 0 (an unknown name owns nothing).</summary>
    public static bool Owned(string userdata)
        => UserdataManager.TryParseName(userdata, out var entry) && UserdataManager.Instance[entry] > 0;

    private static bool Lands(ref int roll, float weight)
    {
        if (weight > roll) return true;
        roll -= (int)weight;
        return false;
    }

    private static friends? Normal(GameMode mode, string uid) => mode == GameMode.Normal ? friendsData.Get(uid) : null;

    private static hardFriends? Hard(GameMode mode, string uid) => mode != GameMode.Normal ? hardFriendsData.Get(uid) : null;
}
