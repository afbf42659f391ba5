namespace Starfin.Engine.Rendering;

/// <summary>
/// Draws the frame into <see cref="DrawList"/>. Drawing runs in passes,
/// ordered by their order value: the world pass (cameras and sprites) and the UI pass (canvases) register themselves.
/// </summary>
public sealed class RenderSystem
{
    private readonly World _world;
    private readonly List<(int Order, IRenderPass Pass)> _passes = new();

    internal RenderSystem(World world) => _world = world;

    public World World => _world;

    /// <summary>The reference resolution every draw command is in.</summary>
    public const int ReferenceWidth = 720;

    public const int ReferenceHeight = 1280;

    public DrawList DrawList { get; } = new();

    public void AddPass(int order, IRenderPass pass)
    {
        _passes.Add((order, pass));
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    internal void Draw()
    {
        DrawList.Clear();
        for (int i = 0; i < _passes.Count; i++) _passes[i].Pass.Draw(DrawList);
    }
}

/// <summary>Appends a layer of the picture to the draw list; runs in the drawing stage.</summary>
public interface IRenderPass
{
    void Draw(DrawList list);
}
