/*
 * Builds a stage's moving backdrop beneath the transform it is given: parallax layers, bubble
 * emitters and creatures. StageContent.Build calls BuildLayers, BuildBubbles and BuildCreatures in
 * turn, passing the mode flag where art or numbers differ. Layers holds the table of values, and
 * BuildLayer turns one row into a BgController with its Background tiles. BuildCreatures reuses
 * that same pair of components, so a creature is a Background as well as an Npc. Objects are made
 * through StageContent.Child and their pictures come from StageArt.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>The scenery of the stages: eight parallax layers, the bubble spawner and the item-releasing creatures.</summary>
public static class StageScenery
{
    /// <summary>One parallax layer: its art, speed column, height, wrap gap, tiles and drawing order.</summary>
    public readonly record struct Layer(
        string Name, string Art, GameUtils.BgType Column, float Y, float PivotY, int Height, uint StandIn,
        float GapMin, float GapMax, int Tiles, int Order, float RandomHeight = 0f);

    private const float Ground = PlayScene.GroundTop;

    /// <summary>The layers of a mode, back to front. The plankton drifts on the second Bg2 column.</summary>
    public static Layer[] Layers(bool hard)
    {
        // The digit added to this prefix names the picture and does not follow the row order:
        // Plankton is the fourth row but uses 7, while Foreground, the last, uses 6.
        string m = hard ? "bg_H_" : "bg_N_";
        // Rows with pivot 0.5 are centred on y 0: 208 pixels at 16 a unit is 13 units, so they
        // span -6.5 to 6.5 and cover the screen bottom at -6.4. Rows with pivot 0 stand on their
        // lower edge, sunk 0.4 to 0.9 below the ground line (Foreground starts 1 below the
        // screen), which keeps that edge hidden.
        return
        [
            new("FarWater", m + "0", GameUtils.BgType.Bg0, 0f, 0.5f, 208, hard ? 0x2A1838u : 0x2C7FC8u, 0f, 0f, 3, StageLayout.OrderFarWater),
            new("LightRays", m + "1", GameUtils.BgType.Bg1, 0f, 0.5f, 208, hard ? 0x3A1C30u : 0x4A9ADAu, 0f, 0f, 3, StageLayout.OrderRays),
            new("DistantReef", m + "2", GameUtils.BgType.Bg2, Ground - 0.6f, 0f, 72, hard ? 0x2A1A2Cu : 0x2C76A3u, 0f, 0f, 3, StageLayout.OrderReef),
            new("Plankton", m + "7", GameUtils.BgType.Bg2, 0f, 0.5f, 208, hard ? 0x402030u : 0x5AB0E0u, 0f, 0f, 3, StageLayout.OrderPlankton, 0.6f),
            new("Rocks", m + "3", GameUtils.BgType.Bg3, Ground - 0.5f, 0f, 44, hard ? 0x3A2A30u : 0x377F93u, 0.5f, 3f, 4, StageLayout.OrderRocks),
            new("SeaFloor", m + "4", GameUtils.BgType.Bg5, Ground - 0.9f, 0f, 36, hard ? 0x2E2228u : 0xB99F6Eu, 0f, 0f, 3, StageLayout.OrderFloor),
            new("Plants", m + "5", GameUtils.BgType.Bg6, Ground - 0.4f, 0f, 56, hard ? 0x503040u : 0x3FA060u, 0.5f, 3f, 4, StageLayout.OrderPlants),
            new("Foreground", m + "6", GameUtils.BgType.Bg7, StageLayout.ScreenBottom - 1f, 0f, 40, hard ? 0x140C12u : 0x0E3358u, 1f, 5f, 4, StageLayout.OrderForeground),
        ];
    }

    /// <summary>
    /// Depth comes from each row's Order, not from the sequence in which the layers are built, so a
    /// new row needs an Order that fits between its neighbours.
    /// </summary>
    public static void BuildLayers(Transform stage, bool hard)
    {
        var layers = Layers(hard);
        for (int i = 0; i < layers.Length; i++) BuildLayer(stage, layers[i]);
    }

    public static BgController BuildLayer(Transform stage, in Layer layer)
    {
        var go = StageContent.Child(stage, layer.Name, Vector2.Zero);
        var controller = go.AddComponent<BgController>();
        controller.BgType = layer.Column;
        controller.DefaultSpawnPos = new Vector2(StageLayout.TileSpawnX, layer.Y);
        controller.RandomMin = layer.GapMin;
        controller.RandomMax = layer.GapMax;
        // Only a row with a positive RandomHeight gets the two height markers; for the others both
        // fields stay unassigned. Plankton, at y 0 with 0.6, gets markers at 0.6 and -0.6.
        if (layer.RandomHeight > 0f)
        {
            controller.randomTop = StageContent.Child(go.Transform, "RandomTop", new Vector2(0f, layer.Y + layer.RandomHeight)).Transform;
            controller.randomBottom = StageContent.Child(go.Transform, "RandomBottom", new Vector2(0f, layer.Y - layer.RandomHeight)).Transform;
        }
        // One sprite is shared by all tiles of the layer, and its real width, not the 128 asked
        // for, sets the spacing below.
        var sprite = StageArt.Get(layer.Art, 128, layer.Height, layer.StandIn, layer.PivotY);
        float width = sprite.WorldSize.X;
        // Tiles start out separated by the average of the gap range. For Rocks, 8 units wide with
        // gaps of 0.5 to 3, the step is 8 + 1.75 = 9.75; with both gaps at 0 the tiles touch and
        // leave no seam.
        float step = width + (layer.GapMin + layer.GapMax) * 0.5f;
        controller.backgrounds = new Background[layer.Tiles];
        for (int t = 0; t < layer.Tiles; t++)
        {
            var tile = StageContent.Child(go.Transform, layer.Name + t, new Vector2(StageLayout.ScreenLeft + t * step, layer.Y));
            var renderer = tile.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = layer.Order;
            controller.backgrounds[t] = tile.AddComponent<Background>();
        }
        return controller;
    }

    /// <summary>Three bubble emitters drifting with the water; the first is dropped somewhere new every "bubble_ingame" seconds.</summary>
    public static BubbleController BuildBubbles(Transform stage)
    {
        var go = StageContent.Child(stage, "Bubbles", Vector2.Zero);
        var bubbles = go.AddComponent<BubbleController>();
        bubbles.SettingKey = "bubble_ingame";
        bubbles.Speed = 0.6f;
        // Both height markers hang on the stage rather than on the "Bubbles" object, so moving
        // that object does not shift them.
        bubbles.Top = StageContent.Child(stage, "BubbleTop", new Vector2(0f, 2f)).Transform;
        bubbles.Bottom = StageContent.Child(stage, "BubbleBottom", new Vector2(0f, Ground + 0.5f)).Transform;
        // The three arrays are read with one index, and the loop runs to the length of the first;
        // another emitter needs an entry in each of them.
        string[] art = ["bubble_m", "bubble_s", "bubble_l"];
        int[] sizes = [9, 6, 13];
        Vector2[] at = [new(-3f, -4f), new(0f, -2f), new(1.5f, -5f)];
        for (int i = 0; i < art.Length; i++)
        {
            var emitter = StageContent.Child(go.Transform, "Bubble" + i, at[i]);
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.Sprite = StageArt.Get(art[i], sizes[i], sizes[i], 0xCFF4FFu);
            ps.MaxParticles = 24;
            ps.BurstCount = 4;
            ps.Duration = 0.8f;
            ps.RateOverTime = 5f;
            ps.StartLifetime = 3.5f;
            ps.StartSpeedMin = 0.3f;
            ps.StartSpeedMax = 0.8f;
            ps.Direction = 90f;
            ps.ConeAngle = 40f;
            ps.Gravity = -0.5f;
            // Pixels are turned into units so a bubble starts at the scale of the other stage art:
            // 9 pixels gives 0.5625. It grows by 1.3 to about 0.73 while its alpha falls from 0.9
            // to 0, so it fades out rather than popping.
            ps.StartSize = sizes[i] / StageLayout.PixelsPerUnit;
            ps.EndSize = sizes[i] / StageLayout.PixelsPerUnit * 1.3f;
            ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
            ps.EndColor = new Color(1f, 1f, 1f, 0f);
            ps.SortingOrder = StageLayout.OrderBubbles;
        }
        return bubbles;
    }

    /// <summary>Which of the five creatures only ever release the booster.</summary>
    public static readonly bool[] SpeedOnly = [false, false, true, false, false];

    /// <summary>
    /// Five creatures on the sea floor, drifting with it (column Bg5) far apart, each passing the scene's "NpcBox"
    /// ahead of the shark: the sea anemone in Normal, the clam in Hard.
    /// </summary>
    public static BgController BuildCreatures(Transform stage, bool hard)
    {
        var go = StageContent.Child(stage, "Creatures", Vector2.Zero);
        var controller = go.AddComponent<BgController>();
        // This must stay the same column as the SeaFloor layer, or the creatures would slide over
        // the ground they stand on.
        controller.BgType = GameUtils.BgType.Bg5;
        controller.DefaultSpawnPos = new Vector2(StageLayout.ScreenLeft - 1.5f, Ground);
        controller.RandomMin = 8f;
        controller.RandomMax = 16f;
        // The length of SpeedOnly decides how many creatures are made, so adding an entry there
        // adds a creature.
        controller.backgrounds = new Background[SpeedOnly.Length];
        float x = StageLayout.ScreenRight + 6f;
        for (int i = 0; i < SpeedOnly.Length; i++)
        {
            var npc = BuildCreature(go.Transform, "Creature" + i, new Vector2(x, Ground - 0.25f), hard, SpeedOnly[i]);
            // The null-forgiving mark relies on BuildCreature having added a Background to the
            // object.
            controller.backgrounds[i] = npc.GetComponent<Background>()!;
            // 12 is the middle of the 8 to 16 gap range. The first creature starts 6 units beyond
            // the right edge and the fifth 54 beyond it, so none is in view at the start.
            x += 12f;
        }
        return controller;
    }

    public static Npc BuildCreature(Transform? parent, string name, Vector2 local, bool hard, bool speedOnly)
    {
        var go = StageContent.Child(parent, name, local);
        string art = hard ? "npc_clam" : "npc_anemone";
        // These are animator state names, and they differ from the art names: the anemone's art is
        // "npc_anemone" but its idle state is "npc_sea_anemone_Idle".
        string idle = hard ? "npc_clam_Idle" : "npc_sea_anemone_Idle";
        string attack = hard ? Npc.ClamAttack : Npc.SeaAnemoneAttack;
        int w = hard ? 28 : 26, h = hard ? 22 : 30;
        var idleFrames = StageArt.Frames(art, w, h, hard ? 0x6A5A7Au : 0xF07AB0u, 0f);
        var attackFrames = StageArt.Frames(art + "_attack", w, h, hard ? 0x8A6A9Au : 0xFF9AC8u, 0f);

        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = idleFrames[0];
        renderer.SortingOrder = StageLayout.OrderCreatures;
        go.AddComponent<Background>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // The box is 0.8 of the first idle frame, yet the offset uses half the full height, so box
        // and picture share a centre above the base pivot. A picture 2 units tall gets a box from
        // 0.2 to 1.8.
        box.Size = idleFrames[0].WorldSize * 0.8f;
        box.Offset = new Vector2(0f, idleFrames[0].WorldSize.Y * 0.5f);

        var animator = go.AddComponent<Animator>();
        animator.AddState(idle, new AnimationClip(idle, loop: true).WithFrames(6f, idleFrames));
        var attackClip = new AnimationClip(attack).WithFrames(8f, attackFrames);
        // The event sits at the very end of the clip, so the frames must be set before Length is
        // read. The idle name passed here and to AddState below has to match the state registered
        // above.
        attackClip.WithEvent(attackClip.Length, Npc.IdleEvent, idle);
        animator.AddState(attack, attackClip, idle);

        var npc = go.AddComponent<Npc>();
        // The flag that chose the art and state names also sets the mode, which keeps the
        // creature's look and behaviour in step.
        npc.mode = hard ? GameMode.Hard : GameMode.Normal;
        npc.isSpeedOnly = speedOnly;
        return npc;
    }
}
