namespace Starfin.Engine.Tweening;

/// <summary>How a looping tween begins its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Passes alternate: start to end, then end back to start.</summary>
    Yoyo,

    /// <summary>Every pass continues from where the last one ended, by the same change (value tweens only;
    /// a sequence treats it as <see cref="Restart"/>).</summary>
    Incremental,
}
