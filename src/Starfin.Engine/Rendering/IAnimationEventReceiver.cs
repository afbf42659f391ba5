namespace Starfin.Engine.Rendering;

/// <summary>A behaviour that hears the animation events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Update stage, inside the animator's update: the clip passed an event named <paramref name="functionName"/>.</summary>
    void OnAnimationEvent(string functionName);

    /// <summary>
    /// Same moment, with the event's string parameter ("" when it has none). By default it forwards to
    /// <see cref="OnAnimationEvent(string)"/>; implement it to read the parameter.
    /// </summary>
    void OnAnimationEvent(string functionName, string stringParameter) => OnAnimationEvent(functionName);
}
