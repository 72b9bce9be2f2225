using System.Numerics;

namespace Tarmac.Engine;

/// <summary>What a ray cast found: the nearest collider it hit along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body of the collider hit, or null for a static collider.</summary>
    public RigidBody? Body => Collider.Body;

    public SceneObject Object => Collider.Owner;
}
