using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// Keeps the whole drawn shark under the HUD, so quick taps never hide it behind the score box or the pause button:
/// at the ceiling it stops rising and simply falls again with the next moment of gravity. The ceiling follows the
/// shark's drawn size (big, small, tilted by a flap), so a rock the shark can touch always shows below the HUD.
/// </summary>
public sealed class SharkCeiling : Behaviour
{
    /// <summary>Room kept between the shark's drawn top and the HUD's lowest edge, in world units.</summary>
    public float Margin = 0.1f;

    /// <summary>The HUD pieces the shark stays under; set by the scene builder. Without any, the top of the view.</summary>
    public readonly List<RectTransform> Hud = new();

    private Rigidbody2D? _body;
    private SpriteRenderer? _sprite;
    private Camera? _camera;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void LateUpdate()
    {
        _sprite ??= GetComponentInChildren<SpriteRenderer>();
        if (_sprite is null) return;
        float over = DrawnTop(_sprite) - Ceiling;
        if (over <= 0f) return;
        var p = Transform.Position;
        Transform.Position = new Vector2(p.X, p.Y - over);
        if (_body is not null && _body.Velocity.Y > 0f) _body.Velocity = new Vector2(_body.Velocity.X, 0f);
    }

    /// <summary>The highest world height the shark's drawn top may reach: the HUD's lowest edge less the margin.</summary>
    public float Ceiling => HudBottom(Hud, View) - Margin;

    private Camera? View => _camera.IsAlive() ? _camera : (_camera = Camera.Main);

    /// <summary>World height of the lowest edge of <paramref name="hud"/>'s visible pieces (the view's top when none shows).</summary>
    public static float HudBottom(List<RectTransform> hud, Camera? camera)
    {
        float lowest = 0f;
        for (int i = 0; i < hud.Count; i++)
        {
            var rect = hud[i];
            if (!rect.IsAlive() || !rect.GameObject.ActiveInHierarchy) continue;
            var screen = rect.GetScreenRect();
            lowest = MathF.Max(lowest, screen.Y + screen.Height);
        }
        // Without a camera: the default view, 12.8 units high at 100 reference pixels a unit, centred on 0.
        if (camera is null) return 6.4f - lowest / 100f;
        return camera.ScreenToWorld(new Vector2(0f, lowest)).Y;
    }

    /// <summary>World height of the top of the sprite as drawn: its scaled box turned by its rotation.</summary>
    public static float DrawnTop(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        var t = renderer.Transform;
        if (sprite is null) return t.Position.Y;
        var size = renderer.Size;
        var pivot = sprite.Pivot;
        float left = -pivot.X * size.X, right = (1f - pivot.X) * size.X;
        float bottom = -pivot.Y * size.Y, top = (1f - pivot.Y) * size.Y;
        float radians = t.Rotation * (MathF.PI / 180f);
        float sin = MathF.Sin(radians), cos = MathF.Cos(radians);
        // Counter-clockwise turn: a corner (x, y) rises to x·sin + y·cos; the highest of the four corners wins.
        float highest = MathF.Max(MathF.Max(left * sin + top * cos, right * sin + top * cos),
            MathF.Max(left * sin + bottom * cos, right * sin + bottom * cos));
        return t.Position.Y + highest;
    }
}
