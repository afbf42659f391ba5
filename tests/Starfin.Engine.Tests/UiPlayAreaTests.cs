/*
 * Checks where presses and keys end up when a button fills the whole picture. Each test builds
 * buttons that append their name on a click and their name plus " up" on a release, feeds input to
 * the headless host, steps a frame so that it is handled, and compares the shared _seen list.
 * Buttons made later lie above earlier ones, so the order of creation decides which one covers
 * which. The exact list also shows that nothing else reacted.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

/// <summary>The whole window is the play area: presses beside the picture and one-switch keys reach it, never a small button.</summary>
public sealed class UiPlayAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _seen = new();
    private readonly Canvas _canvas = GameObjectUi.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With fill set, the position and size passed in are only placeholders, since Stretch makes
    /// the rect cover its parent. The name is logged before any click handler a test adds later,
    /// because handlers run in the order they were added.
    /// </summary>
    private Button MakeButton(string name, Vector2 position, Vector2 size, bool fill = false)
    {
        var image = GameObjectUi.Create<Image>(name, _canvas.Transform, position, size);
        if (fill) image.GetRectTransform().Stretch();
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += () => _seen.Add(name);
        button.OnPointerUp += _ => _seen.Add(name + " up");
        return button;
    }

    /// <summary>A full-picture play area under a pause-like button in the top-left corner.</summary>
    private void PlayAreaWithCornerButton()
    {
        MakeButton("PlayArea", default, default, fill: true);
        // On the 720 by 1280 canvas this centre is (50, 50) from the top left, so the button
        // covers 0 to 100 on both axes.
        MakeButton("Corner", new Vector2(-310f, 590f), new Vector2(100f, 100f));
    }

    [Theory]
    [InlineData(-200f, 50f)]
    [InlineData(-1f, 0f)]
    [InlineData(900f, 1200f)]
    [InlineData(30f, -40f)]
    public void A_press_beside_the_picture_reaches_the_play_area_not_the_button_at_that_edge(float x, float y)
    {
        // Pulling an outside point to the nearest edge would turn (-200, 50) into (0, 50), which
        // lies on Corner. The cases to the left and above check that this does not happen.
        PlayAreaWithCornerButton();

        _host.Tap(new Vector2(x, y));
        _host.Step();

        Assert.Equal(new[] { "PlayArea", "PlayArea up" }, _seen);
    }

    [Fact]
    public void A_press_beside_the_picture_reaches_nothing_while_a_dim_layer_covers_the_play_area()
    {
        PlayAreaWithCornerButton();
        // A bare image with no button: it takes the press and has nothing to do with it, so the
        // list stays empty.
        GameObjectUi.Create<Image>("Dim", _canvas.Transform, default, default).GetRectTransform().Stretch();

        _host.Tap(new Vector2(-200f, 50f));
        _host.Step();

        Assert.Empty(_seen);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    [InlineData(Key.GamepadSouth)]
    [InlineData(Key.GamepadWest)]
    [InlineData(Key.GamepadNorth)]
    public void A_one_switch_key_presses_the_play_area_on_its_press_and_releases_it_on_its_release(Key key)
    {
        PlayAreaWithCornerButton();

        _host.KeyDown(key);
        _host.Step();
        Assert.Equal(new[] { "PlayArea" }, _seen);
        // The key stays down for three more frames. The exact list at the end shows that holding
        // it neither repeats the press nor releases early.
        _host.Run(3);
        _host.KeyUp(key);
        _host.Step();

        Assert.Equal(new[] { "PlayArea", "PlayArea up" }, _seen);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadEast)]
    [InlineData(Key.A)]
    [InlineData(Key.Down)]
    public void Keys_that_are_not_taps_press_nothing(Key key)
    {
        PlayAreaWithCornerButton();

        _host.PressKey(key);
        _host.Step();

        Assert.Empty(_seen);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.GamepadEast, true)]
    [InlineData(Key.A, false)]
    [InlineData(Key.Space, false)]
    public void The_back_key_is_escape_or_the_gamepads_right_face_button(Key key, bool back)
    {
        bool seen = false;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        // The key is polled from a component's Update, as game code would do it, and the result is
        // latched so that a later frame cannot clear it.
        probe.OnUpdate = () => seen |= Input.GetBackKeyDown();

        _host.PressKey(key);
        _host.Step();

        Assert.Equal(back, seen);
    }

    [Fact]
    public void A_tap_key_presses_its_button_while_a_press_could_reach_it_and_the_play_area_once_it_is_covered()
    {
        PlayAreaWithCornerButton();
        var step = MakeButton("Step", new Vector2(0f, -400f), new Vector2(200f, 100f));
        step.PressedByKeys = KeyRole.Tap;

        _host.PressKey(Key.Space);
        _host.Step();
        // Cover lies over both Step and PlayArea, so Space may no longer reach Step although its
        // role is still Tap. As the topmost full-size button, Cover takes the press.
        var cover = MakeButton("Cover", default, default, fill: true);
        _host.PressKey(Key.Space);
        _host.Step();
        cover.GameObject.SetActive(false);
        // Step has to be hidden too; uncovered, it would take Enter before the play area.
        step.GameObject.SetActive(false);
        _host.PressKey(Key.Enter);
        _host.Step();

        Assert.Equal(new[] { "Step", "Step up", "Cover", "Cover up", "PlayArea", "PlayArea up" }, _seen);
    }

    [Fact]
    public void The_menu_key_presses_a_menu_button_only_where_a_press_could()
    {
        PlayAreaWithCornerButton();
        _host.PressKey(Key.GamepadStart);
        _host.Step();
        // No button has the Menu role yet, and the menu key does not fall back to the play area as
        // a tap key does.
        Assert.Empty(_seen);

        var corner = GameObject.Find("Corner")!.GetComponent<Button>()!;
        corner.PressedByKeys = KeyRole.Menu;
        _host.PressKey(Key.GamepadStart);
        _host.Step();
        var dim = GameObjectUi.Create<Image>("Dim", _canvas.Transform, default, default);
        dim.GetRectTransform().Stretch();
        // The dim layer now covers Corner, so this third press must leave the list as the second
        // one made it.
        _host.PressKey(Key.GamepadStart);
        _host.Step();

        Assert.Equal(new[] { "Corner", "Corner up" }, _seen);
    }

    [Fact]
    public void A_press_that_opens_a_dialog_never_lets_its_release_press_the_button_under_it()
    {
        var open = MakeButton("Open", Vector2.Zero, new Vector2(200f, 200f));
        // Clicks fire on the press, so the dialog button already exists, on top and at the same
        // point, when the release arrives. That release must go to Open, which took the press.
        open.OnClick += () => MakeButton("DialogYes", Vector2.Zero, new Vector2(300f, 300f));

        _host.PressUi("Open");
        _host.Step();
        _host.ReleaseUi("Open");
        _host.Step();
        _host.Run(2);

        Assert.Equal(new[] { "Open", "Open up" }, _seen);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_without_acting()
    {
        MakeButton("PlayArea", default, default, fill: true);
        var off = MakeButton("Off", Vector2.Zero, new Vector2(200f, 200f));
        off.Interactable = false;

        // PlayArea lies directly below, so an empty list shows two things: the disabled button did
        // not act, and it did not let the press through.
        _host.TapUi("Off");
        _host.Step();

        Assert.Empty(_seen);
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
