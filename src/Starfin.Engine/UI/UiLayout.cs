namespace Starfin.Engine.UI;

/// <summary>Computes the frames of UI objects from their rect transforms, up to the root canvas.</summary>
internal static class UiLayout
{
    public static void Compute(Transform t, out UiFrame frame)
    {
        if (IsCanvasRoot(t))
        {
            frame = UiFrame.Screen;
            return;
        }
        ComputeParent(t, out var parent);
        Child(in parent, t, out frame);
    }

    public static void ComputeParent(Transform t, out UiFrame parent)
    {
        if (t.Parent is null) parent = UiFrame.Screen;
        else Compute(t.Parent, out parent);
    }

    /// <summary>The frame of <paramref name="t"/> inside its parent's frame.</summary>
    public static void Child(in UiFrame parent, Transform t, out UiFrame frame)
    {
        if (t is RectTransform rt)
        {
            var aMin = parent.Min + parent.Size * rt.AnchorMin;
            var aMax = parent.Min + parent.Size * rt.AnchorMax;
            var size = aMax - aMin + rt.SizeDelta;
            var pivot = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
            frame.Origin = parent.Origin + parent.Scale * pivot;
            frame.Size = size;
            frame.Min = -size * rt.Pivot;
        }
        else
        {
            // A plain transform under a canvas keeps its parent's rectangle, moved by its local position.
            frame.Origin = parent.Origin + parent.Scale * t.LocalPosition;
            frame.Size = parent.Size;
            frame.Min = parent.Min;
        }
        frame.Scale = parent.Scale * t.LocalScale;
        frame.Rotation = parent.Rotation + t.LocalRotation;
    }

    /// <summary>A canvas with no canvas above it: it fills the reference screen.</summary>
    public static bool IsCanvasRoot(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() is null) return false;
        return FindParentCanvas(t) is null;
    }

    public static Canvas? FindParentCanvas(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
