namespace Starfin.Engine.Rendering;

/// <summary>
/// The frame's picture as an ordered list of draw commands (back to front). Rebuilt every frame into
/// the same storage, so steady frames allocate nothing. Hosts replay it; tests read it.
/// </summary>
public sealed class DrawList
{
    // Room for a busy frame of the game, so the list never grows in play (and small enough to stay off the large-object heap).
    private DrawCommand[] _items = new DrawCommand[1536];

    public int Count { get; private set; }

    /// <summary>Colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ref readonly DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }
}
