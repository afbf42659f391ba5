using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The flying stars and the UI effects of the results ("Prefab/UI_Star", "Prefab/UI_Star_H" and the effects under
/// "Prefab/01.Effect/"), with the small builders the results templates share. Every animation runs on real time.
/// </summary>
public static class ResultsEffects
{
    public static readonly Color Gold = Color.FromHex(0xFFD93B);
    public static readonly Color Aqua = Color.FromHex(0x7FE3F0);
    public static readonly Color Pink = Color.FromHex(0xFF8FD8);

    public static void Register()
    {
        Resources.RegisterTemplate(GameOverDialog.StarTemplate, () => BuildStar("UI_Star", ResultsArt.Ui("icon_star", ResultsArt.Star)));
        Resources.RegisterTemplate(GameOverDialog.HardStarTemplate, () => BuildStar("UI_Star_H", ResultsArt.Ui("icon_star_hard2", ResultsArt.HardStar)));
        Resources.RegisterTemplate(GameOverDialog.EffectFolder + "Effect_Square_01", BuildSquare);
        Resources.RegisterTemplate(GameOverDialog.EffectFolder + "UI_Boxlight_01", BuildBoxLight);
        Resources.RegisterTemplate(GameOverDialog.EffectFolder + "UI_BoxStar_02", BuildBoxStar);
        Resources.RegisterTemplate(GameOverDialog.EffectFolder + "UI_Effect_Specialitem_01", BuildSpecialItem);
    }

    /// <summary>A copy of the effect <paramref name="name"/> at the middle of <paramref name="parent"/>.</summary>
    public static void Place(string name, Transform? parent)
    {
        var template = Resources.Load<GameObject>(GameOverDialog.EffectFolder + name);
        if (template is null || parent is null) return;
        EngineObject.Instantiate(template, parent).Transform.LocalPosition = Vector2.Zero;
    }

    /// <summary>Plays the sound row <paramref name="key"/> once; a row without a file is silent.</summary>
    public static void PlaySound(string key)
    {
        var row = soundDataData.Get(key);
        if (row is null || string.IsNullOrEmpty(row.filename)) return;
        SoundManager.Instance?.PlaySound(row.filename, false, false);
    }

    // ------------------------------------------------------------------ templates

    private static GameObject BuildStar(string name, Sprite sprite)
    {
        var star = Picture(name, null, Vector2.Zero, sprite, 5f);
        var twinkle = new AnimationClip("twinkle", loop: true)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 1f), new(0.2f, 1.18f), new(0.4f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 1f), new(0.2f, 1.18f), new(0.4f, 1f));
        AddAnimator(star.GameObject, ("twinkle", twinkle, null));
        return star.GameObject;
    }

    /// <summary>A white square that spins open and fades where a star lands.</summary>
    private static GameObject BuildSquare()
    {
        var square = Picture("Effect_Square_01", null, Vector2.Zero, ResultsArt.Square, 8f);
        square.Color = Gold;
        var pop = new AnimationClip("pop")
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 0.4f), new(0.35f, 2.2f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 0.4f), new(0.35f, 2.2f))
            .WithCurve(AnimatedProperty.Rotation, new(0f, 0f), new(0.35f, 45f))
            .WithCurve(AnimatedProperty.Alpha, new(0f, 1f), new(0.35f, 0f));
        AddAnimator(square.GameObject, ("pop", pop, null));
        SelfDestroy(square.GameObject, 0.5f);
        return square.GameObject;
    }

    /// <summary>The flash of light and stars when the gauge completes a box.</summary>
    private static GameObject BuildBoxLight()
    {
        var root = GameObjectUi.Create("UI_Boxlight_01", null);
        var rays = Picture("Rays", root.Transform, Vector2.Zero, ResultsArt.Rays, 8f);
        rays.Color = Gold;
        var flash = new AnimationClip("flash")
            .WithCurve("Rays", AnimatedProperty.LocalScaleX, new(0f, 0.3f), new(0.6f, 1.6f))
            .WithCurve("Rays", AnimatedProperty.LocalScaleY, new(0f, 0.3f), new(0.6f, 1.6f))
            .WithCurve("Rays", AnimatedProperty.Rotation, new(0f, 0f), new(0.6f, 40f))
            .WithCurve("Rays", AnimatedProperty.Alpha, new(0f, 1f), new(0.6f, 0f));
        AddAnimator(root, ("flash", flash, null));
        Burst("Stars", root.Transform, Vector2.Zero, 10, [ResultsArt.Star, ResultsArt.Sparkle], 260f, 520f, 0.8f, 50f);
        SelfDestroy(root, 1f);
        return root;
    }

    /// <summary>Confetti of stars bursting out of the big chest.</summary>
    private static GameObject BuildBoxStar()
    {
        var root = GameObjectUi.Create("UI_BoxStar_02", null);
        var burst = Burst("Stars", root.Transform, new Vector2(0, 110), 18, [ResultsArt.Star, ResultsArt.Sparkle, ResultsArt.Star], 320f, 760f, 1.2f, 60f);
        burst.Gravity = 600f;
        SelfDestroy(root, 1.5f);
        return root;
    }

    /// <summary>The sparkle ring where a friend already owned turns into stars (removed by its spawner's lifetime).</summary>
    private static GameObject BuildSpecialItem()
    {
        var root = GameObjectUi.Create("UI_Effect_Specialitem_01", null);
        var rays = Picture("Rays", root.Transform, Vector2.Zero, ResultsArt.Glow, 14f);
        rays.Color = Pink;
        var ring = new AnimationClip("ring")
            .WithCurve("Rays", AnimatedProperty.LocalScaleX, new(0f, 0.2f), new(0.5f, 1.5f))
            .WithCurve("Rays", AnimatedProperty.LocalScaleY, new(0f, 0.2f), new(0.5f, 1.5f))
            .WithCurve("Rays", AnimatedProperty.Alpha, new(0f, 1f), new(0.5f, 0f));
        AddAnimator(root, ("ring", ring, null));
        var burst = Burst("Sparkles", root.Transform, Vector2.Zero, 14, [ResultsArt.Sparkle], 200f, 420f, 0.7f, 48f);
        burst.Gravity = 0f;
        burst.StartColor = Pink;
        burst.EndColor = Color.White.WithAlpha(0f);
        return root;
    }

    // ------------------------------------------------------------------ shared builders

    /// <summary>A UI image of <paramref name="sprite"/> at <paramref name="pixelScale"/> reference pixels a pixel; it catches no taps.</summary>
    public static Image Picture(string name, Transform? parent, Vector2 position, Sprite sprite, float pixelScale)
    {
        var image = GameObjectUi.Create<Image>(name, parent, position, sprite.NativeSize * pixelScale);
        image.Sprite = sprite;
        image.PixelScale = pixelScale;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An animator on real time with the given states; the first is the default.</summary>
    public static Animator AddAnimator(GameObject go, params (string Name, AnimationClip Clip, string? Next)[] states)
    {
        var animator = go.AddComponent<Animator>();
        animator.UpdateUnscaled = true;
        foreach (var (name, clip, next) in states) animator.AddState(name, clip, next);
        return animator;
    }

    /// <summary>A burst that plays when it appears.</summary>
    public static ResultsBurst Burst(string name, Transform parent, Vector2 position, int count, Sprite[] sprites, float speedMin, float speedMax,
        float lifetime, float size)
    {
        var go = GameObjectUi.Create(name, parent);
        go.GetRectTransform().AnchoredPosition = position;
        var burst = go.AddComponent<ResultsBurst>();
        burst.Count = count;
        burst.Sprites.AddRange(sprites);
        burst.SpeedMin = speedMin;
        burst.SpeedMax = speedMax;
        burst.Lifetime = lifetime;
        burst.Size = size;
        return burst;
    }

    /// <summary>A slow spin, for rays and flares.</summary>
    public static AnimationClip Spin(string name, float seconds)
        => new AnimationClip(name, loop: true).WithCurve(AnimatedProperty.Rotation, new(0f, 0f), new(seconds, -360f));

    private static void SelfDestroy(GameObject go, float seconds) => go.AddComponent<AutoParticleDestory>().SetDuration(seconds);
}
