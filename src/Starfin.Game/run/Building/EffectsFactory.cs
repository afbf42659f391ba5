using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The shark's short effects (touch, star, hit, booster start and end, lava, special item) as a table of recipes,
/// and the shield and wind it wears: particle bursts in the mode's colours, with the art's animated "fx_*" sprites on
/// top where they are drawn.
/// Normal effects are cool and bright, Hard ones warm, so each reads well on its mode's water.
/// </summary>
public static class EffectsFactory
{
    /// <summary>Sorting order of the effects: over the shark (20), the items (15) and the course.</summary>
    public const int SortingOrder = 30;

    /// <summary>Seconds the booster-end puff stays before it removes itself (the shark spawns it without a lifetime).</summary>
    public const float BoosterEndSeconds = 0.8f;

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>The shark's short effects, a row each, in both modes' colours where they differ.</summary>
    internal static IReadOnlyList<EffectRecipe> Recipes() =>
    [
        Touch(hard: false), Touch(hard: true),
        Star(hard: false), Star(hard: true),
        Hit(hard: false), Hit(hard: true),
        BoosterStart(hard: false), BoosterStart(hard: true),
        BoosterEnd(hard: false), BoosterEnd(hard: true),
        new("Effect_Lava_01", "fx_lava",
        [
            new(null, 14, 1.5f, 3.2f, 0.5f, 0.22f, 0.06f, new Color(1f, 0.6f, 0.1f), new Color(0.5f, 0.1f, 0.1f, 0f), "fx_ember", EffectShape.Blob)
                { Direction = 90f, ConeAngle = 140f, Gravity = -1f },
        ], HardFrames: true),
        new("Effect_Specialitem_01", "fx_special",
        [
            new(null, 16, 2f, 4f, 0.5f, 0.22f, 0.04f, new Color(1f, 0.95f, 0.4f), new Color(1f, 1f, 1f, 0f), "fx_sparkle", EffectShape.Sparkle),
            new("Pink", 12, 1.2f, 3f, 0.45f, 0.2f, 0.04f, new Color(1f, 0.45f, 0.85f), new Color(0.6f, 0.4f, 1f, 0f), "fx_sparkle", EffectShape.Sparkle),
            new("Flash", 1, 0f, 0f, 0.22f, 0.6f, 1.5f, new Color(1f, 1f, 1f, 0.9f), Clear, "fx_ring", EffectShape.Ring),
        ]),
    ];

    // A burst row: child (null: the root), count, speed min and max, lifetime, start and end size, start and end colour,
    // art, fallback shape.

    private static EffectRecipe Touch(bool hard)
    {
        var ring = hard ? new Color(1f, 0.93f, 0.75f, 0.95f) : new Color(0.82f, 0.97f, 1f, 0.95f);
        var fade = hard ? new Color(1f, 0.55f, 0.3f, 0f) : new Color(0.45f, 0.85f, 1f, 0f);
        return new(hard ? "Effect_Touch_01_W" : "Effect_Touch_01", hard ? "fx_touch_H" : "fx_touch",
        [
            new(null, 10, 1.6f, 2.4f, 0.35f, 0.16f, 0.05f, ring, fade, "fx_bubble", EffectShape.Blob),
            new("Core", 4, 0.2f, 0.6f, 0.25f, 0.3f, 0.5f, ring with { A = 0.6f }, Clear, "fx_ring", EffectShape.Ring),
        ]);
    }

    private static EffectRecipe Star(bool hard)
    {
        var start = hard ? new Color(1f, 0.62f, 0.2f) : new Color(1f, 0.92f, 0.3f);
        var end = hard ? new Color(1f, 0.25f, 0.45f, 0f) : new Color(1f, 1f, 0.85f, 0f);
        return new(hard ? "Effect_Star_01_H" : "Effect_Star_01", hard ? "fx_star_H" : "fx_star",
        [
            new(null, 14, 1.8f, 3.6f, 0.45f, 0.22f, 0.04f, start, end, "fx_sparkle", EffectShape.Sparkle) { Gravity = 3f },
            new("Flash", 1, 0f, 0f, 0.2f, 0.5f, 1.1f, new Color(1f, 1f, 0.9f, 0.9f), Clear, "fx_ring", EffectShape.Ring),
        ]);
    }

    private static EffectRecipe Hit(bool hard)
    {
        var start = hard ? new Color(0.5f, 0.42f, 0.48f) : new Color(1f, 0.55f, 0.45f);
        var end = hard ? new Color(1f, 0.42f, 0.1f, 0f) : new Color(1f, 0.85f, 0.6f, 0f);
        return new(hard ? "Effect_Hit_01_H" : "Effect_Hit_01", hard ? "fx_hit_H" : "fx_hit",
        [
            new(null, 16, 2.5f, 5f, 0.5f, 0.24f, 0.08f, start, end, "fx_chip", EffectShape.Chip) { Gravity = 7f },
            new("Flash", 1, 0f, 0f, 0.18f, 0.8f, 1.6f, new Color(1f, 1f, 1f, 0.85f), Clear, "fx_ring", EffectShape.Ring),
        ]);
    }

    private static EffectRecipe BoosterStart(bool hard)
    {
        var start = hard ? new Color(1f, 0.5f, 0.15f) : new Color(0.35f, 1f, 1f);
        var end = hard ? new Color(1f, 0.9f, 0.3f, 0f) : new Color(1f, 1f, 1f, 0f);
        return new(hard ? "Effect_Booster_Start_01_H" : "Effect_Booster_Start_01", hard ? "fx_booster_start_H" : "fx_booster_start",
        [
            new(null, 22, 3f, 6f, 0.4f, 0.26f, 0.05f, start, end, "fx_sparkle", EffectShape.Sparkle),
            new("Ring", 1, 0f, 0f, 0.3f, 0.6f, 2f, start with { A = 0.7f }, Clear, "fx_ring", EffectShape.Ring),
        ]);
    }

    /// <summary>The puff when the booster runs out; it removes itself after <see cref="BoosterEndSeconds"/>.</summary>
    private static EffectRecipe BoosterEnd(bool hard)
    {
        var start = hard ? new Color(1f, 0.75f, 0.45f, 0.85f) : new Color(0.8f, 1f, 1f, 0.85f);
        return new(hard ? "Effect_Booster_End_01_H" : "Effect_Booster_End_01", hard ? "fx_booster_end_H" : "fx_booster_end",
        [
            new(null, 18, 0.8f, 2.2f, 0.6f, 0.22f, 0.45f, start, start with { A = 0f }, "fx_bubble", EffectShape.Blob) { Gravity = -1.5f },
        ], RemoveAfter: BoosterEndSeconds);
    }

    /// <summary>A bubble shield that wobbles around the shark while it is shown.</summary>
    public static GameObject Shield()
    {
        var root = new GameObject("Effect_Shield_01");
        var bubble = Child(root, "Bubble");
        var renderer = bubble.AddComponent<SpriteRenderer>();
        var art = HardArt("fx_shield");
        var frames = GameArt.FindFrames(art);
        if (frames.Length == 0) frames = [ShieldRing()];
        renderer.Sprite = frames[0];
        renderer.Color = new Color(1f, 1f, 1f, 0.9f);
        renderer.SortingOrder = PlayerFactory.SortingOrder - 1; // behind the shark, so it never hides it
        var wobble = new AnimationClip("shield", loop: true)
            .WithFrames(GameArt.GetFrameRate(art), frames)
            .WithCurve(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f), new Keyframe(0.25f, 1.06f), new Keyframe(0.5f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f), new Keyframe(0.25f, 0.95f), new Keyframe(0.5f, 1f))
            .WithCurve(AnimatedProperty.Alpha, new Keyframe(0f, 0.9f), new Keyframe(0.25f, 0.65f), new Keyframe(0.5f, 0.9f));
        wobble.Length = 0.5f;
        bubble.AddComponent<Animator>().AddState("Shield", wobble);

        var sparks = AddBurst(Child(root, "Sparks"), new EffectBurst(null, 0, 0.3f, 0.8f, 0.5f, 0.12f, 0.02f,
            new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.2f, 0f), "fx_sparkle", EffectShape.Sparkle) { Gravity = -0.5f });
        sparks.RateOverTime = 12f;
        sparks.Duration = 1e6f;
        return root;
    }

    /// <summary>Streaks of water past the shark while the booster lasts; plays while its object is shown.</summary>
    public static GameObject Wind(bool hard)
    {
        var root = new GameObject("WindEffect");
        var color = hard ? new Color(1f, 0.85f, 0.6f, 0.85f) : new Color(0.85f, 1f, 1f, 0.85f);
        var ps = AddBurst(root, new EffectBurst(null, 4, 7f, 10f, 0.3f, 0.12f, 0.04f, color, color with { A = 0f }, "fx_streak", EffectShape.Streak)
            { Direction = 180f, ConeAngle = 12f });
        ps.RateOverTime = 45f;
        ps.Duration = 1e6f;
        ps.SortingOrder = 19;
        AddFlipbook(root, hard ? "fx_wind_H" : "fx_wind", loop: true, sortingOrder: 19);
        return root;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    internal static ParticleSystem AddBurst(GameObject go, EffectBurst burst)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = Math.Max(8, burst.Count * 2);
        ps.BurstCount = burst.Count;
        ps.Duration = burst.Lifetime;
        ps.StartLifetime = burst.Lifetime;
        ps.StartSpeedMin = burst.SpeedMin;
        ps.StartSpeedMax = burst.SpeedMax;
        ps.StartSize = burst.StartSize;
        ps.EndSize = burst.EndSize;
        ps.StartColor = burst.Start;
        ps.EndColor = burst.End;
        ps.SortingOrder = SortingOrder;
        ps.Direction = burst.Direction;
        ps.ConeAngle = burst.ConeAngle;
        ps.Gravity = burst.Gravity;
        ps.Sprite = GameArt.Find(burst.Art) ?? Shape(burst.Shape);
        return ps;
    }

    private static Sprite Shape(EffectShape shape) => shape switch
    {
        EffectShape.Sparkle => EffectsArt.Sparkle,
        EffectShape.Chip => EffectsArt.Chip,
        EffectShape.Ring => EffectsArt.Ring,
        EffectShape.Streak => EffectsArt.Streak,
        _ => EffectsArt.Blob,
    };

    /// <summary>The art's frame sequence <paramref name="name"/> over the burst (played once, or looping), when it is drawn.</summary>
    internal static Animator? AddFlipbook(GameObject root, string name, bool loop = false, int sortingOrder = SortingOrder + 1)
    {
        var frames = GameArt.FindFrames(name);
        if (frames.Length == 0) return null;
        var go = Child(root, "Flipbook");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = sortingOrder;
        renderer.Sprite = frames[0];
        var animator = go.AddComponent<Animator>();
        animator.AddState("Play", new AnimationClip(name, loop).WithFrames(GameArt.GetFrameRate(name), frames));
        return animator;
    }

    // --- the art catalogue ---

    // Lava and the shield only ever show in Hard mode: its warm frames when drawn.
    internal static string HardArt(string name) => GameArt.Has(name + "_H") ? name + "_H" : name;

    private static Sprite? s_ring;

    /// <summary>A soft bubble ring, drawn once, for when the art has no shield sprite.</summary>
    private static Sprite ShieldRing()
    {
        if (s_ring is not null) return s_ring;
        const int size = 40;
        var texture = new Texture2D(size, size, "fx_shield_ring");
        var centre = new Vector2((size - 1) * 0.5f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), centre) / (size * 0.5f);
                Color c;
                if (d > 1f) c = Color.Clear;
                else if (d > 0.86f) c = new Color(1f, 1f, 1f, 1f);
                else if (d > 0.78f) c = new Color(0.75f, 0.95f, 1f, 0.7f);
                else c = new Color(0.6f, 0.9f, 1f, 0.18f);
                if (x > size * 0.25f && x < size * 0.4f && y > size * 0.2f && y < size * 0.32f) c = new Color(1f, 1f, 1f, 0.9f);
                texture.SetPixel(x, y, c.ToRgba32());
            }
        }
        texture.MarkChanged();
        return s_ring = new Sprite(texture, 16f, "fx_shield_ring");
    }
}
