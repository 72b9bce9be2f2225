/*
 * Builds a box shape around its own origin and reports its centre separately, with each setter
 * calling Changed so the world learns of the edit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        // Absolute scale keeps mirrored extents positive and the floor keeps them above zero: size
        // (2, 0, 1) at scale (-1, 1, 1) gives (2, 0.001, 1).
        var s = Vector3.Max(size * AbsScale(scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}
