namespace Starfin.Engine.Tweening;

/// <summary>The current world's tweens, for game code.</summary>
public static class Tweens
{
    /// <summary>Top-level tweens not yet killed.</summary>
    public static int ActiveCount => World.Current?.Tweens.ActiveCount ?? 0;

    /// <summary>Kills the tweens linked to <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(GameObject target, bool complete = false) => World.Current?.Tweens.KillAll(target, complete) ?? 0;

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => World.Current?.Tweens.KillAll(complete) ?? 0;
}
