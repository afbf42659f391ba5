using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>The drawn particle shape a burst falls back to when the art has no sprite of its name.</summary>
internal enum EffectShape
{
    Blob,
    Sparkle,
    Chip,
    Ring,
    Streak,
}

/// <summary>
/// One burst of an effect: on the effect's root or on a child of its own name, its particles' count, speed, life,
/// size and colours, the art's sprite (or the drawn <see cref="Shape"/>) and where they fly and fall.
/// </summary>
internal readonly record struct EffectBurst(string? Child, int Count, float SpeedMin, float SpeedMax, float Lifetime,
    float StartSize, float EndSize, Color Start, Color End, string Art, EffectShape Shape)
{
    public float Gravity { get; init; }

    public float Direction { get; init; } = 90f;

    public float ConeAngle { get; init; } = 360f;
}

/// <summary>
/// A row of the effect table: the template's name, its bursts in order, the art's flipbook over them (its Hard frames
/// first when <paramref name="HardFrames"/>), and the seconds after which it removes itself (0: the spawner times it).
/// </summary>
internal sealed record EffectRecipe(string Name, string Flipbook, EffectBurst[] Bursts, bool HardFrames = false, float RemoveAfter = 0f)
{
    public GameObject Build()
    {
        var root = new GameObject(Name);
        foreach (var burst in Bursts) EffectsFactory.AddBurst(burst.Child is null ? root : EffectsFactory.Child(root, burst.Child), burst);
        EffectsFactory.AddFlipbook(root, HardFrames ? EffectsFactory.HardArt(Flipbook) : Flipbook);
        if (RemoveAfter > 0f) root.AddComponent<AutoParticleDestory>().SetDuration(RemoveAfter);
        return root;
    }
}
