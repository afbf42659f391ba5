namespace Starfin.Engine.Rendering;

/// <summary>What an <see cref="AnimationCurve"/> writes on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalScaleX,
    LocalScaleY,
    /// <summary>Local z rotation in degrees, counter-clockwise.</summary>
    Rotation,
    /// <summary>Alpha of the object's sprite renderer, or of its UI graphic when it has no renderer.</summary>
    Alpha,
}
