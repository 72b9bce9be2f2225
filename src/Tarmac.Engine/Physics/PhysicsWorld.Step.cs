using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

// One fixed step: wheels, queued forces and kinematic moves, Jitter2, then poses and contacts.
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        StepCount++;
        if (dt != stepLength && dt > 0)
        {
            stepLength = dt;
            foreach (var b in bodies)
            {
                BodyDampingChanged(b);
            }
        }

        if (world is null && dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && teleportBodies.Count == 0)
        {
            DeliverPending();
            return;
        }

        Flush();
        var w = Jitter;
        StepWheels(dt);
        ApplyPending(dt);
        NoteMoving(w.RigidBodies.Active);
        w.Step(dt, MultiThreaded);
        SyncObjects();
        FindTriggerContacts();
        FindCollisionContacts();
        DeliverPending();
    }

    internal void QueueBody(RigidBody b) => queued.Add(b);

    private void MarkWakeChecked(RigidBody b)
    {
        if (!b.WakeChecked)
        {
            b.WakeChecked = true;
            wakeChecked.Add(b);
        }
    }

    /// <summary>Forces, impulses, wake-ups and kinematic moves of the bodies that asked for any since the last step.</summary>
    private void ApplyPending(float dt)
    {
        if (queued.Count == 0)
        {
            return;
        }

        // In registration order, as a walk over every body would take them: waking order is Jitter2's solving order.
        if (!InSeqOrder(queued))
        {
            queued.Sort(bySeq);
        }

        for (int i = 0; i < queued.Count; i++)
        {
            var b = queued[i];
            b.Queued = false;
            if (!b.Registered)
            {
                continue; // its work waits until it is back
            }

            if (b.Handle is not { } h || b.IsKinematic)
            {
                b.ClearPending();
                if (b.Handle is { } k && b.IsKinematic && (b.MoveTarget is not null || b.TurnTarget is not null))
                {
                    DriveKinematic(b, k, dt);
                }

                continue;
            }

            if (b.WakeRequested)
            {
                // A velocity set on a sleeping body: wake it just before the step, or Jitter2 may keep it asleep.
                MarkWakeChecked(b);
                var v = h.Velocity;
                var w = h.AngularVelocity;
                h.SetActivationState(true);
                h.Velocity = v;
                h.AngularVelocity = w;
            }

            var linear = b.PendingImpulse + (b.PendingForce * dt);
            var angular = b.PendingAngularImpulse + (b.PendingTorque * dt);
            b.ClearPending();
            if (linear != Vector3.Zero)
            {
                var j = ToJitter(linear);
                h.ApplyImpulse(j);
                MarkWakeChecked(b);
            }

            if (angular != Vector3.Zero)
            {
                ref var data = ref h.Data;
                var dw = JVector.Transform(ToJitter(angular), data.InverseInertiaWorld);
                h.AngularVelocity += dw;
                h.SetActivationState(true);
                MarkWakeChecked(b);
            }
        }

        queued.Clear();
    }

    private static bool InSeqOrder(List<RigidBody> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i - 1].Seq > list[i].Seq)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Bodies awake now count as moving in this step (for the trigger pass).</summary>
    private void NoteMoving(ReadOnlySpan<JBody> active)
    {
        long step = StepCount;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is RigidBody b && b.MovingStep != step)
            {
                b.MovingStep = step;
                moving.Add(b);
            }
        }
    }

    /// <summary>A kinematic body asked to move: the velocity that gets it there in one step, taken back after it.</summary>
    private static void DriveKinematic(RigidBody b, JBody h, float dt)
    {
        var rot = ToNumerics(h.Orientation);
        var targetRot = b.TurnTarget ?? rot;
        var targetOrigin = b.MoveTarget ?? (ToNumerics(h.Position) - Vector3.Transform(b.CenterOfMass, rot));
        var targetCom = targetOrigin + Vector3.Transform(b.CenterOfMass, targetRot);
        h.Velocity = ToJitter((targetCom - ToNumerics(h.Position)) / dt);
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
        if (delta.W < 0)
        {
            delta = -delta;
        }

        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        h.AngularVelocity = axis.LengthSquared() > 1e-12f ? ToJitter(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
        h.SetActivationState(true);
        b.MoveTarget = null;
        b.TurnTarget = null;
        b.KinematicMoving = true;
    }
}
