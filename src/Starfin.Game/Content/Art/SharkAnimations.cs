using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The shark's animator states. The animator sits on the shark's visual child: the scale curves of the big and small
/// states grow and shrink that child only (the contact shape on the parent is sized by the game). States that set a
/// size: the idle, tap and tutorial states (×1), the big states (×3), the small states (×0.5); the booster and the
/// crash keep whatever size the shark has.
/// </summary>
public static class SharkAnimations
{
    public const string TutorialIdle = "ZUM_tutorial_idle";
    public const string Idle = "ZUM_idle";
    public const string Tap = "ZUM_tab";
    public const string Big = "ZUM_big";
    public const string BigEffect = "ZUM_big_effect";
    public const string BigTap = "ZUM_big_tab";
    public const string BigEffectEnd = "ZUM_big_effect_end";
    public const string Small = "ZUM_small";
    public const string SmallEffect = "ZUM_small_effect";
    public const string SmallTap = "ZUM_small_tab";
    public const string SmallEffectEnd = "ZUM_small_effect_end";
    public const string Booster = "ZUM_booster";
    public const string Crash = "ZUM_crash";

    private const float BigScale = 3f;
    private const float SmallScale = 0.5f;

    /// <summary>Adds the thirteen states; "ZUM_tutorial_idle" comes first and is the default.</summary>
    public static void AddStates(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var idle = GameArt.GetFrames("shark_idle");
        var tap = GameArt.GetFrames("shark_tap");
        var dash = GameArt.GetFrames("shark_dash");
        var crash = GameArt.GetFrames("shark_crash");

        // A gentle bob while the shark waits for the first tap.
        var tutorial = Looping(TutorialIdle, idle, 6f, 4f / 3f)
            .WithCurve(AnimatedProperty.LocalPositionY, new Keyframe(0f, 0f), new Keyframe(1f / 3f, 0.12f), new Keyframe(1f, -0.12f), new Keyframe(4f / 3f, 0f));
        animator.AddState(TutorialIdle, Sized(tutorial, 1f));
        animator.AddState(Idle, Sized(Looping(Idle, idle, 8f, 0.5f), 1f));
        animator.AddState(Tap, Sized(TapClip(Tap, tap), 1f), Idle);

        animator.AddState(Big, Sized(Looping(Big, idle, 8f, 0.5f), BigScale));
        animator.AddState(BigEffect, Resize(BigEffect, tap, idle, 0.6f,
            new Keyframe(0f, 1f), new Keyframe(0.25f, 3.3f), new Keyframe(0.35f, 2.7f), new Keyframe(0.45f, 3.15f), new Keyframe(0.6f, BigScale)), Big);
        animator.AddState(BigTap, Sized(TapClip(BigTap, tap), BigScale), Big);
        animator.AddState(BigEffectEnd, Resize(BigEffectEnd, tap, idle, 0.5f,
            new Keyframe(0f, BigScale), new Keyframe(0.3f, 0.85f), new Keyframe(0.4f, 1.1f), new Keyframe(0.5f, 1f)), Idle);

        animator.AddState(Small, Sized(Looping(Small, idle, 10f, 0.4f), SmallScale));
        animator.AddState(SmallEffect, Resize(SmallEffect, tap, idle, 0.5f,
            new Keyframe(0f, 1f), new Keyframe(0.25f, 0.4f), new Keyframe(0.38f, 0.58f), new Keyframe(0.5f, SmallScale)), Small);
        animator.AddState(SmallTap, Sized(TapClip(SmallTap, tap), SmallScale), Small);
        animator.AddState(SmallEffectEnd, Resize(SmallEffectEnd, tap, idle, 0.5f,
            new Keyframe(0f, SmallScale), new Keyframe(0.3f, 1.15f), new Keyframe(0.4f, 0.95f), new Keyframe(0.5f, 1f)), Idle);

        animator.AddState(Booster, Looping(Booster, dash, 12f, 1f / 3f)
            .WithCurve(AnimatedProperty.LocalPositionY, new Keyframe(0f, 0f), new Keyframe(1f / 12f, 0.03f), new Keyframe(1f / 6f, 0f), new Keyframe(0.25f, -0.03f), new Keyframe(1f / 3f, 0f)));
        animator.AddState(Crash, new AnimationClip(Crash, loop: false)
            .WithFrames(8f, crash)
            .WithCurve(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.15f, 25f), new Keyframe(0.375f, -15f)));
    }

    private static AnimationClip Looping(string name, Sprite[] frames, float frameRate, float length)
    {
        var clip = new AnimationClip(name, loop: true).WithFrames(frameRate, Repeat(frames, (int)MathF.Round(length * frameRate)));
        clip.Length = length;
        return clip;
    }

    /// <summary>The flap: tap frames with a short nose-up tilt, a quarter of a second.</summary>
    private static AnimationClip TapClip(string name, Sprite[] tap)
        => new AnimationClip(name, loop: false)
            .WithFrames(12f, tap)
            .WithCurve(AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(0.08f, 12f), new Keyframe(0.25f, 0f));

    /// <summary>A grow or shrink: the flap, then swimming, while the scale follows <paramref name="keys"/>.</summary>
    private static AnimationClip Resize(string name, Sprite[] tap, Sprite[] idle, float length, params Keyframe[] keys)
    {
        int count = (int)MathF.Round(length * 12f);
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++) frames[i] = i < tap.Length ? tap[i] : idle[(i - tap.Length) / 2 % idle.Length];
        var clip = new AnimationClip(name, loop: false)
            .WithFrames(12f, frames)
            .WithCurve(AnimatedProperty.LocalScaleX, keys)
            .WithCurve(AnimatedProperty.LocalScaleY, keys);
        clip.Length = length;
        return clip;
    }

    private static AnimationClip Sized(AnimationClip clip, float scale)
        => clip.WithCurve(AnimatedProperty.LocalScaleX, new Keyframe(0f, scale)).WithCurve(AnimatedProperty.LocalScaleY, new Keyframe(0f, scale));

    /// <summary>Frames repeated in order to <paramref name="count"/>: a clip shows its frames once per pass.</summary>
    private static Sprite[] Repeat(Sprite[] frames, int count)
    {
        if (count <= frames.Length) return frames;
        var result = new Sprite[count];
        for (int i = 0; i < count; i++) result[i] = frames[i % frames.Length];
        return result;
    }
}
