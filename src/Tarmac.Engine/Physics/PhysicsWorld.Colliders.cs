/*
 * Sorts colliders into what they are built as: a shape of a rigid body, a static Jitter2 body, a
 * listed trigger or a listed wheel. Activation, deactivation and changes only mark a collider;
 * ResolveCollider later compares it with what was built, then moves it in place or runs Detach and
 * Attach. A solid collider on a body gets no shape here: Attach lists it in body.Attached and
 * marks the body, and RebuildBody makes the shape. A body's rebuild therefore sees a new collider
 * only once that collider has been resolved.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tarmac.Engine;

// Colliders: found their body, built into a static handle, a trigger shape, a wheel or a shape of a body.
public sealed partial class PhysicsWorld
{
    internal void ColliderActivated(Collider c)
    {
        // Given once and kept, because contact pairs are keyed and ordered by these ids.
        if (c.Id == 0)
        {
            c.Id = ++nextId;
        }

        // Colliders and a body on one object share its Moved event; removing first keeps the
        // handler there just once.
        c.Owner.Moved -= onMoved;
        c.Owner.Moved += onMoved;
        MarkCollider(c);
    }

    internal void ColliderDeactivated(Collider c)
    {
        // Where the object has a rigid body, the handler is left for the body to remove.
        if (c.Owner is not null && c.Owner.Get<RigidBody>() is null)
        {
            c.Owner.Moved -= onMoved;
        }

        MarkCollider(c);
    }

    internal void ColliderChanged(Collider c)
    {
        // Set even while the collider is off, so that the next Attach does not take up an outdated
        // spare trigger shape.
        c.ShapeDirty = true;
        if (c.Registered || c.IsActiveAndEnabled)
        {
            MarkCollider(c);
        }
    }

    private void MarkCollider(Collider c)
    {
        if (dirtyColliderSet.Add(c))
        {
            dirtyColliders.Add(c);
        }
    }

    /// <summary>
    /// The nearest rigid body upwards decides. If that one is not registered the answer is null,
    /// even with a registered body higher up, so the collider becomes static instead of joining the
    /// outer body.
    /// </summary>
    internal static RigidBody? FindBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            var b = o.Get<RigidBody>();
            if (b is not null)
            {
                return b.Registered ? b : null;
            }
        }

        return null;
    }

    private void ResolveCollider(Collider c)
    {
        bool active = c.IsActiveAndEnabled && c.Owner.Scene is { IsRunning: true };
        var body = active ? FindBody(c) : null;

        if (c.Registered)
        {
            // Compared with what Attach recorded; any difference in body, trigger flag, shape or
            // scale forces a rebuild.
            bool same = active && body == c.AttachedBody && c.IsTrigger == c.BuiltAsTrigger && !c.ShapeDirty
                && c.Owner.LossyScale == c.BuiltScale;
            if (same && UpdateInPlace(c, body))
            {
                return;
            }

            Detach(c);
        }

        if (active)
        {
            Attach(c, body);
        }
    }

    /// <summary>A collider that only moved: follow it without rebuilding anything when possible.</summary>
    private static bool UpdateInPlace(Collider c, RigidBody? body)
    {
        if (c is WheelCollider)
        {
            return true; // its pose is read afresh every step
        }

        if (body is null)
        {
            // Missing for triggers and for colliders whose shape could not be built.
            if (c.StaticHandle is { } h)
            {
                h.Position = ToJitter(c.Owner.Position);
                h.Orientation = ToJitter(c.Owner.Rotation);
            }

            c.TriggerPosition = c.Owner.Position;
            c.TriggerRotation = c.Owner.Rotation;
            return true;
        }

        // On a body: unchanged when it sits where it sat on the body (the body itself moved).
        var inv = Quaternion.Inverse(body.Owner.Rotation);
        var rot = Quaternion.Normalize(inv * c.Owner.Rotation);
        var pos = Vector3.Transform(c.Owner.Position - body.Owner.Position, inv);
        // Tolerances absorb rounding: 1e-8 is a squared distance, so 0.1 mm, and the dot product
        // allows about 0.16 degrees. Abs is needed because q and −q are the same rotation. A false
        // result leads to Detach and Attach.
        return Vector3.DistanceSquared(pos, c.LocalPosition) < 1e-8f && MathF.Abs(Quaternion.Dot(rot, c.LocalRotation)) > 0.999999f;
    }

    private void Attach(Collider c, RigidBody? body)
    {
        // Read before the flag is cleared below, since it decides whether the spare trigger shape
        // may be reused.
        bool reshape = c.ShapeDirty;
        c.Registered = true;
        c.AttachedBody = body;
        c.BuiltAsTrigger = c.IsTrigger;
        c.BuiltScale = c.Owner.LossyScale;
        c.ShapeDirty = false;
        ColliderCount++;
        if (body is not null)
        {
            // Id order makes the order of a body's shapes independent of the order in which its
            // colliders were resolved.
            InsertById(body.Attached, c);
            ComputeLocalPose(c, body);
            MarkBody(body);
        }

        if (c is WheelCollider wheel)
        {
            InsertById(wheels, wheel);
            _ = wheel.Sphere; // its trigger shape now, not when it first reaches a trigger in play
            return;
        }

        var scale = c.Owner.LossyScale;
        if (c.IsTrigger)
        {
            // A checkpoint switched off and on again keeps the trigger shape it had.
            c.TriggerShape = !reshape && c.SpareTriggerShape is { } spare && c.SpareTriggerScale == scale
                ? spare
                : WithCenter(c.BuildShape(scale), c.ShapeCenter(scale));
            if (c.TriggerShape is not null)
            {
                // On a body, TriggerPose works from the handle and the local pose instead.
                if (body is null)
                {
                    c.TriggerPosition = c.Owner.Position;
                    c.TriggerRotation = c.Owner.Rotation;
                }

                // Marks the collider as listed: Detach and IsRetested only ask whether the index
                // is zero or more.
                c.TriggerIndex = 0;
                InsertById(triggers, c);
            }

            return;
        }

        if (body is null)
        {
            var shape = WithCenter(c.BuildShape(scale), c.ShapeCenter(scale));
            if (shape is null)
            {
                // It stays registered without a shape, so a later change to it is still compared
                // and rebuilt.
                return;
            }

            var h = Jitter.CreateRigidBody();
            h.Tag = c;
            h.AddShape(shape, MassInertiaUpdateMode.Preserve);
            h.Position = ToJitter(c.Owner.Position);
            h.Orientation = ToJitter(c.Owner.Rotation);
            h.MotionType = MotionType.Static;
            h.Friction = 0.5f;
            c.StaticHandle = h;
            c.SolidShape = shape;
            shapeOwners[shape.ShapeId] = c;
        }
    }

    private void Detach(Collider c)
    {
        c.Registered = false;
        // Noted so that collision pairs already begun are looked at after the next step and can be
        // ended.
        SuspectContacts(c);
        ColliderCount--;
        if (c.AttachedBody is { } body)
        {
            body.Attached.Remove(c);
            // When the body itself went away there is nothing to rebuild.
            if (body.Registered)
            {
                MarkBody(body);
            }
        }

        if (c is WheelCollider wheel)
        {
            wheels.Remove(wheel);
        }

        if (c.TriggerIndex >= 0)
        {
            triggers.Remove(c);
            c.TriggerIndex = -1;
            // Kept with its scale, so that switching the trigger on again can skip building the
            // shape.
            c.SpareTriggerShape = c.TriggerShape;
            c.SpareTriggerScale = c.BuiltScale;
            c.TriggerShape = null;
        }

        if (c.StaticHandle is { } h)
        {
            RemoveHandle(h);
            c.StaticHandle = null;
        }

        if (c.SolidShape is { } s)
        {
            // For a static collider RemoveHandle has already dropped this id, and removing it
            // again does nothing. For one on a body, contacts with the old shape are ignored from
            // here until RebuildBody clears it.
            shapeOwners.Remove(s.ShapeId);
            c.SolidShape = null;
        }
    }

    /// <summary>
    /// The collider's world pose undone by the body's, without scale. With the body at (10, 0, 0)
    /// turned 90 degrees about Y, a collider at (12, 0, 0) has local position (0, 0, 2).
    /// </summary>
    private static void ComputeLocalPose(Collider c, RigidBody body)
    {
        var inv = Quaternion.Inverse(body.Owner.Rotation);
        c.LocalRotation = Quaternion.Normalize(inv * c.Owner.Rotation);
        c.LocalPosition = Vector3.Transform(c.Owner.Position - body.Owner.Position, inv);
    }

    /// <summary>
    /// Null passes through, and a zero centre avoids the wrapper and its extra transform.
    /// </summary>
    private static RigidBodyShape? WithCenter(RigidBodyShape? shape, Vector3 center) =>
        shape is null || center == Vector3.Zero ? shape : new TransformedShape(shape, ToJitter(center));

    /// <summary>
    /// Searches from the end, where newer ids belong: 7 put into 2, 5, 9 steps past 9 and lands at
    /// index 2. The list must already be in order.
    /// </summary>
    private static void InsertById<T>(List<T> list, T item) where T : Collider
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > item.Id)
        {
            i--;
        }

        list.Insert(i, item);
    }
}
