using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Where the lobby's world and its UI meet: the UI object that stands on a world point.</summary>
public static class LobbyLayout
{
    /// <summary>Reference pixels a world unit under the lobby camera.</summary>
    public const float UnitPixels = 100f;

    /// <summary>Puts the pivot of the UI object <paramref name="t"/> on the screen point where <paramref name="world"/> appears.</summary>
    public static void PlaceAtWorld(Transform t, Vector2 world)
    {
        if (t is not RectTransform rect) { t.Position = world; return; }
        var screen = Camera.Main is { } cam ? cam.WorldToScreen(world) : DefaultToScreen(world);
        rect.AnchoredPosition = ToAnchored(rect, screen);
    }

    /// <summary>The anchored position that puts <paramref name="rect"/>'s pivot on <paramref name="screen"/> (reference pixels, y down).</summary>
    public static Vector2 ToAnchored(RectTransform rect, Vector2 screen)
    {
        float w = RenderSystem.ReferenceWidth, h = RenderSystem.ReferenceHeight;
        float left = 0f, top = 0f;
        if (rect.Parent is RectTransform parent)
        {
            var pr = parent.GetScreenRect();
            left = pr.X;
            top = pr.Y;
            w = pr.Width;
            h = pr.Height;
        }
        // The anchor reference point, in screen pixels (y down): the anchors meet there when they are one point.
        var anchor = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
        float refX = left + anchor.X * w;
        float refY = top + (1f - anchor.Y) * h;
        return new Vector2(screen.X - refX, refY - screen.Y);
    }

    /// <summary>A world point seen by a camera at the origin with the default size.</summary>
    public static Vector2 DefaultToScreen(Vector2 world)
        => new(RenderSystem.ReferenceWidth * 0.5f + world.X * UnitPixels, RenderSystem.ReferenceHeight * 0.5f - world.Y * UnitPixels);

    /// <summary>A canvas position (reference pixels from the centre, y up) of a world point under the lobby camera.</summary>
    public static Vector2 WorldToCanvas(Vector2 world) => world * UnitPixels;
}
