namespace Tarmac.Engine;

/// <summary>What a collision handler is told: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    /// <summary>The collider of the receiving side.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the other side.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.Owner;
}
