using System.Numerics;

namespace Starfin.Engine.UI;

/// <summary>One pointer press or release as the UI delivers it. The router reuses one instance for every event: read it during the call, do not keep it.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Vector2 position, Vector2 worldPosition)
    {
        Position = position;
        WorldPosition = worldPosition;
    }

    /// <summary>Where the pointer is, in reference screen pixels (720 × 1280, origin top left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The world point under the pointer through the main camera; the screen position when there is no camera.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Where the pointer went down, in reference screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose graphic is under the pointer, if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (the one that gets the release and, on the same object, the click).</summary>
    public GameObject? PointerPress { get; internal set; }
}
