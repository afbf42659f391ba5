using System.Numerics;
using Starfin.Engine.Hosting;

namespace Starfin.Engine;

/// <summary>Input of the current frame: key edges, pointer edges and the pointer position, in reference screen pixels.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<InputEvent> _events = new();
    private readonly List<IPointerRouter> _routers = new();

    /// <summary>The events of this frame, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Pointer presses this frame (two quick taps in one frame count 2).</summary>
    public int PointerDownCount { get; private set; }

    public int PointerUpCount { get; private set; }

    /// <summary>Adds a receiver of every frame's pointer events (the UI); it runs in the input stage, after the events are read.</summary>
    public void AddPointerRouter(IPointerRouter router) => _routers.Add(router);

    /// <summary>Input stage: hands this frame's events to the pointer routers, in the order they were added.</summary>
    internal void DispatchPointer()
    {
        for (int i = 0; i < _routers.Count; i++) _routers[i].Dispatch(this);
    }

    internal void BeginFrame(InputFrame frame, InputFrame synthetic)
    {
        _down.Clear();
        _up.Clear();
        _events.Clear();
        PointerDownCount = 0;
        PointerUpCount = 0;
        Take(frame.Events);
        Take(synthetic.Events);
    }

    private void Take(IReadOnlyList<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            _events.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    _down.Add(e.Key);
                    _held.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    _up.Add(e.Key);
                    _held.Remove(e.Key);
                    break;
                case InputEventKind.PointerDown:
                    PointerDownCount++;
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerUpCount++;
                    PointerHeld = false;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
            }
        }
    }

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>True when a key of <paramref name="role"/> went down this frame.</summary>
    public bool GetRoleDown(KeyRole role)
    {
        foreach (var key in _down)
            if (KeyRoles.Of(key) == role) return true;
        return false;
    }
}

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    public static bool GetKeyDown(Key key) => World.Current?.Input.GetKeyDown(key) ?? false;

    public static bool GetKey(Key key) => World.Current?.Input.GetKey(key) ?? false;

    /// <summary>True in a frame in which the back key (Escape, the gamepad's right face button) went down.</summary>
    public static bool GetBackKeyDown() => World.Current?.Input.GetRoleDown(KeyRole.Back) ?? false;

    public static bool GetMouseButtonDown(int button) => button == 0 && (World.Current?.Input.PointerDownCount ?? 0) > 0;

    public static bool GetMouseButtonUp(int button) => button == 0 && (World.Current?.Input.PointerUpCount ?? 0) > 0;

    public static Vector2 MousePosition => World.Current?.Input.PointerPosition ?? Vector2.Zero;
}
