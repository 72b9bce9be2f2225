using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

/// <summary>
/// Two moving boxes (both dynamic) meet through <see cref="BoxContacts"/> instead of Jitter2's
/// general convex test: that test finds one point a step and builds the rest of the patch over
/// several, costs about three times as much per touching pair, and lets stacks of boxes wobble for
/// seconds before they rest. Every other pair (a body against the level, a vehicle's wheels, any
/// other shape) keeps Jitter2's test, so what the vehicles and levels were tuned on is unchanged.
/// Runs on Jitter2's worker threads when the world steps multithreaded: it keeps no state but a counter.
/// </summary>
internal sealed class BoxPairFilter(World world) : IBroadPhaseFilter
{
    private long boxPairs;

    /// <summary>Pairs of moving boxes tested here so far.</summary>
    public long BoxPairs => Interlocked.Read(ref boxPairs);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || a.RigidBody is not { MotionType: MotionType.Dynamic, EnableCcd: false } ra
            || b.RigidBody is not { MotionType: MotionType.Dynamic, EnableCcd: false } rb
            || ReferenceEquals(ra, rb)
            || !BoxContacts.TryGetBox(a, out var boxA) || !BoxContacts.TryGetBox(b, out var boxB))
        {
            return true;
        }

        Interlocked.Increment(ref boxPairs);

        // One order per pair, so that its contacts stay in one arbiter from step to step.
        if (a.ShapeId > b.ShapeId)
        {
            (a, b) = (b, a);
            (ra, rb) = (rb, ra);
            (boxA, boxB) = (boxB, boxA);
        }

        Span<BoxContacts.Point> points = stackalloc BoxContacts.Point[4];
        int count = BoxContacts.Collide(boxA, boxB, points, out var normal);
        if (count == 0)
        {
            return false;
        }

        world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, ra, rb, out var arbiter);
        var n = new JVector(normal.X, normal.Y, normal.Z);
        for (int i = 0; i < count; i++)
        {
            var onA = new JVector(points[i].OnA.X, points[i].OnA.Y, points[i].OnA.Z);
            var onB = new JVector(points[i].OnB.X, points[i].OnB.Y, points[i].OnB.Z);
            world.RegisterContact(arbiter, onA, onB, n, ContactData.SolveMode.None);
        }

        return false;
    }
}
