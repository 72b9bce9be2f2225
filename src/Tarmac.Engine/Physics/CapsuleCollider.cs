/*
 * Builds a capsule shape around its own origin from a total height, a radius and an axis, and
 * reports the centre separately; each setter calls Changed so the world learns of the edit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>A capsule: <see cref="Height"/> from end to end (caps included) along the axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    public int Direction
    {
        get => direction;
        // Out-of-range values snap to the nearest axis, so 5 becomes 2 (z).
        set { direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var a = AbsScale(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // A capsule's cross-section stays round, so the larger of the two sideways scales sets the
        // radius.
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = Math.Max(1e-3f, radius * across);
        // Jitter2's length leaves out the caps: height 2 and radius 0.5 at scale 1 give 1, while a
        // height below the diameter gives 0, a sphere.
        float length = Math.Max(0, (height * along) - (2 * r));
        var capsule = new CapsuleShape(r, length);
        if (direction == 1)
        {
            return capsule;
        }

        // Jitter2's capsule lies along y; turn it onto the asked axis.
        var turn = direction == 0
            ? Jitter2.LinearMath.JMatrix.CreateRotationZ(MathF.PI / 2)
            : Jitter2.LinearMath.JMatrix.CreateRotationX(MathF.PI / 2);
        return new TransformedShape(capsule, Jitter2.LinearMath.JVector.Zero, turn);
    }

    /// <summary>
    /// Uses the signed scale, so mirroring the object also moves the centre to the other side.
    /// </summary>
    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}
