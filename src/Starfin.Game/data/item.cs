#pragma warning disable CS8981 // the table's row types keep their lower-case names
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>A power-up chance window: an inclusive score range and a chance in percent.</summary>
public sealed class item
{
    /// <summary>The window that produced the last item; empty at process start.</summary>
    public static string pre_item_uid = "";

    public string uid = "";
    public string mode = "";
    public int between_a;
    public int between_b;
    public int item_prob;

    /// <summary>
    /// Whether a creature may release an item at <paramref name="score"/>: windows holding the score are tried in
    /// table order; the window that gave the last item blocks itself and every later one.
    /// </summary>
    public static bool CanCreateItem(int score) => CanCreateItem(score, itemData._items.EnumerateList());

    /// <summary>The same rule over <paramref name="windows"/> instead of the table.</summary>
    internal static bool CanCreateItem(int score, IReadOnlyList<item> windows)
    {
        if (score < 3) return false;
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (score < w.between_a || score > w.between_b) continue;
            if (w.uid == pre_item_uid) return false;
            if (Rng.Range(0, 100) < w.item_prob)
            {
                pre_item_uid = w.uid;
                return true;
            }
        }
        return false;
    }

    /// <summary>Forgets which window gave the last item (a restart from the results).</summary>
    public static void SetItemprop() => pre_item_uid = "";
}
