using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// Input stage: delivers every pointer press and release of the frame, in order, to the UI. A press goes to
/// the topmost raycast-target graphic under the pointer (highest canvas sorting order, then last drawn),
/// or to its nearest parent that handles presses or clicks; the release goes to the object that took the press;
/// a click follows when the release lands on that same object. Inactive objects and disabled behaviours get nothing.
/// </summary>
public sealed class UiPointerRouter : IPointerRouter
{
    private enum Kind { Down, Up, Click }

    private readonly UiSystem _ui;
    private readonly List<Component> _handlers = new();
    private GameObject? _pressed;
    private Vector2 _pressPosition;
    // One event object for every press and release, so a tap allocates nothing; handlers read it during the call.
    private readonly PointerEventData _data = new(default, default);

    internal UiPointerRouter(UiSystem ui) => _ui = ui;

    /// <summary>Input stage, once a frame, with all the frame's input events.</summary>
    public void Dispatch(InputState input)
    {
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown) Down(e.Position);
            else if (e.Kind == InputEventKind.PointerUp) Up(e.Position);
        }
    }

    private void Down(Vector2 position)
    {
        var hit = _ui.Raycast(position)?.GameObject;
        var target = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        _pressed = target;
        _pressPosition = position;
        if (target is null) return;
        var data = Fill(position, position, hit, target);
        Deliver(target, Kind.Down, data);
    }

    private void Up(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || !IsLive(pressed)) return;
        var hit = _ui.Raycast(position)?.GameObject;
        var data = Fill(position, _pressPosition, hit, pressed);
        Deliver(pressed, Kind.Up, data);
        if (IsLive(pressed) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), pressed))
            Deliver(pressed, Kind.Click, data);
    }

    private PointerEventData Fill(Vector2 position, Vector2 pressPosition, GameObject? hit, GameObject press)
    {
        var data = _data;
        data.Position = position;
        data.WorldPosition = ToWorld(position);
        data.PressPosition = pressPosition;
        data.PointerCurrentRaycast = hit;
        data.PointerPress = press;
        return data;
    }

    private static Vector2 ToWorld(Vector2 screen) => Camera.Main is { } camera ? camera.ScreenToWorld(screen) : screen;

    private static bool IsLive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    private static bool Eligible(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed;

    /// <summary>The nearest object from <paramref name="go"/> up that has an eligible <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Eligible(comps[i])) return t.GameObject;
        }
        return null;
    }

    private void Deliver(GameObject target, Kind kind, PointerEventData data)
    {
        // Handlers may add or remove components; call a copy.
        _handlers.Clear();
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++) _handlers.Add(comps[i]);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var c = _handlers[i];
            if (!Eligible(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"pointer {kind} on \"{target.Name}\" failed in {c.GetType().Name}: {e}");
            }
        }
        _handlers.Clear();
    }
}
