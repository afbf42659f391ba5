/*
 * Checks the moving scenery and screen effects by building small scenes in code and stepping a
 * headless host frame by frame. InScene builds the objects inside a scene load and runs one frame,
 * so each test starts from components that have already lived through a frame. The tests then set
 * speeds or flags, advance a known number of frames and compare positions, colours or draw items
 * with values worked out from the frame time.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class SceneryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneryTests()
    {
        // The tables are loaded before a scene is built, and the fixed seed makes random gaps and
        // placements the same on each run.
        SpreadSheetLoader.EnsureLoaded();
        Rng.Seed(11);
    }

    public void Dispose()
    {

    }

    /// <summary>
    /// The objects must be created inside the load callback so that they belong to the new scene.
    /// The value returned is what build made, one frame old.
    /// </summary>
    private T InScene<T>(Func<T> build)
    {
        T made = default!;
        _host.World.Scenes.LoadAdHoc("PlayScene", _ => made = build());
        _host.Step();
        return made;
    }

    /// <summary>A layer of three tiles two units wide, one unit apart.</summary>
    private static BgController Layer(float gapMin, float gapMax)
    {
        var texture = new Texture2D(32, 8, "tile");
        // 32 pixels at 16 pixels per unit make the tile 2 units wide, the width that the wrap test
        // subtracts.
        var sprite = new Sprite(texture, 16f);
        var go = new GameObject("Layer");
        var layer = go.AddComponent<BgController>();
        layer.BgType = GameUtils.BgType.Bg3;
        layer.DefaultSpawnPos = new Vector2(-4f, 0f);
        layer.RandomMin = gapMin;
        layer.RandomMax = gapMax;
        layer.backgrounds = new Background[3];
        for (int i = 0; i < 3; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.Transform.SetParent(go.Transform);
            // The centres lie at -2, 1 and 4. A step of 3 less the width of 2 leaves the gap of 1.
            tile.Transform.Position = new Vector2(-2f + 3f * i, 1f);
            tile.AddComponent<SpriteRenderer>().Sprite = sprite;
            layer.backgrounds[i] = tile.AddComponent<Background>();
        }
        return layer;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 3f)]
    public void A_tile_that_wraps_lands_one_tile_width_plus_the_gap_after_the_tile_before_it(float gapMin, float gapMax)
    {
        var layer = InScene(() => Layer(gapMin, gapMax));
        Assert.Equal(2f, layer.backgrounds[0].GetSpriteSizeX());
        Assert.Equal(GameUtils.GetBgSpeed(GameUtils.BgType.Bg3), layer._speed);
        // Raised only after the default speed has been checked, so that the wrap comes well within
        // the 600 frames allowed.
        layer._speed = 6f;
        var first = layer.backgrounds[0].Transform;
        var last = layer.backgrounds[2].Transform;
        _host.RunUntil(() => first.Position.X > last.Position.X, 600, "the first tile wrapping");

        // Positions are centres, so the distance between two tiles less one width of 2 is the gap.
        // With a fixed gap of 1.5 the first tile must land 3.5 units after the last.
        float gap = first.Position.X - last.Position.X - 2f;
        Assert.InRange(gap, gapMin - 0.001f, gapMax + 0.001f);
        // The wrap changes only X: the tile keeps its own height of 1 and does not take the 0 of
        // DefaultSpawnPos.
        Assert.Equal(1f, first.Position.Y);
    }

    [Fact]
    public void Layers_hold_while_the_background_flag_is_down()
    {
        var layer = InScene(() => Layer(0f, 0f));
        layer._speed = 6f;
        // The middle tile is watched because it does not wrap during the run, so its shift is pure
        // movement.
        float x = layer.backgrounds[1].Transform.Position.X;
        StaticValue.BACKGROUND_PAUSE = 0;
        _host.Run(30);
        Assert.Equal(x, layer.backgrounds[1].Transform.Position.X);
        StaticValue.BACKGROUND_PAUSE = 1;
        _host.Run(30);
        // 30 frames of 1/60 s are half a second, and 6 units per second then give 3 units to the
        // left. The 30 held frames before add nothing, so the layer does not catch up.
        Assert.Equal(x - 3f, layer.backgrounds[1].Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("no_such_bubble_row", false)]
    [InlineData("bubble_ingame", true)]
    public void A_bubble_spawner_places_its_first_bubble_only_with_a_settings_row_and_its_bubbles_always_drift(string key, bool places)
    {
        var bubbles = InScene(() =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            var go = new GameObject("Bubbles");
            var spawner = go.AddComponent<BubbleController>();
            spawner.SettingKey = key;
            spawner.Speed = 0.5f;
            spawner.Top = new GameObject("Top").Transform;
            spawner.Top.Position = new Vector2(0f, 3f);
            spawner.Bottom = new GameObject("Bottom").Transform;
            spawner.Bottom.Position = new Vector2(0f, -3f);
            for (int i = 0; i < 2; i++)
            {
                var bubble = new GameObject("Bubble" + i);
                bubble.Transform.SetParent(go.Transform);
                // A height of -6 lies outside the band from -3 to 3 marked by Bottom and Top, so
                // any other height later on proves that the spawner placed the bubble.
                bubble.Transform.Position = new Vector2(0f, -6f);
                // Keeps the particles from starting by themselves, so IsPlaying further down can
                // only come from the spawner.
                bubble.AddComponent<ParticleSystem>().PlayOnAwake = false;
            }
            return spawner;
        });
        Assert.Equal(-3.6f, bubbles.m_WorldStartPosX, 3);
        Assert.Equal(3.6f, bubbles.m_WorldEndPosX, 3);

        var first = bubbles.Bubbles[0];
        var second = bubbles.Bubbles[1];
        float startX = second.Position.X;
        _host.Run(120);
        // 120 frames are 2 s, so a speed of 0.5 moves the bubble 1 unit to the left.
        Assert.Equal(startX - 2f * 0.5f, second.Position.X, 3);
        Assert.Equal(-6f, second.Position.Y);
        Assert.Equal(places, first.Position.Y != -6f);
        Assert.Equal(places, first.GetComponent<ParticleSystem>()!.IsPlaying);
        // Without a settings row both bubbles have only drifted from the same start, so their X
        // values agree. A placed bubble may have drifted up to 1 unit since, which widens the left
        // limit to -4.6.
        if (!places) Assert.Equal(second.Position.X, first.Position.X, 3);
        else Assert.InRange(first.Position.X, -3.6f - 1f, 3.6f);
    }

    [Fact]
    public void A_blinking_text_shows_for_0_7_s_and_hides_for_0_4_s_of_real_time_also_while_the_game_is_paused()
    {
        _host.FrameSeconds = 0.05f;
        var text = InScene(() =>
        {
            var canvas = GameObjectUi.CreateCanvas("Canvas");
            var t = GameObjectUi.Create<Text>("Blink", canvas.Transform, Vector2.Zero, new Vector2(200f, 50f));
            t.GameObject.AddComponent<BlinkText>();
            return t;
        });
        // Stops game time, so a blink driven by scaled time would freeze and fail the samples.
        Time.TimeScale = 0f;
        // The blink started in the first frame; sample the middle of each phase.
        var seen = new List<float>();
        for (int frame = 1; frame <= 46; frame++)
        {
            seen.Add(text.Color.A);
            _host.Step();
        }
        // At 0.05 s a frame, 0.7 s is 14 frames and 0.4 s is 8. The ranges of 12 and 6 samples
        // leave out the frames around each switch, where rounding can move the change by a frame.
        Assert.All(seen.GetRange(1, 12), a => Assert.Equal(1f, a));
        Assert.All(seen.GetRange(16, 6), a => Assert.Equal(0f, a));
        Assert.All(seen.GetRange(25, 12), a => Assert.Equal(1f, a));
        Assert.All(seen.GetRange(39, 6), a => Assert.Equal(0f, a));

        // Hidden and shown again, it starts over visible.
        text.GameObject.SetActive(false);
        _host.Step();
        text.GameObject.SetActive(true);
        Assert.Equal(1f, text.Color.A);
    }

    [Fact]
    public void The_mosaic_calls_back_once_at_its_peak_and_then_turns_itself_off()
    {
        _host.FrameSeconds = 0.02f;
        var shader = InScene(() =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(8, 8), 1f);
            camera.AddComponent<MosaicEffect>();
            var s = camera.AddComponent<CustomMosaicShader>();
            s.time = 0.5f;
            // Kept off while the scene is built, so the effect can be checked as disabled before
            // the test starts the run itself.
            s.Enabled = false;
            return s;
        });
        var effect = shader.GetComponent<MosaicEffect>()!;
        Assert.False(effect.Enabled);

        var calls = new List<(bool Ok, int Mosaic)>();
        shader.Enabled = true;
        // Records the block size at the moment of the call, which is how the test knows that the
        // callback came at the peak of 200.
        shader.onModeChange = ok => calls.Add((ok, shader._mosaic));
        shader.StartMosaic();
        var blocks = new List<float>();
        for (int i = 0; i < 60 && shader.Enabled; i++)
        {
            _host.Step();
            blocks.Add(LastMosaicBlock());
            // Ties the picture to the state in each frame: the drawn block equals _mosaic while
            // the shader runs, and nothing is drawn in the frame where it switches off.
            Assert.Equal(shader.Enabled ? shader._mosaic : 0f, blocks[^1]);
        }

        Assert.Equal([(true, 200)], calls);
        Assert.False(shader.Enabled);
        Assert.False(effect.Enabled);
        Assert.Equal(10, shader._mosaic);
        Assert.Null(shader.onModeChange);
        Assert.Equal(200f, blocks.Max());
        // Half a second up and half a second down at 0.02 s a frame make about 50 frames; the
        // range leaves room for rounding at both turns.
        Assert.InRange(blocks.Count, 49, 52);
    }

    /// <summary>
    /// Takes the first mosaic item in the draw list of the latest frame. 0 means there was none,
    /// which is the value the loop expects once the shader is off.
    /// </summary>
    private float LastMosaicBlock()
    {
        foreach (var c in _host.World.Rendering.DrawList.Items)
            if (c.Kind == DrawKind.Mosaic) return c.Param;
        return 0f;
    }
}
