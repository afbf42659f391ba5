/*
 * Checks the box arithmetic without a scene: Count turns stars into boxes, a remnant and a gauge
 * fill, and Need gives the price of the next box.
 */
namespace Starfin.Game.Tests;

public sealed class GiftBoxMathTests
{
    /// <summary>
    /// 40 + 5 stars pay 30 and leave 15, which fills half of the next 30.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 15f, 0, 30f, 0, 10, 10f / 15f)]
    [InlineData(20, 0, 15f, 0, 30f, 1, 0, 0f)]          // the first box of a mode keeps no stars over
    [InlineData(100, 0, 15f, 0, 40f, 1, 0, 0f)]
    [InlineData(40, 5, 30f, 2, 30f, 1, 15, 0.5f)]
    [InlineData(100, 0, 30f, 1, 30f, 3, 10, 1f / 3f)]   // several boxes in one run
    [InlineData(0, 0, 15f, 0, 30f, 0, 0, 0f)]
    [InlineData(14, 1, 15f, 3, 15f, 1, 0, 0f)]          // remnants count towards the gauge
    public void Stars_fill_boxes_and_leave_a_remnant_on_the_gauge(int stars, int remnants, float need, int boxesSoFar, float laterNeed,
        int boxes, int remnant, float fill)
    {
        var result = GiftBoxMath.Count(stars, remnants, need, boxesSoFar, laterNeed);

        Assert.Equal(boxes, result.Boxes);
        Assert.Equal(remnant, result.Remnant);
        Assert.Equal(fill, result.Fill, 4);
    }

    /// <summary>
    /// Three quarters of 100 + 90 is 142.5. Records of 6 and 2 give only 6, so the minimum of 15
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 90, 15f)]
    [InlineData(1, 100, 90, 142.5f)]
    [InlineData(4, 6, 2, 15f)]
    public void A_box_needs_fifteen_stars_at_first_and_then_three_quarters_of_the_best_and_fifth_best_records(
        int boxesSoFar, int best, int fifth, float need)
        => Assert.Equal(need, GiftBoxMath.Need(boxesSoFar, best, fifth), 3);
}
