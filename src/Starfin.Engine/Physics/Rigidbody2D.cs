using System.Numerics;
using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>
/// A body that moves its object under gravity, forces and impulses, stepped at the physics world's fixed step.
/// It moves the object's transform directly; shapes never push it (the game's contacts are all triggers).
/// Angles are degrees, angular velocity degrees per second.
/// </summary>
public sealed class Rigidbody2D : PhysicsMember
{
    private const float MinMass = 0.0001f;

    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _inertia = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _freezeRotation;

    private Vector2 _force;
    private float _torque;
    private float _maxFallSpeed;
    private Vector2? _movePosition;
    private float? _moveRotation;

    /// <summary>Multiplies the world gravity for this body; 0 floats.</summary>
    public float GravityScale { get => _gravityScale; set => _gravityScale = value; }

    /// <summary>Mass in mass units (at least 0.0001).</summary>
    public float Mass { get => _mass; set => _mass = MathF.Max(MinMass, value); }

    /// <summary>Resistance to torque: angular velocity changes by torque / inertia (degrees per second).</summary>
    public float Inertia { get => _inertia; set => _inertia = MathF.Max(MinMass, value); }

    /// <summary>Linear damping per second; 0 keeps the velocity.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular damping per second; 0 keeps the angular velocity.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Fastest downward speed gravity and forces can give the body, in world units per second; 0 for no limit.</summary>
    public float MaxFallSpeed { get => _maxFallSpeed; set => _maxFallSpeed = MathF.Max(0f, value); }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Off: the body does not move and its shapes take no part in contacts; its velocity is kept for later.</summary>
    public bool Simulated { get => _simulated; set => _simulated = value; }

    /// <summary>A kinematic body moves by its velocity only: no gravity, forces or impulses.</summary>
    public bool IsKinematic { get => _isKinematic; set => _isKinematic = value; }

    /// <summary>On: the body never turns and its angular velocity stays 0.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (value) AngularVelocity = 0f;
        }
    }

    /// <summary>The object's world position.</summary>
    public Vector2 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The object's world rotation in degrees.</summary>
    public float Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>
    /// <see cref="ForceMode2D.Impulse"/>: the velocity changes by <paramref name="force"/> / mass at once.
    /// <see cref="ForceMode2D.Force"/>: the force acts over the next physics step, then is cleared.
    /// Kinematic bodies ignore both.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_isKinematic) return;
        if (mode == ForceMode2D.Impulse) Velocity += force / _mass;
        else _force += force;
    }

    /// <summary>Like <see cref="AddForce"/> for turning: the angular velocity changes by torque / <see cref="Inertia"/>.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_isKinematic || _freezeRotation) return;
        if (mode == ForceMode2D.Impulse) AngularVelocity += torque / _inertia;
        else _torque += torque;
    }

    /// <summary>Puts the body at <paramref name="position"/> (world units) in the next physics step, instead of moving it by its velocity then.</summary>
    public void MovePosition(Vector2 position) => _movePosition = position;

    /// <summary>Turns the body to <paramref name="angle"/> degrees in the next physics step.</summary>
    public void MoveRotation(float angle) => _moveRotation = angle;

    /// <summary>One fixed step of <paramref name="dt"/> seconds. Constant acceleration is integrated exactly.</summary>
    internal void Integrate(Vector2 gravity, float dt)
    {
        var t = Transform;
        if (_movePosition is { } target)
        {
            t.Position = target;
            _movePosition = null;
        }
        else
        {
            var v = Velocity;
            var a = _isKinematic ? Vector2.Zero : gravity * _gravityScale + _force / _mass;
            var next = v + a * dt;
            if (_maxFallSpeed > 0f && a.Y < 0f && next.Y < -_maxFallSpeed)
            {
                // Speeding up until the limit part-way through the step, then sinking at it.
                float reach = v.Y > -_maxFallSpeed ? (v.Y + _maxFallSpeed) / -a.Y : 0f;
                float y = v.Y * reach + 0.5f * a.Y * reach * reach - _maxFallSpeed * (dt - reach);
                t.Position += new Vector2(v.X * dt + 0.5f * a.X * dt * dt, y);
                next.Y = -_maxFallSpeed;
            }
            else t.Position += v * dt + a * (0.5f * dt * dt);
            v = next;
            if (_drag > 0f) v *= 1f / (1f + _drag * dt);
            Velocity = v;
        }

        if (_freezeRotation)
        {
            AngularVelocity = 0f;
            _moveRotation = null;
        }
        else if (_moveRotation is { } angle)
        {
            t.Rotation = angle;
            _moveRotation = null;
        }
        else
        {
            float w = AngularVelocity;
            float alpha = _isKinematic ? 0f : _torque / _inertia;
            if (w != 0f || alpha != 0f)
            {
                t.Rotation += w * dt + alpha * (0.5f * dt * dt);
                w += alpha * dt;
                if (_angularDrag > 0f) w *= 1f / (1f + _angularDrag * dt);
                AngularVelocity = w;
            }
        }
        _force = Vector2.Zero;
        _torque = 0f;
    }

    private protected override void AddTo(PhysicsWorld physics) => physics.Register(this);

    private protected override void RemoveFrom(PhysicsWorld physics) => physics.Unregister(this);
}
