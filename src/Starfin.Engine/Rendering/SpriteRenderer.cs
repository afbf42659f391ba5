using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's world position, with the object's world scale and rotation, tinted by
/// <see cref="Color"/>. The world pass draws renderers by <see cref="SortingOrder"/>, equal orders in creation
/// order; renderers of inactive or destroyed objects, disabled ones and those without a sprite are not drawn,
/// nor those lying wholly outside a camera's view.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;
    [SerializeField] private bool _enabled = true;

    private readonly long _serial = WorldRenderer.NextSerial();
    private WorldRenderer? _registeredIn;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha.</summary>
    public float Alpha { get => _color.A; set => _color = _color.WithAlpha(value); }

    /// <summary>Higher orders draw over lower ones; equal orders in creation order.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Mirrors the sprite horizontally about its pivot.</summary>
    public bool FlipX { get => _flipX; set => _flipX = value; }

    /// <summary>Mirrors the sprite vertically about its pivot.</summary>
    public bool FlipY { get => _flipY; set => _flipY = value; }

    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>The drawn size in world units: the sprite's size times the object's world scale (zero without a sprite).</summary>
    public Vector2 Size => _sprite is null ? Vector2.Zero : _sprite.WorldSize * Vector2.Abs(Transform.LossyScale);

    long IWorldDrawable.Serial => _serial;

    int IWorldDrawable.Layer => GameObject.Layer;

    bool IWorldDrawable.IsDrawable => _enabled && _sprite is not null && !IsDestroyed;

    internal override void OnWorldActiveChanged(bool active)
    {
        if (active) Register();
        else Unregister();
    }

    internal override void OnComponentDestroyed() => Unregister();

    private void Register()
    {
        if (World.Current is not { } world) return;
        var renderer = WorldRenderer.For(world);
        if (ReferenceEquals(renderer, _registeredIn)) return;
        Unregister();
        _registeredIn = renderer;
        renderer.Add(this);
    }

    private void Unregister()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    void IWorldDrawable.Draw(DrawList list, in CameraView view)
    {
        var sprite = _sprite!;
        var t = Transform;
        // A negative scale gives a negative size, which mirrors the quad about its origin (the pivot).
        var size = sprite.WorldSize * t.LossyScale * view.PixelsPerUnit;
        var origin = new Vector2(sprite.Pivot.X * size.X, (1f - sprite.Pivot.Y) * size.Y);
        var position = view.ToScreen(t.Position);
        float rotation = -t.Rotation;
        if (CameraView.IsOffScreen(position, size, origin, rotation)) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = sprite.Texture,
            Source = sprite.Rect,
            Position = position,
            Size = size,
            Origin = origin,
            Rotation = rotation,
            Tint = _color,
            FlipX = _flipX,
            FlipY = _flipY,
            Label = GameObject.Name,
        });
    }
}
