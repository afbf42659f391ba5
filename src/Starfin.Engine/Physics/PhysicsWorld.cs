namespace Starfin.Engine.Physics;

/// <summary>2D bodies and trigger shapes of the world; stepped in the physics stage.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float deltaSeconds)
    {
        _ = _world;
        _ = deltaSeconds;
    }
}
