using System.Numerics;

namespace Starfin.Engine.Hosting;

public enum InputEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
}

/// <summary>One input edge. Positions are in reference screen pixels (720 × 1280, origin top left, y down).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, float TimeSeconds = 0f);

/// <summary>Input gathered by a host between two frames, oldest first. The host reuses one instance.</summary>
public sealed class InputFrame
{
    public static readonly InputFrame Empty = new();

    private readonly List<InputEvent> _events = new();

    public IReadOnlyList<InputEvent> Events => _events;

    public void Add(InputEvent e) => _events.Add(e);

    public void Clear() => _events.Clear();
}
