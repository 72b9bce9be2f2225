using System.Numerics;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

// Wheels: ray-cast against the world each step, pushing their bodies through queued impulses.
public sealed partial class PhysicsWorld
{
    /// <summary>An impulse at a world point, applied with the others just before the step (all wheels see the same state).</summary>
    internal static void PushBody(RigidBody b, Vector3 impulse, Vector3 point)
    {
        if (b.Handle is { } h && !b.IsKinematic && impulse != Vector3.Zero && IsFinite(impulse) && IsFinite(point))
        {
            b.PendingImpulse += impulse;
            b.PendingAngularImpulse += Vector3.Cross(point - ToNumerics(h.Position), impulse);
            b.Queue();
        }
    }

    /// <summary>How much a unit impulse along <paramref name="dir"/> at <paramref name="point"/> changes that point's speed.</summary>
    internal float InverseMassAt(RigidBody b, Vector3 point, Vector3 dir)
    {
        if (b.Handle is not { } h)
        {
            return 1f;
        }

        ref var data = ref h.Data;
        var r = ToJitter(point) - data.Position;
        var rxd = JVector.Cross(r, ToJitter(dir));
        var t = JVector.Transform(rxd, data.InverseInertiaWorld);
        return (1f / b.Mass) + JVector.Dot(t, rxd);
    }

    private void StepWheels(float dt)
    {
        if (wheels.Count == 0)
        {
            return;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Probe(this);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            int grounded = 0;
            for (int j = 0; j < wheels.Count; j++)
            {
                if (wheels[j].AttachedBody == w.AttachedBody && wheels[j].Grounded)
                {
                    grounded++;
                }
            }

            w.Apply(this, dt, grounded);
        }
    }
}
