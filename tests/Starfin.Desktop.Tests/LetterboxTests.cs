using System.Numerics;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 0, 0, true)]          // exactly the reference size
    [InlineData(1440, 2560, 2f, 0, 0, true)]         // twice
    [InlineData(1440, 2561, 2f, 0, 0, true)]         // twice, within a pixel
    [InlineData(2000, 2600, 2.03125f, 269, 0, false)] // between two and three: fills the height, a sharp fit
    [InlineData(1000, 1280, 1f, 140, 0, true)]       // wider: bars left and right, no thicker than the shape needs
    [InlineData(720, 1500, 1f, 0, 110, true)]        // taller: bars above and below
    [InlineData(460, 819, 0.6388889f, 0, 0, false)]  // smaller than one: fitted, filtered down
    [InlineData(1920, 1080, 0.84375f, 656, 0, false)] // landscape screen, full height
    public void The_picture_fills_the_window_whole_where_a_whole_scale_fits_and_sharply_fitted_elsewhere(int w, int h, float scale, int x, int y, bool whole)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y), (box.OffsetX, box.OffsetY));
        Assert.Equal(whole, box.IsWholeScale);
        Assert.True(box.Width == w || box.Height == h, $"picture {box.Width} x {box.Height} leaves bars on all sides of {w} x {h}");
    }

    [Theory]
    [InlineData(2.03125f, 3)]
    [InlineData(1.25f, 2)]
    [InlineData(0.64f, 1)]
    public void A_sharp_fit_enlarges_by_the_whole_number_above_its_scale(float scale, int upscale)
        => Assert.Equal(upscale, new Letterbox(scale, 0, 0, 1, 1).Upscale);

    [Theory]
    [InlineData(819, 640)]    // a 1024-pixel screen: half size
    [InlineData(1280, 1280)]  // one to one
    [InlineData(2880, 2560)]  // a tall screen: twice
    public void The_window_opens_at_a_sharp_height(int room, int height)
        => Assert.Equal(height, Letterbox.SharpWindowHeight(room, 1280));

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
