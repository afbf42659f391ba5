using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Builds the shark's short effects (touch, star, hit, booster start and end, lava, shield, special item):
/// particle bursts in the mode's colours, with the art's animated "fx_*" sprites on top where they are drawn.
/// Normal effects are cool and bright, Hard ones warm, so each reads well on its mode's water.
/// </summary>
public static class EffectsFactory
{
    /// <summary>Sorting order of the effects: over the shark (20), the items (15) and the course.</summary>
    public const int SortingOrder = 30;

    /// <summary>Seconds the booster-end puff stays before it removes itself (the shark spawns it without a lifetime).</summary>
    public const float BoosterEndSeconds = 0.8f;

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public static GameObject Touch(bool hard)
    {
        var root = new GameObject(hard ? "Effect_Touch_01_W" : "Effect_Touch_01");
        var ring = hard ? new Color(1f, 0.93f, 0.75f, 0.95f) : new Color(0.82f, 0.97f, 1f, 0.95f);
        var fade = hard ? new Color(1f, 0.55f, 0.3f, 0f) : new Color(0.45f, 0.85f, 1f, 0f);
        AddBurst(root, count: 10, speedMin: 1.6f, speedMax: 2.4f, lifetime: 0.35f, startSize: 0.16f, endSize: 0.05f, ring, fade, "fx_bubble", EffectsArt.Blob);
        AddBurst(Child(root, "Core"), count: 4, speedMin: 0.2f, speedMax: 0.6f, lifetime: 0.25f, startSize: 0.3f, endSize: 0.5f,
            ring with { A = 0.6f }, Clear, "fx_ring", EffectsArt.Ring);
        AddFlipbook(root, hard ? "fx_touch_H" : "fx_touch");
        return root;
    }

    public static GameObject Star(bool hard)
    {
        var root = new GameObject(hard ? "Effect_Star_01_H" : "Effect_Star_01");
        var start = hard ? new Color(1f, 0.62f, 0.2f) : new Color(1f, 0.92f, 0.3f);
        var end = hard ? new Color(1f, 0.25f, 0.45f, 0f) : new Color(1f, 1f, 0.85f, 0f);
        var ps = AddBurst(root, count: 14, speedMin: 1.8f, speedMax: 3.6f, lifetime: 0.45f, startSize: 0.22f, endSize: 0.04f, start, end, "fx_sparkle", EffectsArt.Sparkle);
        ps.Gravity = 3f;
        AddBurst(Child(root, "Flash"), count: 1, speedMin: 0f, speedMax: 0f, lifetime: 0.2f, startSize: 0.5f, endSize: 1.1f,
            new Color(1f, 1f, 0.9f, 0.9f), Clear, "fx_ring", EffectsArt.Ring);
        AddFlipbook(root, hard ? "fx_star_H" : "fx_star");
        return root;
    }

    public static GameObject Hit(bool hard)
    {
        var root = new GameObject(hard ? "Effect_Hit_01_H" : "Effect_Hit_01");
        var start = hard ? new Color(0.5f, 0.42f, 0.48f) : new Color(1f, 0.55f, 0.45f);
        var end = hard ? new Color(1f, 0.42f, 0.1f, 0f) : new Color(1f, 0.85f, 0.6f, 0f);
        var chips = AddBurst(root, count: 16, speedMin: 2.5f, speedMax: 5f, lifetime: 0.5f, startSize: 0.24f, endSize: 0.08f, start, end, "fx_chip", EffectsArt.Chip);
        chips.Gravity = 7f;
        AddBurst(Child(root, "Flash"), count: 1, speedMin: 0f, speedMax: 0f, lifetime: 0.18f, startSize: 0.8f, endSize: 1.6f,
            new Color(1f, 1f, 1f, 0.85f), Clear, "fx_ring", EffectsArt.Ring);
        AddFlipbook(root, hard ? "fx_hit_H" : "fx_hit");
        return root;
    }

    public static GameObject BoosterStart(bool hard)
    {
        var root = new GameObject(hard ? "Effect_Booster_Start_01_H" : "Effect_Booster_Start_01");
        var start = hard ? new Color(1f, 0.5f, 0.15f) : new Color(0.35f, 1f, 1f);
        var end = hard ? new Color(1f, 0.9f, 0.3f, 0f) : new Color(1f, 1f, 1f, 0f);
        AddBurst(root, count: 22, speedMin: 3f, speedMax: 6f, lifetime: 0.4f, startSize: 0.26f, endSize: 0.05f, start, end, "fx_sparkle", EffectsArt.Sparkle);
        AddBurst(Child(root, "Ring"), count: 1, speedMin: 0f, speedMax: 0f, lifetime: 0.3f, startSize: 0.6f, endSize: 2f,
            start with { A = 0.7f }, Clear, "fx_ring", EffectsArt.Ring);
        AddFlipbook(root, hard ? "fx_booster_start_H" : "fx_booster_start");
        return root;
    }

    /// <summary>The puff when the booster runs out; it removes itself after <see cref="BoosterEndSeconds"/>.</summary>
    public static GameObject BoosterEnd(bool hard)
    {
        var root = new GameObject(hard ? "Effect_Booster_End_01_H" : "Effect_Booster_End_01");
        var start = hard ? new Color(1f, 0.75f, 0.45f, 0.85f) : new Color(0.8f, 1f, 1f, 0.85f);
        var ps = AddBurst(root, count: 18, speedMin: 0.8f, speedMax: 2.2f, lifetime: 0.6f, startSize: 0.22f, endSize: 0.45f, start, start with { A = 0f }, "fx_bubble", EffectsArt.Blob);
        ps.Gravity = -1.5f;
        AddFlipbook(root, hard ? "fx_booster_end_H" : "fx_booster_end");
        root.AddComponent<AutoParticleDestory>().SetDuration(BoosterEndSeconds);
        return root;
    }

    public static GameObject Lava()
    {
        var root = new GameObject("Effect_Lava_01");
        var ps = AddBurst(root, count: 14, speedMin: 1.5f, speedMax: 3.2f, lifetime: 0.5f, startSize: 0.22f, endSize: 0.06f,
            new Color(1f, 0.6f, 0.1f), new Color(0.5f, 0.1f, 0.1f, 0f), "fx_ember", EffectsArt.Blob);
        ps.Direction = 90f;
        ps.ConeAngle = 140f;
        ps.Gravity = -1f;
        AddFlipbook(root, HardArt("fx_lava"));
        return root;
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

        var sparks = AddBurst(Child(root, "Sparks"), count: 0, speedMin: 0.3f, speedMax: 0.8f, lifetime: 0.5f, startSize: 0.12f, endSize: 0.02f,
            new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.2f, 0f), "fx_sparkle", EffectsArt.Sparkle);
        sparks.RateOverTime = 12f;
        sparks.Duration = 1e6f;
        sparks.Gravity = -0.5f;
        return root;
    }

    public static GameObject SpecialItem()
    {
        var root = new GameObject("Effect_Specialitem_01");
        AddBurst(root, count: 16, speedMin: 2f, speedMax: 4f, lifetime: 0.5f, startSize: 0.22f, endSize: 0.04f,
            new Color(1f, 0.95f, 0.4f), new Color(1f, 1f, 1f, 0f), "fx_sparkle", EffectsArt.Sparkle);
        AddBurst(Child(root, "Pink"), count: 12, speedMin: 1.2f, speedMax: 3f, lifetime: 0.45f, startSize: 0.2f, endSize: 0.04f,
            new Color(1f, 0.45f, 0.85f), new Color(0.6f, 0.4f, 1f, 0f), "fx_sparkle", EffectsArt.Sparkle);
        AddBurst(Child(root, "Flash"), count: 1, speedMin: 0f, speedMax: 0f, lifetime: 0.22f, startSize: 0.6f, endSize: 1.5f,
            new Color(1f, 1f, 1f, 0.9f), Clear, "fx_ring", EffectsArt.Ring);
        AddFlipbook(root, "fx_special");
        return root;
    }

    /// <summary>Streaks of water past the shark while the booster lasts; plays while its object is shown.</summary>
    public static GameObject Wind(bool hard)
    {
        var root = new GameObject("WindEffect");
        var color = hard ? new Color(1f, 0.85f, 0.6f, 0.85f) : new Color(0.85f, 1f, 1f, 0.85f);
        var ps = AddBurst(root, count: 4, speedMin: 7f, speedMax: 10f, lifetime: 0.3f, startSize: 0.12f, endSize: 0.04f,
            color, color with { A = 0f }, "fx_streak", EffectsArt.Streak);
        ps.Direction = 180f;
        ps.ConeAngle = 12f;
        ps.RateOverTime = 45f;
        ps.Duration = 1e6f;
        ps.SortingOrder = 19;
        AddFlipbook(root, hard ? "fx_wind_H" : "fx_wind", loop: true, sortingOrder: 19);
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    private static ParticleSystem AddBurst(GameObject go, int count, float speedMin, float speedMax, float lifetime,
        float startSize, float endSize, Color start, Color end, string art, Sprite shape)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = Math.Max(8, count * 2);
        ps.BurstCount = count;
        ps.Duration = lifetime;
        ps.StartLifetime = lifetime;
        ps.StartSpeedMin = speedMin;
        ps.StartSpeedMax = speedMax;
        ps.StartSize = startSize;
        ps.EndSize = endSize;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.SortingOrder = SortingOrder;
        ps.Sprite = GameArt.Find(art) ?? shape;
        return ps;
    }

    /// <summary>The art's frame sequence <paramref name="name"/> over the burst (played once, or looping), when it is drawn.</summary>
    private static Animator? AddFlipbook(GameObject root, string name, bool loop = false, int sortingOrder = SortingOrder + 1)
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
    private static string HardArt(string name) => GameArt.Has(name + "_H") ? name + "_H" : name;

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
