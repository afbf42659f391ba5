namespace Starfin.Engine;

/// <summary>A trigger shape of an object.</summary>
public abstract class Collider2D : Component
{
}
