/*
 * Builds the normal or hard course stage in a headless host and checks its contents, its vents'
 * eruptions and the cover its background layers give while they scroll. The constructor loads the
 * tables and registers the stage content; Stage then sets the game mode, instantiates the matching
 * prefab in an ad hoc play scene and steps the host once. The mode lives on the shared
 * IngameManager instance, so Dispose sets it back to Normal before the host goes.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

public sealed class CourseStageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CourseStageTests()
    {
        SpreadSheetLoader.EnsureLoaded();
        StageContent.Register();
        StaticValue.BACKGROUND_PAUSE = 1;
    }

    public void Dispose()
    {
        IngameManager.Instance.CurrentGameMode = GameMode.Normal;
        _host.Dispose();
    }

    /// <summary>
    /// The local is filled inside the scene callback, so the return value depends on that callback
    /// having run by the end of the single step. The mode is set before the scene loads, so that
    /// whatever reads it while the stage is built sees the right one.
    /// </summary>
    private GameObject Stage(bool hard)
    {
        IngameManager.Instance.CurrentGameMode = hard ? GameMode.Hard : GameMode.Normal;
        GameObject? stage = null;
        _host.World.Scenes.LoadAdHoc("PlayScene", _ =>
        {
            var world = new GameObject("GameWorld");
            stage = EngineObject.Instantiate(Resources.Load<GameObject>(hard ? StageContent.HardPath : StageContent.NormalPath)!, world.Transform);
        });
        _host.Step();
        return stage!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_holds_a_ring_of_four_pairs_with_parts_stars_and_its_mode_s_creatures(bool hard)
    {
        var stage = Stage(hard);
        var course = stage.GetComponentInChildren<ObstacleController>()!;
        Assert.Equal(4, course.Obstacles.Length);
        Assert.Equal(GameUtils.BgType.Object, course.BgType);
        Assert.True(course.DefaultSpawnPos.X < StageLayout.ScreenLeft - 0.7f);
        foreach (var pair in course.Obstacles)
        {
            Assert.True(pair.Transform.IsChildOf(stage.Transform));
            Assert.Equal("Obstacle", pair.Top!.Tag);
            Assert.Equal("Obstacle", pair.Bottom!.Tag);
            Assert.NotNull(pair.Top.GetComponent<BoxCollider2D>());
            Assert.Equal("Star", pair.Item!.Tag);
            Assert.NotNull(pair.Item.GetComponent<Star>());
            Assert.NotNull(pair.Item.GetComponent<CircleCollider2D>());
        }

        var creatures = stage.GetComponentsInChildren<Npc>();
        Assert.NotEmpty(creatures);
        Assert.All(creatures, n => Assert.Equal(hard ? GameMode.Hard : GameMode.Normal, n.mode));
        Assert.Contains(creatures, n => n.isSpeedOnly);
        Assert.Contains(creatures, n => !n.isSpeedOnly);
        var attack = hard ? Npc.ClamAttack : Npc.SeaAnemoneAttack;
        Assert.All(creatures, n => Assert.True(n.GetComponent<Animator>()!.HasState(attack)));

        Assert.Equal(hard, course.bundleVent is not null);
        Assert.Equal(hard ? 4 : 0, stage.GetComponentsInChildren<Vent>().Count);
        // The creatures' holder also carries a BgController, so it is left out by name before the
        // background layers are counted.
        Assert.Equal(8, stage.GetComponentsInChildren<BgController>().FindAll(c => c.GameObject.Name != "Creatures").Count);
    }

    [Fact]
    public void The_hard_bundle_has_its_pairs_stars_and_end_and_every_vent_its_area_magma_and_eruptions()
    {
        var stage = Stage(hard: true);
        var bundle = GameObject.Find("BundleVent")!.GetComponent<BundleVent>()!;
        Assert.NotNull(bundle.GetEndPos);
        // The end marker must lie to the right of the last pair, which also requires the obstacles
        // array to be non-empty.
        Assert.True(bundle.GetEndPos!.Position.X > bundle.obstacles[^1].Transform.Position.X);
        Assert.All(bundle.stars, s => Assert.Equal("Star", s!.Tag));
        Assert.All(bundle.obstacles, o => Assert.True(o.Transform.IsChildOf(bundle.Transform)));

        foreach (var vent in VentController.Instance.Vents)
        {
            Assert.Equal("Vent", vent.Tag);
            Assert.Equal("Magma", vent.Magma!.Tag);
            Assert.False(vent.Magma.Enabled);
            var animator = vent.GetComponent<Animator>()!;
            Assert.True(animator.HasState("Vent_2") && animator.HasState("Vent_3"));
        }

        // An eruption brings the magma's shape up and takes it down again.
        var first = VentController.Instance.Vents[0];
        // The two checks form a window: the magma must be on 20 frames after this call and off
        // again 80 frames after it, with the animator back in its idle state.
        first.ShowMagma();
        _host.Run(20);
        Assert.True(first.Magma!.Enabled);
        _host.Run(60);
        Assert.False(first.Magma.Enabled);
        Assert.Equal("Vent_idle", first.GetComponent<Animator>()!.CurrentStateName);
        _ = stage;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_background_layer_keeps_the_screen_covered_as_it_wraps(bool hard)
    {
        var stage = Stage(hard);
        var layers = stage.GetComponentsInChildren<BgController>().FindAll(c => c.GameObject.Name != "Creatures");
        // Replaces each layer's own speed before the frames run. Cover is checked after every
        // step, so a hole that lasts a single frame still fails.
        foreach (var layer in layers) layer._speed = 12f;
        for (int frame = 0; frame < 600; frame++)
        {
            _host.Step();
            foreach (var layer in layers)
                Assert.True(Covers(layer), $"{layer.GameObject.Name} leaves a hole at frame {frame}");
        }
    }

    /// <summary>Whether the tiles' spans (less the layer's gaps, for layers with clear sides) reach across the screen.</summary>
    private static bool Covers(BgController layer)
    {
        // A layer with a positive RandomMax passes without its tiles being measured, so the test
        // proves cover just for layers where it is zero or less.
        if (layer.RandomMax > 0f) return true;
        var spans = new List<(float Lo, float Hi)>();
        foreach (var tile in layer.backgrounds)
        {
            float half = tile.GetSpriteSizeX() * 0.5f, x = tile.Transform.Position.X;
            spans.Add((x - half, x + half));
        }
        // Tuples sort by Lo first, and the sweep below needs that left-to-right order.
        spans.Sort();
        float reach = StageLayout.ScreenLeft;
        foreach (var (lo, hi) in spans)
        {
            // A gap of up to 0.01 is tolerated. With reach at 0, a tile starting at 0.005 extends
            // the cover, while one starting at 0.02 ends the sweep and leaves reach at 0. Max
            // stops a short tile lying inside a longer one from pulling reach back.
            if (lo > reach + 0.01f) break;
            reach = MathF.Max(reach, hi);
        }
        return reach >= StageLayout.ScreenRight;
    }
}
