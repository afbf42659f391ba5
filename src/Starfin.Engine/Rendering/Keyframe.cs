namespace Starfin.Engine.Rendering;

/// <summary>A value of a curve at a time (seconds from the start of the clip).</summary>
public readonly record struct Keyframe(float Time, float Value);
