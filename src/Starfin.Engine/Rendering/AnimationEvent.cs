namespace Starfin.Engine.Rendering;

/// <summary>
/// A call an animation clip makes at <paramref name="Time"/> seconds into each pass: the animator hands
/// <paramref name="FunctionName"/> (and the optional <paramref name="StringParameter"/>) to every behaviour on its
/// object that implements <see cref="IAnimationEventReceiver"/>.
/// </summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, string StringParameter = "");
