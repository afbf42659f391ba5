/*
 * Checks the draw commands that an Image produces for filled and sliced drawing. Each test places
 * an image at the centre of a 720 by 1280 canvas, and DrawnBy renders a frame and returns the
 * commands bearing that object's name. Positions are top-left corners with y running down.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

public sealed class UiImageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = GameObjectUi.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps one frame before reading, so changes made to the image just beforehand are included.
    /// The filter keeps drawing order, which the sliced test relies on when it indexes pieces.
    /// </summary>
    private DrawCommand[] DrawnBy(string label)
    {
        _host.Step();
        return _host.World.Rendering.DrawList.Items.ToArray().Where(c => c.Label == label).ToArray();
    }

    [Theory]
    [InlineData(false, 0.5f, 100f)]
    [InlineData(true, 0.25f, 50f)]
    [InlineData(true, 1f, 200f)]
    public void A_filled_image_draws_a_proportional_width_from_the_left(bool withSprite, float fill, float width)
    {
        var image = GameObjectUi.Create<Image>("Gauge", _canvas.Transform, Vector2.Zero, new Vector2(200f, 20f));
        image.Type = ImageType.Filled;
        image.FillAmount = fill;
        if (withSprite) image.Sprite = new Sprite(new Texture2D(40, 4));

        var quad = Assert.Single(DrawnBy("Gauge"));
        Assert.Equal(withSprite ? DrawKind.Quad : DrawKind.Fill, quad.Kind);
        Assert.Equal(new Vector2(260f, 630f), quad.Position);
        Assert.Equal(new Vector2(width, 20f), quad.Size);
        // The texture is cut along with the quad: at 0.25, 10 of 40 texels fill 50 of 200 units,
        // so the picture is cropped, not squeezed.
        if (withSprite) Assert.Equal((int)(40 * fill), quad.Source.Width);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_pixel_scale_and_native_size_uses_the_pixel_scale()
    {
        var image = GameObjectUi.Create<Image>("Panel", _canvas.Transform, Vector2.Zero, Vector2.Zero);
        image.Sprite = new Sprite(new Texture2D(12, 12));
        image.PixelScale = 4f;
        image.SetNativeSize();
        Assert.Equal(new Vector2(48f, 48f), image.GetRectTransform().SizeDelta);

        image.Type = ImageType.Sliced;
        image.SliceBorder = 3;
        image.GetRectTransform().SizeDelta = new Vector2(200f, 100f);

        // Pieces come row by row, so 0 is top left, 4 the middle and 8 bottom right. A border of 3
        // texels at scale 4 is 12 units, leaving 200 - 24 = 176 by 100 - 24 = 76 for the middle.
        var pieces = DrawnBy("Panel");
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Vector2(12f, 12f), pieces[0].Size);
        Assert.Equal(new RectInt(0, 0, 3, 3), pieces[0].Source);
        Assert.Equal(new Vector2(176f, 76f), pieces[4].Size);
        Assert.Equal(new Vector2(360f + 100f - 12f, 640f + 50f - 12f), pieces[8].Position);
    }
}
