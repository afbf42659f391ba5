using Starfin.Engine.Physics;

namespace Starfin.Engine;

/// <summary>
/// A component that belongs to the running world's physics while its object is active: bodies and shapes.
/// It joins when the object becomes active in the running world (and <see cref="WantsPhysics"/> holds), and leaves
/// when the object goes inactive, the component is destroyed or <see cref="WantsPhysics"/> turns false.
/// </summary>
public abstract class PhysicsMember : Component
{
    private PhysicsWorld? _registeredIn;

    /// <summary>Position in the physics world's list of its kind while registered, -1 otherwise.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Whether it is in the physics world now.</summary>
    public bool IsRegistered => _registeredIn is not null;

    /// <summary>Besides being active and alive: whether it takes part at all (a disabled shape does not).</summary>
    private protected virtual bool WantsPhysics => true;

    private protected abstract void AddTo(PhysicsWorld physics);

    private protected abstract void RemoveFrom(PhysicsWorld physics);

    /// <summary>Joins or leaves the physics world as the object's activity in the running world changes.</summary>
    internal override void OnWorldActiveChanged(bool active) => RefreshRegistration(active);

    /// <summary>Leaves the physics world for good.</summary>
    internal override void OnComponentDestroyed() => Leave();

    /// <summary>Rejoins or leaves after <see cref="WantsPhysics"/> changed.</summary>
    private protected void RefreshRegistration() => RefreshRegistration(!IsDestroyed && GameObject.WorldActive);

    private void RefreshRegistration(bool worldActive)
    {
        if (worldActive && WantsPhysics && !IsDestroyed)
        {
            if (_registeredIn is not null) return;
            var physics = World.Current?.Physics;
            if (physics is null) return;
            AddTo(physics);
            _registeredIn = physics;
        }
        else
        {
            Leave();
        }
    }

    private void Leave()
    {
        if (_registeredIn is null) return;
        RemoveFrom(_registeredIn);
        _registeredIn = null;
    }
}
