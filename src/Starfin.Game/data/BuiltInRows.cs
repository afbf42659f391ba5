using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The rows a run cannot do without, kept in the code: the first difficulty step of each playable mode and the item
/// windows. They stand in when a shipped table has no usable row left for them.
/// </summary>
public static class BuiltInRows
{
    public const string BalanceCsv =
        "uid,difficulty,step,step_enum,vertical_min,vertical_max,horizontal_min,horizontal_max,bg0_speed,bg1_speed,bg2_speed,bg3_speed,obstacle_speed,bg5_speed,bg6_speed,bg7_speed\n" +
        "n01,normal,0,0,4.6,5.4,7,8,0.15,0.45,0.9,1.5,3,3,3.6,4.5\n" +
        "h01,hard,0,0,4.2,4.8,6.4,7.2,0.18,0.54,1.08,1.8,3.6,3.6,4.32,5.4\n";

    public const string ItemCsv =
        "uid,mode,between_a,between_b,item_prob\n" +
        "item_n01,normal,3,20,30\n" +
        "item_n02,normal,21,50,25\n" +
        "item_n03,normal,51,100,20\n" +
        "item_n04,normal,101,100000,15\n" +
        "item_h01,hard,3,30,25\n" +
        "item_h02,hard,31,100000,15\n";

    /// <summary>The balance rows read, with the built-in first step added for every playable mode left without rows.</summary>
    public static List<balance> Balance(string fileName, List<balance> rows)
    {
        foreach (var fallback in TableCsv.ReadRows<balance>("built-in balance rows", BalanceCsv))
        {
            bool present = false;
            foreach (var r in rows) present |= r.difficulty == fallback.difficulty;
            if (present) continue;
            Log.Error($"####> data error in {fileName}: no usable row for mode {fallback.difficulty}; the built-in step {fallback.uid} is used");
            // The first step of a mode comes first among its rows.
            rows.Insert(0, fallback);
        }
        return rows;
    }

    /// <summary>The item windows read, or the built-in ones when none is usable.</summary>
    public static List<item> Items(string fileName, List<item> rows)
    {
        if (rows.Count > 0) return rows;
        Log.Error($"####> data error in {fileName}: no usable item window; the built-in windows are used");
        return TableCsv.ReadRows<item>("built-in item rows", ItemCsv);
    }
}
