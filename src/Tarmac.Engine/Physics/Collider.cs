using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports overlaps (it never pushes).
/// It belongs to the nearest rigid body on its object or above it; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // ---- what the world keeps about the collider ----
    internal int Id;
    internal bool Registered;
    internal RigidBody? AttachedBody;
    internal JBody? StaticHandle;
    internal RigidBodyShape? SolidShape;
    internal RigidBodyShape? TriggerShape;
    internal Vector3 LocalPosition;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal Vector3 TriggerPosition;
    internal Quaternion TriggerRotation = Quaternion.Identity;
    internal int TriggerIndex = -1;
    internal bool BuiltAsTrigger;
    internal Vector3 BuiltScale;
    internal bool ShapeDirty;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public RigidBody? Body => Registered ? AttachedBody : PhysicsWorld.FindBody(this);

    /// <summary>The box around the collider in world space.</summary>
    public Aabb Bounds => World?.BoundsOf(this) ?? new Aabb(Owner.Position, Owner.Position);

    internal PhysicsWorld? World => Owner?.Scene?.Runtime?.Physics;

    /// <summary>Wheels take part only in trigger volumes, never as a solid shape.</summary>
    internal virtual bool IsSolidCapable => true;

    /// <summary>The Jitter2 shape in the collider's own axes, around its own centre, for this world scale; none for a shape-less collider.</summary>
    internal virtual RigidBodyShape? BuildShape(Vector3 scale) => null;

    /// <summary>The shape's centre in the collider object's axes, scaled.</summary>
    internal virtual Vector3 ShapeCenter(Vector3 scale) => Vector3.Zero;

    /// <summary>Call after a setting that changes the shape.</summary>
    protected void Changed() => World?.ColliderChanged(this);

    protected internal override void OnActivated() => World?.ColliderActivated(this);

    protected internal override void OnDeactivated() => World?.ColliderDeactivated(this);

    protected internal override void OnRemoved() => World?.ColliderDeactivated(this);

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        Id = 0;
        Registered = false;
        AttachedBody = null;
        StaticHandle = null;
        SolidShape = null;
        TriggerShape = null;
        TriggerIndex = -1;
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}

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
        var s = Vector3.Max(size * AbsScale(scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}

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
        var a = AbsScale(scale);
        return new SphereShape(Math.Max(1e-3f, radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }

    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}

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
        set { direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var a = AbsScale(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = Math.Max(1e-3f, radius * across);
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

    internal override Vector3 ShapeCenter(Vector3 scale) => center * scale;
}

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
