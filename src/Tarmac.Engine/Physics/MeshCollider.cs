using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>The convex hull of a mesh's vertices (concave meshes collide as their hull).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Changed(); }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        if (mesh is null || mesh.VertexCount < 4)
        {
            return null;
        }

        var points = new Jitter2.LinearMath.JVector[mesh.VertexCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = PhysicsWorld.ToJitter(mesh.Positions[i] * scale);
        }

        try
        {
            return new PointCloudShape(points);
        }
        catch (InvalidOperationException)
        {
            return null; // flat or degenerate: nothing to collide with
        }
    }

    internal override Vector3 ShapeCenter(Vector3 scale) => Vector3.Zero;
}
