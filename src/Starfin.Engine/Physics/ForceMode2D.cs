namespace Starfin.Engine;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> and <see cref="Rigidbody2D.AddTorque"/> apply their amount.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting over the next physics step (velocity changes by force / mass × step).</summary>
    Force,

    /// <summary>An instant kick: velocity changes by impulse / mass at once.</summary>
    Impulse,
}
