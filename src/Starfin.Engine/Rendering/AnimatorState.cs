namespace Starfin.Engine.Rendering;

/// <summary>A named state of an <see cref="Animator"/>: its clip, and the state that follows when a non-looping clip ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, string? nextState = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        Name = name;
        Clip = clip;
        NextState = string.IsNullOrEmpty(nextState) ? null : nextState;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Played when <see cref="Clip"/> ends, if it does not loop; none keeps the last pose.</summary>
    public string? NextState { get; }
}
