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
    internal RigidBodyShape? SpareTriggerShape; // the last trigger shape, built at SpareTriggerScale
    internal Vector3 SpareTriggerScale;
    internal Vector3 LocalPosition;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal Vector3 TriggerPosition;
    internal Quaternion TriggerRotation = Quaternion.Identity;
    internal int TriggerIndex = -1;
    internal bool BuiltAsTrigger;
    internal Vector3 BuiltScale;
    internal bool ShapeDirty;
    internal bool TriggerRetest; // tested afresh in this step's trigger pass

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
    protected void Changed()
    {
        SpareTriggerShape = null;
        World?.ColliderChanged(this);
    }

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
        SpareTriggerShape = null;
        TriggerIndex = -1;
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}
