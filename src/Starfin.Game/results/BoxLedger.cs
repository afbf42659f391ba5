namespace Starfin.Game;

/// <summary>
/// The gift-box entries of the player data for the mode being played (Normal, or Hard for the other modes' boxes):
/// boxes earned, stars left over, stars the next box needs and boxes not yet opened, and the saves that move them.
/// </summary>
internal static class BoxLedger
{
    private static GameMode Mode => IngameManager.Instance.CurrentGameMode;

    private static bool IsHardColumn => Mode == GameMode.Hard;

    public static UserDataType BoxCountKey => IsHardColumn ? UserDataType.HardBoxCount : UserDataType.BoxCount;

    public static UserDataType RemnantsKey => IsHardColumn ? UserDataType.HardRemnants : UserDataType.Remnants;

    public static UserDataType NeedKey => IsHardColumn ? UserDataType.HardNeedStarCountForBox : UserDataType.NeedStarCountForBox;

    public static UserDataType UnopenedKey => IsHardColumn ? UserDataType.HardUnopenedBoxCount : UserDataType.UnopenedBoxCount;

    private static UserdataManager User => UserdataManager.Instance;

    public static double Remnants => User[RemnantsKey];

    public static float Need => (float)User[NeedKey];

    /// <summary>Stars the next box needs: Normal's rule in Normal, Hard's in every other mode.</summary>
    public static float NextNeed() => Mode != GameMode.Normal ? NeedFor(UserDataType.HardBoxCount, UserDataType.RecordHard0, UserDataType.RecordHard4)
        : NeedFor(UserDataType.BoxCount, UserDataType.Record0, UserDataType.Record4);

    public static float NeedFor(UserDataType boxCount, UserDataType best, UserDataType fifth) =>
        GiftBoxMath.Need(User[boxCount], User[best], User[fifth]);

    /// <summary>The boxes <paramref name="score"/> plus the stored remnants earn; raises the mode's box count by as many.</summary>
    public static (int Boxes, int Remnant, float Fill) Count(int score)
    {
        var user = User;
        double boxesSoFar = user[BoxCountKey];
        var laterNeed = IsHardColumn
            ? GiftBoxMath.LaterNeed(user[UserDataType.RecordHard0], user[UserDataType.RecordHard4])
            : GiftBoxMath.LaterNeed(user[UserDataType.Record0], user[UserDataType.Record4]);
        var counted = GiftBoxMath.Count(score, (int)user[RemnantsKey], (float)user[NeedKey], boxesSoFar, laterNeed);
        user[BoxCountKey] = boxesSoFar + counted.Boxes;
        return counted;
    }

    /// <summary>
    /// Opens one box that gave the friend kept under <paramref name="entry"/>: one more of it, one box fewer unopened;
    /// a friend already owned pays back <paramref name="payback"/> stars, which may fill a further box. A new friend
    /// runs <paramref name="whenNew"/> within the same save. Returns the stars left over and whether a box was added.
    /// </summary>
    public static (bool Owned, double Remnants, bool ExtraBox) Open(UserDataType entry, float payback, Action whenNew)
    {
        var user = User;
        bool owned = (int)user[entry] > 0;
        double remnants = user[RemnantsKey];
        bool extraBox = false;
        // The friend, the box it came from and its pay-back are saved together, before any of it is shown.
        using (user.Batch())
        {
            if (!owned) whenNew();
            user[entry] = user[entry] + 1;
            double unopened = Math.Max(0, user[UnopenedKey] - 1);
            if (owned)
            {
                remnants += payback;
                int need = (int)user[NeedKey];
                if (remnants >= need)
                {
                    extraBox = true;
                    remnants -= need;
                    unopened += 1;
                }
                user[RemnantsKey] = remnants;
            }
            user[UnopenedKey] = unopened;
        }
        return (owned, remnants, extraBox);
    }

    /// <summary>A box that gave nothing is opened all the same.</summary>
    public static void OpenEmpty()
    {
        var user = User;
        user[UnopenedKey] = Math.Max(0, user[UnopenedKey] - 1);
    }
}
