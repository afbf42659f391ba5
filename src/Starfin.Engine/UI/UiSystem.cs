using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// The world's UI: its enabled canvases, the drawing pass over them and the pointer router. Made when the
/// first canvas of a world is enabled. Canvases draw lowest <see cref="Canvas.SortingOrder"/> first (equal
/// orders in the order they were enabled); inside a canvas, objects draw in hierarchy order.
/// </summary>
internal sealed class UiSystem : IRenderPass
{
    /// <summary>Order of the UI pass: after the world's sprites.</summary>
    public const int PassOrder = 100;

    private static UiSystem? s_current;

    private readonly List<Canvas> _canvases = new();
    private Canvas[] _sorted = new Canvas[8];
    private int _sortedCount;
    private readonly List<(Graphic Graphic, UiRect Rect)> _targets = new(256);
    private readonly List<Text> _drawnTexts = new(128);
    private DrawList? _list;
    private bool _collectTargets;

    private UiSystem(World world)
    {
        World = world;
        Router = new UiPointerRouter(this);
    }

    public World World { get; }

    public UiPointerRouter Router { get; }

    /// <summary>Texts drawn in the last drawing stage, in draw order.</summary>
    public IReadOnlyList<Text> DrawnTexts => _drawnTexts;

    /// <summary>The UI of <paramref name="world"/>, made and registered with its render system on first use.</summary>
    public static UiSystem For(World world)
    {
        if (s_current is { } s && ReferenceEquals(s.World, world)) return s;
        s = new UiSystem(world);
        world.Rendering.AddPass(PassOrder, s);
        world.Input.AddPointerRouter(s.Router);
        s_current = s;
        return s;
    }

    public static UiSystem? Find(World world) => s_current is { } s && ReferenceEquals(s.World, world) ? s : null;

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Drawing stage: every canvas in sorting order.</summary>
    public void Draw(DrawList list)
    {
        _drawnTexts.Clear();
        _list = list;
        _collectTargets = false;
        WalkCanvases();
        _list = null;
    }

    internal void NoteDrawnText(Text text) => _drawnTexts.Add(text);

    /// <summary>The topmost raycast-target graphic under <paramref name="screen"/> as things are now, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        CollectTargets();
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Rect.Contains(screen)) return _targets[i].Graphic;
        return null;
    }

    /// <summary>Every raycast-target graphic as things are now, bottom first; the list is reused by the next call.</summary>
    public IReadOnlyList<(Graphic Graphic, UiRect Rect)> CollectTargets()
    {
        _targets.Clear();
        _collectTargets = true;
        WalkCanvases();
        _collectTargets = false;
        return _targets;
    }

    /// <summary>True when <paramref name="t"/> is under an enabled canvas and drawn as things are now.</summary>
    public bool IsOnCanvas(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (!p.GameObject.ActiveSelf) return false;
            if (p.GameObject.GetComponent<Canvas>() is { } c)
            {
                if (!c.Enabled) return false;
                if (c.DrawsOnItsOwn) return _canvases.Contains(c);
            }
        }
        return false;
    }

    private void WalkCanvases()
    {
        SortCanvases();
        for (int i = 0; i < _sortedCount; i++)
        {
            var canvas = _sorted[i];
            _sorted[i] = null!;
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) continue;
            var t = canvas.Transform;
            UiLayout.Compute(t, out var frame);
            GroupsAbove(t, out float alpha, out bool blocks);
            Visit(t, in frame, alpha, blocks, root: true);
        }
    }

    private void SortCanvases()
    {
        _sortedCount = 0;
        if (_sorted.Length < _canvases.Count) _sorted = new Canvas[_canvases.Count * 2];
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.DrawsOnItsOwn) continue;
            // Insertion sort keeps equal orders in enable order and allocates nothing.
            int j = _sortedCount++;
            while (j > 0 && _sorted[j - 1].SortingOrder > c.SortingOrder)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
    }

    private void Visit(Transform t, in UiFrame frame, float alpha, bool blocks, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !root && (!c.Enabled || c.OverrideSorting):
                    return;
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            if (_collectTargets)
            {
                if (blocks && g.RaycastTarget) _targets.Add((g, frame.ScreenRect));
            }
            else g.Draw(this, _list!, in frame, alpha);
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child.IsDestroyed) continue;
            UiLayout.Child(in frame, child, out var childFrame);
            Visit(child, in childFrame, alpha, blocks, root: false);
        }
    }

    private static void GroupsAbove(Transform t, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
        }
    }
}
