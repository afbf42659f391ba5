/*
 * Holds one row that TableCsv.ReadRows fills by reflection; the fields in declared order are the
 * CSV columns, so changing them also changes the header that BuiltInRows.BalanceCsv needs.
 */
#pragma warning disable CS8981 // the table's row types keep their lower-case names
namespace Starfin.Game;

/// <summary>One difficulty step of one mode.</summary>
public sealed class balance
{
    public string uid = "";
    /// <summary>
    /// BuiltInRows.Balance compares this exactly to find modes without rows.
    /// </summary>
    public string difficulty = "";
    public float step;
    public int step_enum;
    public float vertical_min;
    public float vertical_max;
    public float horizontal_min;
    public float horizontal_max;
    public float bg0_speed;
    public float bg1_speed;
    public float bg2_speed;
    public float bg3_speed;
    public float obstacle_speed;
    public float bg5_speed;
    public float bg6_speed;
    public float bg7_speed;
}
