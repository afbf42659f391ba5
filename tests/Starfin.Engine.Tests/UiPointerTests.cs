/*
 * Checks how a pointer press finds its target: canvas order, sibling order, elements left out of
 * hit testing, and passing from a child up to its button. Input is queued on the headless host, by
 * element name or by position, and takes effect on the next Step. Buttons made by MakeButton
 * record their clicks in _clicks, and the canvas is 720 by 1280, with its centre at (360, 640).
 */
using System.Numerics;
using R3;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

public sealed class UiPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    public void Dispose() => _host.Dispose();

    private Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = GameObjectUi.Create<Image>(name, parent, position, size);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += () => _clicks.Add(name);
        return button;
    }

    [Fact]
    public void The_topmost_element_gets_the_tap_not_the_one_below()
    {
        // Made first, yet drawn last: the higher sorting order wins over later canvases and later siblings.
        var overlay = GameObjectUi.CreateCanvas("Overlay", sortingOrder: 5);
        MakeButton("Popup", overlay.Transform, new Vector2(0f, 0f), new Vector2(100f, 100f));
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        MakeButton("Under", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        MakeButton("Over", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));

        _host.TapUi("Popup");
        _host.Step();
        // Popup sits over the same centre, so its canvas must go before Over can be reached.
        overlay.Enabled = false;
        _host.TapUi("Over");
        _host.Step();
        // Under reaches 150 from the centre and Over only 100, so an offset of 120 lands on Under
        // alone.
        _host.Tap(_host.UiCentre("Under") + new Vector2(120f, 0f));
        _host.Step();

        Assert.Equal(new[] { "Popup", "Over", "Under" }, _clicks);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled graphic")]
    [InlineData("not a raycast target")]
    [InlineData("group lets rays through")]
    public void An_element_taken_out_of_the_pointer_lets_the_tap_reach_the_one_below(string how)
    {
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        MakeButton("Under", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var over = MakeButton("Over", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        // Taken while Over is still active, because finding an inactive element by name throws.
        // The tap below then uses the plain position.
        var centre = _host.UiCentre("Over");
        switch (how)
        {
            case "inactive object": over.GameObject.SetActive(false); break;
            case "disabled graphic": over.GetComponent<Image>()!.Enabled = false; break;
            case "not a raycast target": over.GetComponent<Image>()!.RaycastTarget = false; break;
            // Catches the group case, and would also catch a misspelt label, so a new case needs
            // its own branch above.
            default: over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        _host.Tap(centre);
        _host.Step();

        Assert.Equal(new[] { "Under" }, _clicks);
    }

    [Fact]
    public void Tapping_an_inactive_or_missing_element_by_name_fails_clearly()
    {
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        MakeButton("Hidden", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.SetActive(false);

        // Hidden and missing elements fail with different messages, so a failing test can tell a
        // wrong name from an element that is not showing.
        Assert.Contains("\"Hidden\" is inactive", Assert.Throws<InvalidOperationException>(() => _host.TapUi("Hidden")).Message);
        Assert.Contains("\"Nowhere\" does not exist", Assert.Throws<InvalidOperationException>(() => _host.TapUi("Nowhere")).Message);
    }

    [Fact]
    public void Two_taps_in_one_frame_make_two_clicks()
    {
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        MakeButton("Flap", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));

        // Both taps are queued before the only Step, so the second must not replace the first or
        // merge with it.
        _host.TapUi("Flap");
        _host.TapUi("Flap");
        _host.Step();

        Assert.Equal(new[] { "Flap", "Flap" }, _clicks);
    }

    [Fact]
    public void A_press_on_a_child_reaches_the_parent_button_at_once_and_its_release_adds_nothing()
    {
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var button = MakeButton("Play", canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        // The icon has no button of its own and lies on top at the centre. The press hits it and
        // has to travel up to Play.
        GameObjectUi.Create<Image>("Icon", button.Transform, Vector2.Zero, new Vector2(40f, 40f));
        var seen = new List<string>();
        button.OnPointerDown += e => seen.Add($"down {e.Position.X},{e.Position.Y}");
        button.OnPointerUp += e => seen.Add($"up {e.Position.X},{e.Position.Y}");

        _host.PressUi("Icon");
        _host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new[] { "Play" }, _clicks);
        _host.ReleaseUi("Icon");
        // A second release with no press behind it. The single "up" entry, at the position of the
        // first release, shows that it is ignored.
        _host.PointerUp(new Vector2(10f, 10f));
        _host.Step();

        Assert.Equal(new[] { "down 360,640", "up 360,640" }, seen);
        Assert.Equal(new[] { "Play" }, _clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// With the camera, x is (100 - 360) / 100 + 1 = -1.6 and y is (640 - 200) / 100 + 2 = 6.4,
    /// flipped because screen y runs down and world y up. Without a camera the world position
    /// equals the screen position.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 200f)]
    [InlineData(true, -1.6f, 6.4f)]
    public void A_press_carries_the_world_position_under_the_pointer(bool withCamera, float worldX, float worldY)
    {
        if (withCamera)
        {
            // 100 reference pixels a unit; the camera looks at (1, 2).
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector2(1f, 2f);
        }
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var pad = GameObjectUi.Create<Image>("MoveButton", canvas.Transform, Vector2.Zero, Vector2.Zero);
        // Stretching over the canvas makes any point inside it hit the button, so (100, 200) needs
        // no layout of its own.
        pad.GetRectTransform().Stretch();
        var button = pad.GameObject.AddComponent<Button>();
        PointerEventData? down = null;
        button.OnPointerDownAsObservable().Subscribe(e => down = e).AddTo(button);

        _host.PointerDown(new Vector2(100f, 200f));
        _host.Step();

        Assert.NotNull(down);
        Assert.Equal(new Vector2(100f, 200f), down.Position);
        Assert.Equal(worldX, down.WorldPosition.X, 4);
        Assert.Equal(worldY, down.WorldPosition.Y, 4);
    }
}
