/*
 * Builds small scenes in a headless host, steps one frame and compares the resulting draw list
 * with positions worked out by hand. The reference screen is 720 × 1280 with the default camera at
 * its centre, so a world unit is 100 pixels and a point (x, y) lands at (360 + 100x, 640 - 100y).
 * Every call to Frame or DrawnLabels advances the world, so changes to transforms, cameras or
 * renderers must be made before the call that should show them. The host and the tagged camera are
 * created anew for each test.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;

namespace Starfin.Engine.Tests;

public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public RenderWorldTests()
    {
        _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>32 × 16 texture pixels at 16 per unit: 2 × 1 world units, 200 × 100 reference pixels at the default camera.</summary>
    private static SpriteRenderer MakeSprite(string name, Vector2 position, Vector2? pivot = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the world position, so the position given is where the sprite
        // ends up whatever its parent's transform.
        if (parent is not null) go.Transform.SetParent(parent);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(new Texture2D(32, 16), new RectInt(0, 0, 32, 16), 16f, pivot, name);
        return renderer;
    }

    /// <summary>
    /// Copies the list after the step, so the result can be kept while later frames are drawn.
    /// </summary>
    private DrawCommand[] Frame()
    {
        _host.Step();
        return _host.World.Rendering.DrawList.Items.ToArray();
    }

    private string[] DrawnLabels() => Frame().Select(c => c.Label ?? "").ToArray();

    /// <summary>
    /// The origin is the pivot measured from the top left in scaled pixels: a bottom-left pivot (0,
    /// 0) on a 200 × 100 quad gives (0, 100). Screen y points down, so a world rotation of 90
    /// becomes -90. A negative scale mirrors the sprite by making both size and origin negative.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 100f, 50f, 200f, 100f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 100f, 200f, 100f, 0f)]
    [InlineData(0.5f, 0.5f, 2f, 90f, 200f, 100f, 400f, 200f, -90f)]
    [InlineData(0.5f, 0.5f, -1f, 0f, -100f, -50f, -200f, -100f, 0f)]
    public void A_sprite_at_the_camera_centre_lands_mid_screen_at_the_size_its_pixels_per_unit_give(
        float pivotX, float pivotY, float scale, float rotation, float originX, float originY, float width, float height, float screenRotation)
    {
        var sprite = MakeSprite("Shark", Vector2.Zero, new Vector2(pivotX, pivotY));
        sprite.Transform.LocalScale = new Vector2(scale);
        sprite.Transform.LocalRotation = rotation;

        var quad = Assert.Single(Frame());
        Assert.Equal(DrawKind.Quad, quad.Kind);
        Assert.Equal("Shark", quad.Label);
        Assert.Same(sprite.Sprite!.Texture, quad.Texture);
        Assert.Equal(new Vector2(360f, 640f), quad.Position);
        Assert.Equal(new Vector2(width, height), quad.Size);
        Assert.Equal(new Vector2(originX, originY), quad.Origin);
        Assert.Equal(screenRotation, quad.Rotation);
    }

    [Fact]
    public void A_child_sprite_takes_its_parents_scale_and_position()
    {
        var parent = new GameObject("Stage");
        parent.Transform.Position = new Vector2(1f, 0f);
        parent.Transform.LocalScale = new Vector2(0.5f);
        // Setting the local position replaces the world position given to MakeSprite. Local (0, 2)
        // under a parent at (1, 0) with scale 0.5 is world (1, 1), hence (460, 540) on screen.
        MakeSprite("Star", Vector2.Zero, parent: parent.Transform).Transform.LocalPosition = new Vector2(0f, 2f);

        var quad = Assert.Single(Frame());
        Assert.Equal(new Vector2(460f, 540f), quad.Position);
        Assert.Equal(new Vector2(100f, 50f), quad.Size);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_in_creation_order()
    {
        var a = MakeSprite("A", Vector2.Zero);
        var b = MakeSprite("B", Vector2.Zero);
        var c = MakeSprite("C", Vector2.Zero);
        a.SortingOrder = 5;
        b.SortingOrder = -1;
        c.SortingOrder = 5;
        // A and C tie at 5, so the one created first is drawn first.
        Assert.Equal(new[] { "B", "A", "C" }, DrawnLabels());

        // Changing the orders after a frame has been drawn shows that the sorting follows later
        // changes: C at 5, A at 6, B at 10.
        b.SortingOrder = 10;
        a.SortingOrder = 6;
        Assert.Equal(new[] { "C", "A", "B" }, DrawnLabels());
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("inactive parent")]
    [InlineData("destroyed")]
    [InlineData("renderer disabled")]
    [InlineData("no sprite")]
    [InlineData("off screen")]
    [InlineData("turned off screen")]
    public void Hidden_sprites_are_not_drawn(string how)
    {
        var parent = new GameObject("Parent");
        var sprite = MakeSprite("Hidden", Vector2.Zero, parent: parent.Transform);
        // A visible sprite outside the parent proves that the frame was drawn and that only the
        // hidden sprite was left out.
        MakeSprite("Shown", Vector2.Zero);
        switch (how)
        {
            case "inactive": sprite.GameObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            // The extra step lets the destruction take effect before the frame that is checked.
            case "destroyed": EngineObject.Destroy(sprite.GameObject); _host.Step(); break;
            case "renderer disabled": sprite.Enabled = false; break;
            case "no sprite": sprite.Sprite = null; break;
            // Half the view is 3.6 units wide and the sprite 1 unit either side of its pivot.
            case "off screen": sprite.Transform.Position = new Vector2(4.7f, 0f); break;
            // Turned upright it is only half a unit either side, so at 4.3 it misses the view.
            case "turned off screen": sprite.Transform.Position = new Vector2(4.3f, 0f); sprite.Transform.LocalRotation = 90f; break;
        }
        Assert.Equal(new[] { "Shown" }, DrawnLabels());
    }

    [Fact]
    public void A_sprite_shown_again_draws_again_and_one_just_inside_the_edge_is_kept()
    {
        // The left edge lies at 4.5 - 1 = 3.5, just inside the 3.6 units of half the view,
        // although the pivot itself is off screen.
        var sprite = MakeSprite("Edge", new Vector2(4.5f, 0f));
        sprite.GameObject.SetActive(false);
        Assert.Empty(DrawnLabels());

        sprite.GameObject.SetActive(true);
        Assert.Equal(new[] { "Edge" }, DrawnLabels());
    }

    [Fact]
    public void A_camera_following_the_sprite_keeps_it_mid_screen()
    {
        var sprite = MakeSprite("Shark", Vector2.Zero);
        sprite.Transform.Position = new Vector2(1.5f, -1f);
        Assert.Equal(new Vector2(510f, 740f), Frame()[0].Position);

        // The camera now matches the sprite's x but not its y, so the sprite is centred
        // horizontally and stays 100 pixels below the middle. The two conversions that follow must
        // agree with the drawn position in both directions.
        _camera.Transform.Position = new Vector2(1.5f, 0f);
        Assert.Equal(new Vector2(360f, 740f), Frame()[0].Position);
        Assert.Equal(new Vector2(1.5f, -1f), _camera.ScreenToWorld(new Vector2(360f, 740f)));
        Assert.Equal(new Vector2(360f, 740f), _camera.WorldToScreen(new Vector2(1.5f, -1f)));

        // OrthographicSize is half the view height, so halving it to 3.2 doubles the scale to 200
        // pixels per unit: 640 + 200 = 840. The view becomes 6.4 units high and 720 / 200 = 3.6
        // wide.
        _camera.OrthographicSize = 3.2f;
        Assert.Equal(new Vector2(360f, 840f), Frame()[0].Position);
        Assert.Equal(new Vector2(3.6f, 6.4f), _camera.ViewSize);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled_and_the_lowest_clears_the_frame()
    {
        var second = new GameObject("Second").AddComponent<Camera>();
        // The lower depth makes this camera supply the clear colour, while the tag still makes the
        // other one the main camera.
        second.Depth = -1f;
        second.BackgroundColor = Color.FromHex(0x102040);
        Assert.Same(_camera, Camera.Main);
        Frame();
        Assert.Equal(second.BackgroundColor, _host.World.Rendering.DrawList.ClearColor);

        _camera.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        MakeSprite("Unseen", Vector2.Zero);
        // With no active camera left, even a sprite at the origin yields no draw command.
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_mask()
    {
        MakeSprite("Back", Vector2.Zero).GameObject.Layer = 3;
        MakeSprite("Front", Vector2.Zero);
        // The mask has one bit per layer; clearing bit 3 hides layer 3 and leaves the other layers
        // visible.
        _camera.CullingMask = ~(1 << 3);
        Assert.Equal(new[] { "Front" }, DrawnLabels());
    }

    /// <summary>
    /// A block size of 1 adds no command even when the effect is enabled, and a disabled effect
    /// adds none whatever its block size.
    /// </summary>
    [Theory]
    [InlineData(12f, true, true)]
    [InlineData(1f, true, false)]
    [InlineData(12f, false, false)]
    public void The_mosaic_effect_adds_a_mosaic_command_with_its_block_size_after_the_cameras_sprites(float block, bool enabled, bool expected)
    {
        MakeSprite("Lobby", Vector2.Zero);
        var mosaic = _camera.GameObject.AddComponent<MosaicEffect>();
        mosaic.SetFloat(MosaicEffect.MosaicProperty, block);
        mosaic.Enabled = enabled;

        var frame = Frame();
        Assert.Equal("Lobby", frame[0].Label);
        if (!expected)
        {
            Assert.DoesNotContain(frame, c => c.Kind == DrawKind.Mosaic);
            return;
        }
        Assert.Equal(2, frame.Length);
        Assert.Equal(DrawKind.Mosaic, frame[1].Kind);
        Assert.Equal(block, frame[1].Param);
    }

    [Fact]
    public void Fade_and_colour_tweens_reach_their_target_and_die_with_the_object()
    {
        var sprite = MakeSprite("Blink", Vector2.Zero);
        sprite.TweenFade(0.1f, 0.5f);
        // 40 frames are about 0.67 s, enough for the 0.5 s fade to finish.
        _host.Run(40);
        Assert.Equal(0.1f, sprite.Alpha, 4);

        var red = new Color(1f, 0f, 0f, 1f);
        sprite.TweenColor(red, 0.5f);
        // 15 frames are 0.25 s, half of the tween, so green is on its way from 1 to 0.
        _host.Run(15);
        Assert.InRange(sprite.Color.G, 0.1f, 0.9f);
        EngineObject.Destroy(sprite.GameObject);
        // These 30 frames would have completed the tween had it outlived the object; the
        // renderer's last colour can still be read after destruction.
        _host.Run(30);
        Assert.NotEqual(red, sprite.Color);
    }
}
