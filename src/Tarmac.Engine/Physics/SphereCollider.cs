/*
 * Gives a ball-shaped collider its Jitter2 shape and scaled centre; setting either property calls
 * Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        // A ball can't stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5.
        // Zero or negative results become 0.001.
        var a = AbsScale(scale);
        return new SphereShape(Math.Max(1e-3f, radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }

    /// <summary>
    /// Scales per axis, unlike the radius.
    /// </summary>
    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}
