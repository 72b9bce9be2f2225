using System.Numerics;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

// Keeping the two worlds in step: hand moves and component changes go in before a step, poses come out after it.
public sealed partial class PhysicsWorld
{
    private void OnMoved(SceneObject o)
    {
        if (syncing)
        {
            return;
        }

        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RigidBody b when b.Registered:
                    teleportBodies.Add(b);
                    break;
                case Collider c when c.Registered:
                    MarkCollider(c);
                    break;
            }
        }
    }

    /// <summary>Brings the Jitter2 world up to date with the components.</summary>
    internal void Flush()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && teleportBodies.Count == 0)
        {
            return;
        }

        triggerFullPass = true;
        // Bodies first, so colliders find their handles.
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            if (b.Registered && b.Handle is null)
            {
                b.Handle = Jitter.CreateRigidBody();
                b.Handle.Tag = b;
                // Every pair Jitter2 tests has a body on one side at least, so statics need no handler.
                b.Handle.BeginCollide += arbiterChanged;
                b.Handle.EndCollide += arbiterChanged;
                b.FreshHandle = true;
                teleportBodies.Add(b);
            }
        }

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            ResolveCollider(dirtyColliders[i]);
        }

        dirtyColliders.Clear();
        dirtyColliderSet.Clear();

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            if (b.Registered && b.Handle is not null)
            {
                RebuildBody(b, teleportBodies.Contains(b));
            }
        }

        foreach (var b in teleportBodies)
        {
            if (b.Registered && b.Handle is { } h && !dirtyBodySet.Contains(b))
            {
                // Moved by hand: put the body where its object now is; its velocity stays.
                var rot = b.Owner.Rotation;
                h.Position = ToJitter(b.Owner.Position + Vector3.Transform(b.CenterOfMass, rot));
                h.Orientation = ToJitter(rot);
                if (!b.IsKinematic)
                {
                    b.WakeRequested = true;
                    b.Queue();
                }
            }
        }

        dirtyBodies.Clear();
        dirtyBodySet.Clear();
        teleportBodies.Clear();
    }

    /// <summary>The awake bodies' poses to their objects.</summary>
    private void SyncObjects()
    {
        syncing = true;
        try
        {
            for (int i = 0; i < wakeChecked.Count; i++)
            {
                // Jitter2 can put a body to sleep in the same step that it was woken; ask again.
                var b = wakeChecked[i];
                b.WakeChecked = false;
                b.WakeRequested = b.Handle is { IsActive: false };
                if (b.WakeRequested)
                {
                    b.Queue();
                }
            }

            wakeChecked.Clear();
            var active = Jitter.RigidBodies.Active;
            NoteMoving(active);
            nestedScratch.Clear();
            for (int i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is not RigidBody b || b.Handle != active[i])
                {
                    continue;
                }

                if (b.Owner.Parent is null)
                {
                    SyncBody(b, active[i]);
                }
                else
                {
                    nestedScratch.Add(b);
                }
            }

            // A body inside another body's object goes after it, in registration order, so its world pose is taken from the parent's new one.
            if (nestedScratch.Count > 0)
            {
                nestedScratch.Sort(bySeq);
                foreach (var b in nestedScratch)
                {
                    SyncBody(b, b.Handle!);
                }
            }
        }
        finally
        {
            syncing = false;
        }
    }

    private void SyncBody(RigidBody b, Jitter2.Dynamics.RigidBody h)
    {
        if (b.KinematicMoving)
        {
            b.KinematicMoving = false;
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
        }

        var rot = ToNumerics(h.Orientation);
        var pos = ToNumerics(h.Position) - Vector3.Transform(b.CenterOfMass, rot);
        var o = b.Owner;
        if (!IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            // A blown-up body goes back to where its object last stood, at rest, rather than
            // spreading NaN through the scene.
            runtime.Log.Warn($"physics: '{o.Path}' left the finite world; put back at rest");
            var back = o.Rotation;
            h.Position = ToJitter(o.Position + Vector3.Transform(b.CenterOfMass, back));
            h.Orientation = ToJitter(back);
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
            return;
        }

        if (o.Parent is null)
        {
            o.SetLocalPose(pos, rot);
        }
        else
        {
            o.Position = pos;
            o.Rotation = rot;
        }
    }
}
