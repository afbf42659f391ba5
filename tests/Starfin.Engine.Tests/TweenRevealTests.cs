/*
 * Checks how rich text is cut to a number of visible characters, and a tween that types text out
 * in such cuts.
 */
using Starfin.Engine.Hosting;
using Starfin.Engine.Tweening;

namespace Starfin.Engine.Tests;

public sealed class TweenRevealTests
{
    /// <summary>
    /// Tags cost nothing: 3 visible characters of the colour text are "a", "b" and "c", after which
    /// b and then color are closed. A tag that opens after the last visible character is left out.
    /// </summary>
    [Theory]
    [InlineData("Hello", 3, "Hel")]
    [InlineData("Hello", 9, "Hello")]
    [InlineData("<b>Hi</b> there", 1, "<b>H</b>")]
    [InlineData("<b>Hi</b> there", 2, "<b>Hi</b>")]
    [InlineData("<color=#ff0>ab<b>cd</b></color>e", 3, "<color=#ff0>ab<b>c</b></color>")]
    [InlineData("<color=#ff0>ab<b>cd</b></color>e", 5, "<color=#ff0>ab<b>cd</b></color>e")]
    [InlineData("a<size=40>bc</size>", 1, "a")]
    [InlineData("<size=40>ab</size>", 0, "")]
    [InlineData("<B>ab</b>c", 1, "<B>a</B>")]
    [InlineData("x</i>y", 2, "x</i>y")]
    [InlineData("a < b <3", 5, "a < b")]
    [InlineData("<b>ab", 1, "<b>a</b>")]
    [InlineData("\U0001F41Fab", 1, "\U0001F41F")]
    public void A_visible_prefix_keeps_tags_whole_and_closes_what_it_opened(string text, int visible, string expected)
        => Assert.Equal(expected, RichTextReveal.VisiblePrefix(text, visible));

    /// <summary>
    /// An unfinished tag such as "&lt;size=40" counts as 8 plain characters, while a surrogate pair
    /// counts as one.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("<color=#ff0>ab<b>cd</b></color>e", 5)]
    [InlineData("a < b <3", 8)]
    [InlineData("<size=40", 8)]
    [InlineData("\U0001F41Fab", 3)]
    public void Visible_length_counts_only_what_shows(string text, int expected)
        => Assert.Equal(expected, RichTextReveal.VisibleLength(text));

    [Fact]
    public void A_reveal_tween_shows_each_growing_prefix_once_and_ends_on_the_full_text()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Four visible characters make five states over some 60 frames, so the callback must run
        // on a change of prefix, not on each frame.
        Tween.Reveal("<b>ab</b>cd", seen.Add, 1f);
        host.Run(61);
        Assert.Equal(new[] { "", "<b>a</b>", "<b>ab</b>", "<b>ab</b>c", "<b>ab</b>cd" }, seen);
    }
}
