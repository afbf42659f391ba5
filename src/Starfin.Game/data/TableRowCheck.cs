/*
 * Checks a converted row against the value rules of its type, after TableCsv.ReadRows has filled
 * all its fields. IsSound picks the rules by row type and chains them with &&, so the first
 * failing rule ends the check. Each rule goes through Fail, which records the column and the
 * reason in the caller's two strings by reference; ReadRows puts them in its log line.
 */
namespace Starfin.Game;

/// <summary>
/// The sense of a row's values beyond their types: no negative speed, gap, step or chance, no range that ends
/// before it starts. A row that fails names the first column at fault.
/// </summary>
public static class TableRowCheck
{
    /// <summary>
    /// Both out strings stay "" when the row is sound. The nameof arguments keep the reported names
    /// equal to the CSV headers.
    /// </summary>
    public static bool IsSound(object row, out string column, out string why)
    {
        column = "";
        why = "";
        switch (row)
        {
            case balance b:
                // The order of the chain decides which column is reported. Each minimum is tested
                // before its maximum, and equal ends pass. With vertical_min 4.6 and vertical_max
                // 4, the reason is "4 is below vertical_min 4.6".
                return NotNegative(b.step, nameof(b.step), ref column, ref why)
                    && NotNegative(b.step_enum, nameof(b.step_enum), ref column, ref why)
                    && Positive(b.vertical_min, nameof(b.vertical_min), ref column, ref why)
                    && AtLeast(b.vertical_max, b.vertical_min, nameof(b.vertical_max), nameof(b.vertical_min), ref column, ref why)
                    && Positive(b.horizontal_min, nameof(b.horizontal_min), ref column, ref why)
                    && AtLeast(b.horizontal_max, b.horizontal_min, nameof(b.horizontal_max), nameof(b.horizontal_min), ref column, ref why)
                    && NotNegative(b.bg0_speed, nameof(b.bg0_speed), ref column, ref why)
                    && NotNegative(b.bg1_speed, nameof(b.bg1_speed), ref column, ref why)
                    && NotNegative(b.bg2_speed, nameof(b.bg2_speed), ref column, ref why)
                    && NotNegative(b.bg3_speed, nameof(b.bg3_speed), ref column, ref why)
                    && NotNegative(b.obstacle_speed, nameof(b.obstacle_speed), ref column, ref why)
                    && NotNegative(b.bg5_speed, nameof(b.bg5_speed), ref column, ref why)
                    && NotNegative(b.bg6_speed, nameof(b.bg6_speed), ref column, ref why)
                    && NotNegative(b.bg7_speed, nameof(b.bg7_speed), ref column, ref why);
            case item i:
                // Both ends of the window are inclusive in item.CanCreateItem, so equal ends cover
                // a single score. The chance is compared there with a roll from Rng.Range(0, 100),
                // hence the limit of 100.
                return NotNegative(i.between_a, nameof(i.between_a), ref column, ref why)
                    && AtLeast(i.between_b, i.between_a, nameof(i.between_b), nameof(i.between_a), ref column, ref why)
                    && NotNegative(i.item_prob, nameof(i.item_prob), ref column, ref why)
                    && AtMost(i.item_prob, 100, nameof(i.item_prob), ref column, ref why);
            case friends f:
                // FriendTable subtracts weights from a roll, so a negative one would push the roll
                // up: weight -2 turns roll 5 into 7. A weight of 0 is allowed and is not drawn for
                // rolls of 0 or more.
                return NotNegative(f.item_prob, nameof(f.item_prob), ref column, ref why)
                    && NotNegative(f.payback, nameof(f.payback), ref column, ref why);
            case hardFriends h:
                return NotNegative(h.item_prob, nameof(h.item_prob), ref column, ref why)
                    && NotNegative(h.payback, nameof(h.payback), ref column, ref why);
            default:
                // Row types without a case pass unchecked; a new table needs its own case to get
                // range rules.
                return true;
        }
    }

    /// <summary>
    /// Int columns arrive here converted to float.
    /// </summary>
    private static bool NotNegative(float v, string name, ref string column, ref string why)
        => Fail(v >= 0, name, $"{Num(v)} is negative", ref column, ref why);

    private static bool Positive(float v, string name, ref string column, ref string why)
        => Fail(v > 0, name, $"{Num(v)} is not above 0", ref column, ref why);

    private static bool AtLeast(float v, float floor, string name, string floorName, ref string column, ref string why)
        => Fail(v >= floor, name, $"{Num(v)} is below {floorName} {Num(floor)}", ref column, ref why);

    private static bool AtMost(float v, float ceiling, string name, ref string column, ref string why)
        => Fail(v <= ceiling, name, $"{Num(v)} is above {Num(ceiling)}", ref column, ref why);

    /// <summary>
    /// Leaves both strings untouched on success. The message is already built by then, so passing
    /// checks also pay for its formatting.
    /// </summary>
    private static bool Fail(bool ok, string name, string message, ref string column, ref string why)
    {
        if (ok) return true;
        column = name;
        why = message;
        return false;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in log lines the same on every machine.
    /// </summary>
    private static string Num(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
