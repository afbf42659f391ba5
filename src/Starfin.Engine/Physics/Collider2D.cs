using System.Numerics;
using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>
/// A shape of an object that reports trigger contacts. Shapes follow the object's world position and
/// lossy scale; the object's rotation is ignored (shapes stay axis-aligned), which is all the game needs.
/// Every shape reports contacts as a trigger; <see cref="IsTrigger"/> is kept as scene data, and no shape
/// pushes another. A contact needs a <see cref="Rigidbody2D"/> on at least one of the two objects or a parent.
/// </summary>
public abstract class Collider2D : PhysicsMember
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector2 _offset;

    /// <summary>A fresh number for every registration, so pairs from an earlier life never match again.</summary>
    internal int ContactId;

    /// <summary>A disabled shape takes no part in contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshRegistration();
        }
    }

    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>Centre of the shape relative to the object's position, in local units (scaled by the object's scale).</summary>
    public Vector2 Offset { get => _offset; set => _offset = value; }

    /// <summary>The body this shape moves with: the nearest one on this object or a parent; none for a static shape.</summary>
    public Rigidbody2D? AttachedRigidbody => IsDestroyed ? null : GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether <paramref name="point"/> (world units) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => GetWorldShape().Contains(point);

    /// <summary>Whether the two shapes overlap now, by geometry alone (no body needed).</summary>
    public bool Overlaps(Collider2D other) => GetWorldShape().Overlaps(other.GetWorldShape());

    /// <summary>The world-space centre of the shape.</summary>
    protected Vector2 WorldCenter(out Vector2 scale)
    {
        var t = Transform;
        scale = t.LossyScale;
        scale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return t.Position + _offset * t.LossyScale;
    }

    internal abstract WorldShape GetWorldShape();

    private protected override bool WantsPhysics => _enabled;

    private protected override void AddTo(PhysicsWorld physics) => physics.Register(this);

    private protected override void RemoveFrom(PhysicsWorld physics) => physics.Unregister(this);
}
