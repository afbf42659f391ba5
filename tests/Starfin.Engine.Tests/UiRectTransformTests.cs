/*
 * Checks the screen rectangles computed from anchors, pivot, position, size and parent scale. The
 * canvas is 720 by 1280; layout values have y running up, while the resulting rects have y running
 * down from the top, so the expected numbers include that flip.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

public sealed class UiRectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = GameObjectUi.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In the first row the bottom edge sits 20 above the canvas bottom, so the top is 1280 - 20 -
    /// 50 = 1210. In the fourth the anchors span the canvas, so the size is a difference from it:
    /// 720 - 20 = 700 and 1280 - 40 = 1240.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h), y down from the top
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 1210f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 50f, 665f, 5f, 50f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 80f, 260f, 500f, 200f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 700f, 1240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 0f, 720f, 120f)]
    public void A_rect_is_placed_by_its_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var rt = GameObjectUi.Create("Panel", _canvas.Transform).GetRectTransform();
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new UiRect(x, y, w, h), rt.GetScreenRect());
    }

    [Fact]
    public void A_child_rect_follows_its_parent_and_the_parent_scale()
    {
        var parent = GameObjectUi.Create("Parent", _canvas.Transform).GetRectTransform();
        parent.SizeDelta = new Vector2(200f, 200f);
        // Scale applies to the children as well: the 10-unit child comes out 20 wide.
        parent.LocalScale = new Vector2(2f, 2f);
        var child = GameObjectUi.Create("Child", parent).GetRectTransform();
        child.Anchor = new Vector2(1f, 1f);
        child.SizeDelta = new Vector2(10f, 10f);

        // The parent spans 160..560 across after scaling; the child's centre sits on its top-right corner.
        Assert.Equal(new UiRect(160f, 440f, 400f, 400f), parent.GetScreenRect());
        Assert.Equal(new UiRect(550f, 430f, 20f, 20f), child.GetScreenRect());

        // The parent's own scale does not multiply its position, so a shift of 100 moves the child
        // from 550 to 450 and not to 350.
        parent.AnchoredPosition = new Vector2(-100f, 0f);
        Assert.Equal(new UiRect(450f, 430f, 20f, 20f), child.GetScreenRect());
    }
}
