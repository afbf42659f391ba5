namespace Starfin.Engine.Tweening;

/// <summary>One thing placed on a sequence's timeline: a nested tween or a callback.</summary>
internal sealed class SequenceEntry(double at, Tween? tween, Action? callback)
{
    /// <summary>Seconds from the start of the sequence's pass.</summary>
    public double At = at;

    public readonly Tween? Tween = tween;

    public readonly Action? Callback = callback;

    /// <summary>The pass serial in which the callback last fired.</summary>
    public int FiredSerial;
}
