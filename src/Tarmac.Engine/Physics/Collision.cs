using System.Numerics;

namespace Tarmac.Engine;

/// <summary>What a collision handler is told: the two colliders, seen from the receiving side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        : this(collider, other)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving side.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the other side.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.Owner;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? OtherBody => Other.Body;

    /// <summary>A contact point in world space (zero when the contact had no point, as at an end).</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other side towards the receiving side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiving side relative to the other side when the contact was reported.</summary>
    public Vector3 RelativeVelocity { get; }
}
