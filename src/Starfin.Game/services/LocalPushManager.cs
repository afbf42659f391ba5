using System.Globalization;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Turns the notification table into scheduled local notifications.</summary>
public sealed class LocalPushManager
{
    private static LocalPushManager? mInstance;

    /// <summary>The local clock (tests set a fixed one).</summary>
    // Notifications are set for the player's own wall-clock hours.
#pragma warning disable RS0030
    internal static Func<DateTime> Now = static () => DateTime.Now;
#pragma warning restore RS0030

    public static LocalPushManager instance => mInstance ??= new LocalPushManager();

    /// <summary>(Re)schedules one notification per table row: each row is cancelled by its uid first, then added.</summary>
    public void UpdatePush() => UpdatePush(localPushData._localPushs.EnumerateList());

    internal void UpdatePush(List<localPush> rows)
    {
        Log.Info("####> UpdatePush");
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            VellLocalPush.RemoveLocalPush(row.uid);
            if (!TryFireTime(row, Now(), out var fire)) continue;
            var message = stringForUIData.Get(row.message)?.Value ?? row.message;
            Log.Info("####> AddLocalPush: " + row.uid + ", " + message + "]");
            VellLocalPush.AddLocalPush(row.uid, ConvertDateToLocalPushString(fire), message, 1, "");
        }
    }

    public void RemoveAllLocalPushes()
    {
        Log.Info("####> RemoveAllLocalPushes");
        VellLocalPush.RemoveAllLocalPushes();
    }

    public void RemovePush(string key) => VellLocalPush.RemoveLocalPush(key);

    public void UpdateAllLocalPushes(bool force)
    {
        if (force) RemoveAllLocalPushes();
        UpdatePush();
    }

    /// <summary>The 14-digit local date string: year, month, day, hour, minute, second.</summary>
    public string ConvertDateToLocalPushString(DateTime date)
        => string.Format(CultureInfo.InvariantCulture, "{0:0000}{1:00}{2:00}{3:00}{4:00}{5:00}",
            date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second);

    /// <summary>The row's firing time: <paramref name="now"/> plus its days, at its HHMMSS time; false for a malformed time.</summary>
    public static bool TryFireTime(localPush row, DateTime now, out DateTime fire)
    {
        fire = default;
        var digits = row.fireTime.ToString("D6", CultureInfo.InvariantCulture);
        if (digits.Length != 6) return false;
        int h = (digits[0] - '0') * 10 + (digits[1] - '0');
        int m = (digits[2] - '0') * 10 + (digits[3] - '0');
        int s = (digits[4] - '0') * 10 + (digits[5] - '0');
        if (h > 23 || m > 59 || s > 59) return false;
        DateTime day;
        try { day = now.AddDays(row.fireDay); }
        catch (ArgumentOutOfRangeException) { return false; }
        fire = new DateTime(day.Year, day.Month, day.Day, h, m, s, DateTimeKind.Local);
        return true;
    }
}
