using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// Input stage: delivers every press and release of the frame, in order, to the UI. A pointer press goes to
/// the topmost raycast-target graphic under the pointer (highest canvas sorting order, then last drawn),
/// or to its nearest parent that handles presses or clicks; the release goes to the object that took the press;
/// a click follows when the release lands on that same object. Inactive objects and disabled behaviours get nothing.
/// <para>
/// The whole window is the play area: a press outside the picture (the bars of a wide window) and a key of the
/// <see cref="KeyRole.Tap"/> role go to the play area, the topmost target that covers the whole picture (what a
/// press anywhere on the picture reaches when no button is in the way), never to a smaller button. A tap key
/// presses a <see cref="Button"/> with <see cref="Button.PressedByKeys"/> of that role instead while a press on
/// its centre would reach it; a menu key does the same for menu buttons. The key's release is the release.
/// </para>
/// </summary>
public sealed class UiPointerRouter : IPointerRouter
{
    private enum Kind { Down, Up, Click }

    private const float EdgeSlack = 0.5f;

    private readonly UiSystem _ui;
    private readonly List<Component> _handlers = new();
    private readonly List<(Key Key, GameObject Target)> _keyPresses = new();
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
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(e.Position); break;
                case InputEventKind.PointerUp: Up(e.Position); break;
                case InputEventKind.KeyDown: KeyDown(e.Key); break;
                case InputEventKind.KeyUp: KeyUp(e.Key); break;
            }
        }
    }

    private static bool OnPicture(Vector2 p)
        => p.X >= 0f && p.Y >= 0f && p.X < RenderSystem.ReferenceWidth && p.Y < RenderSystem.ReferenceHeight;

    private void Down(Vector2 position)
    {
        var hit = OnPicture(position) ? _ui.Raycast(position)?.GameObject : PlayArea();
        var target = PressHandler(hit);
        _pressed = target;
        _pressPosition = position;
        if (target is null) return;
        Deliver(target, Kind.Down, Fill(position, position, hit, target));
    }

    private void Up(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || !IsLive(pressed)) return;
        var hit = OnPicture(position) ? _ui.Raycast(position)?.GameObject : PlayArea();
        var data = Fill(position, _pressPosition, hit, pressed);
        Deliver(pressed, Kind.Up, data);
        if (IsLive(pressed) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), pressed))
            Deliver(pressed, Kind.Click, data);
    }

    private void KeyDown(Key key)
    {
        var role = KeyRoles.Of(key);
        if (role is not (KeyRole.Tap or KeyRole.Menu)) return;
        // A key held down presses once; its repeats are not new presses.
        for (int i = 0; i < _keyPresses.Count; i++)
            if (_keyPresses[i].Key == key) return;
        var target = KeyButton(role, out var at);
        GameObject? hit = target;
        if (target is null && role == KeyRole.Tap)
        {
            hit = PlayArea();
            target = PressHandler(hit);
            if (hit is not null) at = Rect(hit).Center;
        }
        if (target is null) return;
        _keyPresses.Add((key, target));
        Deliver(target, Kind.Down, Fill(at, at, hit, target));
    }

    private void KeyUp(Key key)
    {
        for (int i = 0; i < _keyPresses.Count; i++)
        {
            if (_keyPresses[i].Key != key) continue;
            var pressed = _keyPresses[i].Target;
            _keyPresses.RemoveAt(i);
            if (!IsLive(pressed)) return;
            var at = Rect(pressed).Center;
            Deliver(pressed, Kind.Up, Fill(at, at, pressed, pressed));
            return;
        }
    }

    /// <summary>The topmost target covering the whole picture, or none.</summary>
    private GameObject? PlayArea()
    {
        var targets = _ui.CollectTargets();
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var r = targets[i].Rect;
            if (r.X <= EdgeSlack && r.Y <= EdgeSlack
                && r.XMax >= RenderSystem.ReferenceWidth - EdgeSlack && r.YMax >= RenderSystem.ReferenceHeight - EdgeSlack)
                return targets[i].Graphic.GameObject;
        }
        return null;
    }

    /// <summary>The topmost button answering <paramref name="role"/> that a press on its centre reaches, or none.</summary>
    private GameObject? KeyButton(KeyRole role, out Vector2 at)
    {
        at = default;
        var targets = _ui.CollectTargets();
        // Candidates first (the list is rebuilt by every raycast below).
        _handlers.Clear();
        for (int i = targets.Count - 1; i >= 0; i--)
            if (PressHandler(targets[i].Graphic.GameObject) is { } go && go.GetComponent<Button>() is { } b
                && b.PressedByKeys == role && b.IsActiveAndEnabled && !_handlers.Contains(b))
                _handlers.Add(b);
        GameObject? found = null;
        for (int i = 0; i < _handlers.Count && found is null; i++)
        {
            var go = _handlers[i].GameObject;
            var centre = Rect(go).Center;
            if (ReferenceEquals(PressHandler(_ui.Raycast(centre)?.GameObject), go))
            {
                found = go;
                at = centre;
            }
        }
        _handlers.Clear();
        return found;
    }

    private static UiRect Rect(GameObject go)
    {
        UiLayout.Compute(go.Transform, out var frame);
        return frame.ScreenRect;
    }

    private static GameObject? PressHandler(GameObject? hit)
        => FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);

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
