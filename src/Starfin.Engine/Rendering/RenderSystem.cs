namespace Starfin.Engine.Rendering;

/// <summary>Routes pointer events to the UI and draws cameras, sprites and UI into the draw list.</summary>
public sealed class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world) => _world = world;

    internal void DispatchPointer(InputState input)
    {
        _ = _world;
        _ = input;
    }

    internal void Draw()
    {
    }
}
