namespace Starfin.Engine.Rendering;

/// <summary>
/// A full-screen image effect stage of the <see cref="Camera"/> on the same object: while enabled and active,
/// it runs in the drawing stage right after that camera drew its sprites, so it sees the camera's picture
/// (and whatever lower cameras drew before) but not the UI drawn over the world.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>Drawing stage, right after the camera on this object drew its world: append the effect's commands.</summary>
    protected internal abstract void Render(DrawList list);
}
