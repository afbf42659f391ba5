using System.Numerics;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 0, 0)]       // exactly the reference size
    [InlineData(1440, 2560, 2f, 0, 0)]      // twice
    [InlineData(2000, 2600, 2f, 280, 20)]   // two fit, not three: whole scale, centred
    [InlineData(1000, 1280, 1f, 140, 0)]    // wider: bars left and right
    [InlineData(720, 1500, 1f, 0, 110)]     // taller: bars above and below
    [InlineData(460, 819, 0.6388889f, 0, 0)] // smaller than one: largest fractional scale
    [InlineData(1920, 1080, 0.84375f, 656, 0)] // landscape screen, full height
    public void The_picture_is_centred_at_a_whole_scale_when_one_fits(int w, int h, float scale, int x, int y)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y), (box.OffsetX, box.OffsetY));
        Assert.Equal(scale >= 1f, box.IsWholeScale);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(2000, 2600)]
    [InlineData(460, 819)]
    [InlineData(1920, 1080)]
    public void Window_and_reference_positions_convert_both_ways(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);
        var corner = box.WindowToReference(new Vector2(box.OffsetX, box.OffsetY));
        var button = new Vector2(360, 900);

        Assert.Equal(Vector2.Zero, corner);
        var back = box.WindowToReference(box.ReferenceToWindow(button));
        Assert.Equal(button.X, back.X, 3);
        Assert.Equal(button.Y, back.Y, 3);
    }

    [Fact]
    public void A_point_in_the_bars_lies_outside_the_picture()
    {
        var box = Letterbox.Fit(1000, 1280, 720, 1280);

        Assert.True(box.WindowToReference(new Vector2(10, 640)).X < 0);
        Assert.True(box.WindowToReference(new Vector2(990, 640)).X > 720);
    }
}
