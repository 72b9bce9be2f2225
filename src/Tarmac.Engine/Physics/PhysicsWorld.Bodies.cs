/*
 * Keeps a Jitter2 body in step with each rigid body component. Most calls only record the change:
 * MarkBody queues the component, and RebuildBody, which needs a handle already made, then renews
 * shapes, centre of mass, inertia, pose and velocities together. Motion type and damping go
 * straight to a live handle. Jitter2 takes a body's position as its centre of mass, so shapes are
 * placed relative to that point and the handle stands there, not at the object's origin. Contact
 * finding looks colliders up in shapeOwners, so its entries must come and go with the shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

// Rigid bodies: what their components report, and the Jitter2 body each one is built into.
public sealed partial class PhysicsWorld
{
    internal void BodyActivated(RigidBody b)
    {
        // A second activation would list the body twice and hook Moved twice, and the one
        // unhooking at deactivation would leave a handler behind.
        if (b.Registered)
        {
            return;
        }

        b.Registered = true;
        if (b.Id == 0)
        {
            b.Id = ++nextId;
        }

        bodies.Add(b);
        // Renewed at each activation, unlike Id, which is given once and kept when the body comes
        // back.
        b.Seq = ++bodySeq;
        b.Owner.Moved += onMoved;
        MarkBody(b);
        b.Queue(); // forces asked for while it was away
        // Colliders below now belong to this body (down to the next body).
        foreach (var c in b.Owner.GetAllInChildren<Collider>())
        {
            MarkCollider(c);
        }
    }

    internal void BodyDeactivated(RigidBody b)
    {
        if (!b.Registered)
        {
            return;
        }

        b.Registered = false;
        bodies.Remove(b);
        b.Owner.Moved -= onMoved;
        if (b.Handle is { } h)
        {
            // Velocities live in the handle, so they are read out before it is removed.
            b.RememberVelocities(ToNumerics(h.Velocity), ToNumerics(h.AngularVelocity));
            RemoveHandle(h);
            b.Handle = null;
        }

        // Attached is left as it is here. Once resolved, a collider still active finds no
        // registered body and is detached and built as a static one.
        foreach (var c in b.Attached)
        {
            MarkCollider(c);
        }
    }

    internal void BodyMassChanged(RigidBody b)
    {
        // A body that is away needs no mark, since activation marks it anyway.
        if (b.Registered)
        {
            MarkBody(b);
        }
    }

    internal void BodyShapeChanged(RigidBody b) => BodyMassChanged(b);

    internal void BodyMotionChanged(RigidBody b)
    {
        // Without a handle there is nothing to switch: RebuildBody reads IsKinematic when it fills
        // one.
        if (b.Handle is not { } h)
        {
            return;
        }

        // Jitter2 drops the body's contacts here without telling; after the next step the ends
        // of those that do not come back are reported.
        SuspectContacts(b);
        triggerFullPass = true;
        if (b.IsKinematic)
        {
            h.MotionType = MotionType.Kinematic;
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
        }
        else
        {
            h.MotionType = MotionType.Dynamic;
            h.AffectedByGravity = b.UseGravity;
            b.WakeRequested = true;
            b.Queue();
        }
    }

    internal void BodyDampingChanged(RigidBody b)
    {
        if (b.Handle is { } h)
        {
            // Linear damping first, then angular. Both depend on the step length as well as on the
            // drag.
            h.Damping = (StepDamping(b.Drag), StepDamping(b.AngularDrag));
        }
    }

    private void MarkBody(RigidBody b)
    {
        // The set keeps a body changed several times from being listed twice; the list keeps the
        // order of marking.
        if (dirtyBodySet.Add(b))
        {
            dirtyBodies.Add(b);
        }
    }

    private void RebuildBody(RigidBody b, bool teleport)
    {
        var h = b.Handle!;
        // A fresh handle has no motion of its own, so it gets the stored velocities at the end; a
        // reused one gets back those it had on entry.
        bool fresh = b.FreshHandle;
        b.FreshHandle = false;
        var velocity = h.Velocity;
        var angular = h.AngularVelocity;

        SuspectContacts(b);
        // The ids are dropped while the handle still lists its shapes, before ClearShapes empties
        // it.
        foreach (var s in h.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        h.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in b.Attached)
        {
            c.SolidShape = null;
            if (c.Registered)
            {
                ComputeLocalPose(c, b);
            }
        }

        // Centre of mass: asked for, or the middle of the solid colliders' volume.
        shapeScratch.Clear();
        // Two passes are needed: offsets are measured from the centre of mass, which is known only
        // when every volume has been summed.
        var bases = new List<(Collider C, RigidBodyShape Shape, float Volume, Vector3 Centroid)>();
        float totalVolume = 0;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in b.Attached)
        {
            if (c.IsTrigger || !c.IsSolidCapable)
            {
                continue;
            }

            var scale = c.Owner.LossyScale;
            var shape = c.BuildShape(scale);
            if (shape is null)
            {
                continue;
            }

            shape.CalculateMassInertia(out _, out var com, out float volume);
            // The shape's own centroid, shifted by the collider's centre and turned into the
            // body's axes.
            var local = c.LocalPosition + Vector3.Transform(c.ShapeCenter(scale) + ToNumerics(com), c.LocalRotation);
            bases.Add((c, shape, volume, local));
            totalVolume += volume;
            // Weighted by volume: 1 m³ at x = 0 and 3 m³ at x = 2 give (0 + 6) / 4 = 1.5.
            weighted += local * volume;
        }

        // With no solid volume the middle falls on the object's origin.
        b.ComLocal = totalVolume > 0 ? weighted / totalVolume : Vector3.Zero;
        var comLocal = b.CenterOfMass;

        foreach (var (c, shape, _, _) in bases)
        {
            var scale = c.Owner.LossyScale;
            var offset = c.LocalPosition + Vector3.Transform(c.ShapeCenter(scale), c.LocalRotation) - comLocal;
            // A shape sitting at the centre of mass, unturned, goes in bare: a wrapper would cost every
            // contact test a transform (a heap of plain boxes steps about a third slower with it).
            bool inPlace = offset.LengthSquared() < 1e-12f && c.LocalRotation == Quaternion.Identity;
            // The limit above is on a squared length, so "in place" means within a millionth of a
            // metre.
            RigidBodyShape placed = inPlace ? shape : new TransformedShape(shape, ToJitter(offset), JMatrix.CreateFromQuaternion(ToJitter(c.LocalRotation)));
            c.SolidShape = placed;
            shapeScratch.Add(placed);
        }

        if (shapeScratch.Count > 0)
        {
            // Preserve leaves mass and inertia alone, as both are set by hand below.
            h.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            foreach (var s in shapeScratch)
            {
                // FindOwner matches by reference, so SolidShape must hold the placed shape,
                // wrapper included, by now.
                shapeOwners[s.ShapeId] = FindOwner(b, s);
            }

            // Inertia about the centre of mass (the body's origin in Jitter2), scaled to the mass.
            var inertia = JSymmetricMatrix.Zero;
            float volumeSum = 0;
            foreach (var s in shapeScratch)
            {
                s.CalculateMassInertia(out var si, out _, out float sv);
                inertia += si;
                volumeSum += sv;
            }

            // The shapes report inertia as if mass equalled volume, so k is the density: 1000 kg
            // over 4 m³ scales it by 250.
            float k = volumeSum > 0 ? b.Mass / volumeSum : 1;
            h.SetMassInertia(inertia * k, b.Mass);
        }
        else
        {
            h.SetMassInertia(b.Mass);
        }

        // TriggerPose undoes this sum to get from the handle back to the object's origin, so the
        // two must change together.
        var pos = b.Owner.Position + Vector3.Transform(comLocal, b.Owner.Rotation);
        h.Position = ToJitter(pos);
        h.Orientation = ToJitter(b.Owner.Rotation);
        h.Friction = b.Friction;
        h.Restitution = b.Restitution;
        h.Damping = (StepDamping(b.Drag), StepDamping(b.AngularDrag));
        h.AffectedByGravity = b.UseGravity;
        h.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.IsKinematic)
        {
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
        }
        else
        {
            h.Velocity = fresh ? ToJitter(b.StoredVelocity) : velocity;
            h.AngularVelocity = fresh ? ToJitter(b.StoredAngularVelocity) : angular;
            // A sleeping body is woken, so that it responds to its new shapes and pose.
            h.SetActivationState(true);
            MarkWakeChecked(b);
        }
    }

    /// <summary>
    /// A miss means SolidShape and the handle's shapes disagree, so it throws rather than leave a
    /// shape without an owner.
    /// </summary>
    private static Collider FindOwner(RigidBody b, RigidBodyShape s)
    {
        foreach (var c in b.Attached)
        {
            if (ReferenceEquals(c.SolidShape, s))
            {
                return c;
            }
        }

        throw new InvalidOperationException("shape without a collider");
    }

    /// <summary>
    /// Serves both body handles and static ones. Owners are forgotten and their contacts noted
    /// first, while the shapes can still be listed; with the world gone or disposed, only that
    /// bookkeeping is done.
    /// </summary>
    private void RemoveHandle(JBody h)
    {
        foreach (var s in h.Shapes)
        {
            if (shapeOwners.Remove(s.ShapeId, out var c))
            {
                SuspectContacts(c);
            }
        }

        if (world is not null && !world.IsDisposed)
        {
            world.Remove(h);
        }
    }

    /// <summary>Per-second drag as Jitter2's per-step damping, so that dv/dt = −drag·v whatever the step.</summary>
    internal float StepDamping(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * stepLength), 0f, 1f);
}
