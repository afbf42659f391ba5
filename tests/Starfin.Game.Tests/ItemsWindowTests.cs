/*
 * Pins down the rule by which item.CanCreateItem grants an item for a score, using windows built
 * from short text tables. A window counts when the score lies within its bounds, and the uid of
 * the one that last gave an item stays in the static item.pre_item_uid. That memory outlives a
 * single test, so both the constructor and Dispose reset it.
 */
using System.Globalization;
namespace Starfin.Game.Tests;

public sealed class ItemsWindowTests : IDisposable
{
    public ItemsWindowTests() => item.SetItemprop();

    public void Dispose() => item.SetItemprop();

    private static List<item> Windows(string table)
    {
        // "A:3-10:100 B:3-10:50" -> windows A [3, 10] 100 % and B [3, 10] 50 %
        var list = new List<item>();
        foreach (var w in table.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits into uid, range and percentage. The range is split at its hyphen, so a bound
            // cannot be negative.
            var parts = w.Split(':');
            var range = parts[1].Split('-');
            list.Add(new item { uid = parts[0], between_a = int.Parse(range[0], CultureInfo.InvariantCulture), between_b = int.Parse(range[1], CultureInfo.InvariantCulture), item_prob = int.Parse(parts[2], CultureInfo.InvariantCulture) });
        }
        return list;
    }

    [Theory]
    [InlineData("A:0-10:100", "", 0, false, "")]
    [InlineData("A:0-10:100", "", 2, false, "")]
    [InlineData("A:0-10:100", "", 3, true, "A")]
    [InlineData("A:3-10:100 B:3-10:50", "A", 6, false, "A")] // the window that gave the last item blocks itself and those after it
    [InlineData("A:3-10:0 B:3-10:100", "", 5, true, "B")] // overlapping windows are tried in order
    [InlineData("A:3-10:100 B:11-20:100", "A", 15, true, "B")] // a window not holding the score never blocks
    [InlineData("A:3-10:100 B:11-20:100", "B", 5, true, "A")]
    [InlineData("A:3-10:100", "", 11, false, "")]
    public void The_item_chance_rule(string windows, string previous, int score, bool expected, string previousAfter)
    {
        item.pre_item_uid = previous;
        Assert.Equal(expected, item.CanCreateItem(score, Windows(windows)));
        Assert.Equal(previousAfter, item.pre_item_uid);
    }

    [Fact]
    public void A_window_gives_an_item_then_says_no_at_once_until_the_memory_is_cleared()
    {
        var windows = Windows("A:3-10:100 B:3-10:50");
        Assert.True(item.CanCreateItem(5, windows));
        Assert.Equal("A", item.pre_item_uid);
        // If B's 50 % were rolled, twenty refusals in a row would come up about once in a million,
        // so this shows that A blocks B as well.
        for (int i = 0; i < 20; i++) Assert.False(item.CanCreateItem(6, windows));

        item.SetItemprop();
        Assert.True(item.CanCreateItem(6, windows));
    }
}
