using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// A UI rectangle placed relative to its parent rectangle. Anchors are fractions of the parent rectangle
/// (0,0 bottom left to 1,1 top right); the size is the anchor span plus <see cref="SizeDelta"/>; the pivot
/// lands <see cref="AnchoredPosition"/> away from the anchor reference point. The y axis points up, as
/// usual for UI layout; drawing converts to the screen's y-down pixels. The local position of a rect
/// transform is its anchored position, so moving one moves the other; local scale scales around the pivot.
/// A root canvas always fills the 720 × 1280 reference screen.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>Sets both anchors to one point of the parent rectangle.</summary>
    public Vector2 Anchor { set { _anchorMin = value; _anchorMax = value; } }

    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from the anchor reference point, in reference pixels, y up.</summary>
    public Vector2 AnchoredPosition { get => LocalPosition; set => LocalPosition = value; }

    /// <summary>Size minus the anchor span: with both anchors at one point it is the size itself.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The rectangle in its own space (relative to the pivot, y up, before scale).</summary>
    public UiRect Rect
    {
        get
        {
            UiLayout.Compute(this, out var node);
            return new UiRect(node.Min.X, node.Min.Y, node.Size.X, node.Size.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        UiLayout.ComputeParent(this, out var parent);
        var span = parent.Size * (_anchorMax - _anchorMin);
        if (axis == 0) _sizeDelta.X = size - span.X;
        else _sizeDelta.Y = size - span.Y;
    }

    /// <summary>Anchors to all four edges of the parent rectangle, with no margin.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        LocalPosition = Vector2.Zero;
    }

    /// <summary>The rectangle on screen, in reference pixels (origin top left, y down), parents' scales applied.</summary>
    public UiRect GetScreenRect()
    {
        UiLayout.Compute(this, out var node);
        return node.ScreenRect;
    }

    /// <summary>The pivot's place on screen, in reference pixels (origin top left, y down).</summary>
    public Vector2 GetScreenPivot()
    {
        UiLayout.Compute(this, out var node);
        return new Vector2(node.Origin.X, RenderSystem.ReferenceHeight - node.Origin.Y);
    }
}
