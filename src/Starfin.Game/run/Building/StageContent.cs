using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The stage templates "Prefab/02.Stage/StageNormal" (a warm coral reef) and "Prefab/02.Stage/StageHard" (dark
/// volcanic rock): the obstacle ring, the background layers, the bubbles, the creatures and, in Hard, the vents
/// and the bundle.
/// </summary>
public static class StageContent
{
    public const string NormalPath = GameManager.StageFolder + "/StageNormal";
    public const string HardPath = GameManager.StageFolder + "/StageHard";

    /// <summary>Pairs in the ring (the Hard vents count on four).</summary>
    public const int PairCount = 4;

    /// <summary>Gap of the bundle's pairs, and the heights of their gap centres.</summary>
    public const float BundleGap = 4.4f;
    public static readonly float[] BundleCentres = [0f, 1.2f, 1.8f, 0.6f, -0.6f];
    public const float BundleSpacing = 4.5f;

    public static void Register()
    {
        Resources.RegisterTemplate(NormalPath, () => Build(false));
        Resources.RegisterTemplate(HardPath, () => Build(true));
    }

    /// <summary>The stage of one mode, as a template (call inside a template scope, or get a scene object).</summary>
    public static GameObject Build(bool hard)
    {
        var stage = new GameObject(hard ? "StageHard" : "StageNormal");
        StageScenery.BuildLayers(stage.Transform, hard);
        StageScenery.BuildBubbles(stage.Transform);
        StageScenery.BuildCreatures(stage.Transform, hard);
        var course = BuildCourse(stage.Transform, hard);
        if (hard)
        {
            BuildVents(stage.Transform);
            course.bundleVent = BuildBundle(course.Transform);
        }
        return stage;
    }

    private static ObstacleController BuildCourse(Transform stage, bool hard)
    {
        var go = Child(stage, "ObstacleController", Vector2.Zero);
        var course = go.AddComponent<ObstacleController>();
        course.DefaultSpawnPos = new Vector2(StageLayout.PairSpawnX, 0f);
        course.BgType = GameUtils.BgType.Object;
        course.Obstacles = new Obstacle[PairCount];
        for (int i = 0; i < PairCount; i++)
            course.Obstacles[i] = BuildPair(go.Transform, "Obstacle" + i, new Vector2(7f * (i + 1), 0f), hard, 2.5f, 0f);
        return course;
    }

    /// <summary>A pair with its parts <paramref name="halfGap"/> above and below <paramref name="centre"/> and its star there.</summary>
    internal static Obstacle BuildPair(Transform parent, string name, Vector2 local, bool hard, float halfGap, float centre)
    {
        var go = Child(parent, name, local);
        var pair = go.AddComponent<Obstacle>();
        string prefix = hard ? "obstacle_H_" : "obstacle_N_";
        uint colour = hard ? 0x4A3A4Au : 0xF08A5Du;
        pair.Top = Part(go.Transform, "Top", prefix + "top", colour, centre + halfGap, pivotY: 0f);
        pair.Bottom = Part(go.Transform, "Bottom", prefix + "bottom", colour, centre - halfGap, pivotY: 1f);
        pair.Item = BuildStar(go.Transform, new Vector2(0f, centre), hard).Transform;
        return pair;
    }

    /// <summary>An obstacle part: 1.4 × 9.5 units reaching away from the gap, its shape a little narrower than its picture.</summary>
    private static Transform Part(Transform pair, string name, string art, uint colour, float y, float pivotY)
    {
        var go = Child(pair, name, new Vector2(0f, y));
        go.Tag = "Obstacle";
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = StageArt.Get(art, 22, 152, colour, pivotY);
        renderer.SortingOrder = StageLayout.OrderObstacle;
        float height = renderer.Sprite.WorldSize.Y;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(renderer.Sprite.WorldSize.X * 0.8f, height - 0.1f);
        box.Offset = new Vector2(0f, pivotY == 0f ? height * 0.5f : -height * 0.5f);
        return go.Transform;
    }

    internal static GameObject BuildStar(Transform parent, Vector2 local, bool hard)
    {
        var go = Child(parent, "Star", local);
        go.Tag = "Star";
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.45f;
        go.AddComponent<Star>();
        var frames = StageArt.Frames(hard && StageArt.Has("star_H") ? "star_H" : "star", 14, 14, 0xFFD83Bu);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = frames[0];
        renderer.SortingOrder = StageLayout.OrderStar;
        if (frames.Length > 1)
            go.AddComponent<Animator>().AddState("star_shine", new AnimationClip("star_shine", loop: true).WithFrames(8f, frames));
        return go;
    }

    /// <summary>Four vents under their controller, at home out of sight below the ground.</summary>
    private static void BuildVents(Transform stage)
    {
        var go = Child(stage, "VentController", new Vector2(0f, StageLayout.VentControllerY));
        go.AddComponent<VentController>();
        for (int i = 0; i < PairCount; i++) BuildVent(go.Transform, "Vent" + i);
    }

    /// <summary>
    /// A vent: its object sits at the chimney's opening, draws the magma and carries the "Vent" area (reaching ahead
    /// of it, so the magma comes up as the shark nears); the chimney and the "Magma" shape are children.
    /// </summary>
    internal static Vent BuildVent(Transform parent, string name)
    {
        var go = Child(parent, name, Vector2.Zero);
        go.Tag = "Vent";
        var area = go.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(3f, 14f);
        area.Offset = new Vector2(-1.2f, 3f);

        // Plumes are kept below the lowest gap a steady swimmer flies through: an eruption is a warning, not a wall.
        var low = ShortenColumns(StageArt.Frames("magma_2", 18, 70, 0xFF6A1Fu, 0f), MagmaLowPixels);
        var high = ShortenColumns(StageArt.Frames("magma_3", 18, 102, 0xFF8A2Au, 0f), MagmaHighPixels);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = low[0];
        renderer.Alpha = 0f;
        renderer.SortingOrder = StageLayout.OrderMagma;

        var magma = Child(go.Transform, "Magma", Vector2.Zero);
        magma.Tag = "Magma";
        var lowHeight = low[0].WorldSize.Y;
        var shape = magma.AddComponent<BoxCollider2D>();
        shape.IsTrigger = true;
        shape.Size = new Vector2(low[0].WorldSize.X * 0.7f, lowHeight - 0.3f);
        shape.Offset = new Vector2(0f, lowHeight * 0.5f);
        shape.Enabled = false;

        var chimneySprite = StageArt.Get("vent", 26, 34, 0x3A2E38u, 0f);
        var chimney = Child(go.Transform, "Chimney", new Vector2(0f, -chimneySprite.WorldSize.Y + 0.1f));
        var chimneyRenderer = chimney.AddComponent<SpriteRenderer>();
        chimneyRenderer.Sprite = chimneySprite;
        chimneyRenderer.SortingOrder = StageLayout.OrderVent;

        var animator = go.AddComponent<Animator>();
        animator.AddState("Vent_idle", new AnimationClip("Vent_idle").WithCurve(AnimatedProperty.Alpha, new Keyframe(0f, 0f)));
        animator.AddState("Vent_2", Eruption("Vent_2", low, 1f), "Vent_idle");
        animator.AddState("Vent_3", Eruption("Vent_3", high, high[0].WorldSize.Y / lowHeight), "Vent_idle");
        animator.Enabled = false;
        return go.AddComponent<Vent>();
    }

    /// <summary>Tallest low and high plume, in art pixels (16 to a unit): their tops stay under y −3 above the ground at −5.6.</summary>
    public const int MagmaLowPixels = 30;
    public const int MagmaHighPixels = 40;

    /// <summary>
    /// The frames of a bottom-anchored column no taller than <paramref name="maxRows"/>: rows are taken out of the
    /// middle of the shaft, so the cap and the base keep their drawing and the pixels keep their size.
    /// </summary>
    internal static Sprite[] ShortenColumns(Sprite[] frames, int maxRows)
    {
        var result = new Sprite[frames.Length];
        for (int f = 0; f < frames.Length; f++)
        {
            var src = frames[f];
            var rect = src.Rect;
            if (rect.Height <= maxRows) { result[f] = src; continue; }
            var texture = new Texture2D(rect.Width, maxRows, src.Name + "_short");
            int cap = maxRows / 3;
            for (int y = 0; y < maxRows; y++)
            {
                int from = y < cap ? y : rect.Height - (maxRows - y);
                for (int x = 0; x < rect.Width; x++)
                    texture.SetPixel(x, y, src.Texture.GetPixel(rect.X + x, rect.Y + from));
            }
            result[f] = new Sprite(texture, new RectInt(0, 0, rect.Width, maxRows), src.PixelsPerUnit, src.Pivot, src.Name);
        }
        return result;
    }

    /// <summary>An eruption: the magma frames over one second, its shape live from 0.15 s to 0.85 s, scaled to the magma's height.</summary>
    private static AnimationClip Eruption(string name, Sprite[] frames, float shapeScaleY)
        => new AnimationClip(name)
            .WithFrames(frames.Length, frames)
            .WithCurve(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(1f, 1f))
            .WithCurve("Magma", AnimatedProperty.LocalScaleY, new Keyframe(0f, shapeScaleY), new Keyframe(1f, shapeScaleY))
            .WithEvent(0.15f, Vent.MagmaOnEvent)
            .WithEvent(0.85f, Vent.MagmaOffEvent);

    /// <summary>
    /// The bundle: five pairs in a gentle wave with a star in each gap and one between each two, at home far left;
    /// "EndPos" is where the pair placed with it goes.
    /// </summary>
    private static BundleVent BuildBundle(Transform course)
    {
        var go = Child(course, "BundleVent", new Vector2(StageLayout.BundleHomeX, 0f));
        var bundle = go.AddComponent<BundleVent>();
        int n = BundleCentres.Length;
        bundle.obstacles = new Obstacle[n];
        bundle.stars = new GameObject?[n - 1];
        for (int i = 0; i < n; i++)
        {
            // The bundle's stars sit at (0, 2) of their pair, so each pair is lowered by 2 under its gap centre.
            float x = 3f + BundleSpacing * i;
            bundle.obstacles[i] = BuildPair(go.Transform, "BundlePair" + i, new Vector2(x, BundleCentres[i] - 2f), true, BundleGap * 0.5f, 2f);
            if (i + 1 < n)
                bundle.stars[i] = BuildStar(go.Transform, new Vector2(x + BundleSpacing * 0.5f, (BundleCentres[i] + BundleCentres[i + 1]) * 0.5f), true);
        }
        Child(go.Transform, "EndPos", new Vector2(3f + BundleSpacing * (n - 1) + 6.5f, 0f));
        return bundle;
    }

    internal static GameObject Child(Transform? parent, string name, Vector2 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = local;
        return go;
    }
}
