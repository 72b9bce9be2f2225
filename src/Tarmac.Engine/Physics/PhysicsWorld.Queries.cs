/*
 * Answers spatial questions about the scene by asking Jitter2's tree for solid shapes and mapping
 * the shape found back to its collider through shapeOwners. Raycast, SphereCast and the overlaps
 * call Flush first, so moves and component changes made since the last step count; CastSolid and
 * BoundsOf leave that to their callers. Triggers are tested one by one with the narrow phase,
 * apart from the tree walk. The tree's filters take only a proxy, so per-call choices reach them
 * through fields on the world, which means queries must run one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

// Queries: rays, casts, overlaps and bounds against the world as it stands.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    /// <summary>
    /// Set by CastSolid just before the tree walk and cleared right after it, so RayPre can see
    /// which body to pass through; null means no body is ignored.
    /// </summary>
    private RigidBody? rayIgnore;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    /// <summary>
    /// Holds the caller's skip test while SphereCast walks the tree. The test must not start
    /// another SphereCast, since the inner one would clear this field under the outer one.
    /// </summary>
    private Func<Collider, bool>? sweepSkip;
    /// <summary>
    /// Reused by Overlap to save a list per call; it is cleared before a query, not after, so its
    /// contents mean nothing between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryScratch = [];

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Triggers are passed
    /// through unless <paramref name="includeTriggers"/>; colliders of <paramref name="ignore"/> always are.
    /// A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        // The limit is on squared length, so directions shorter than 1e-6 are refused before
        // Normalize divides by them. Writing the distance test as a negation also refuses NaN.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0))
        {
            return false;
        }

        Flush();
        var dir = Vector3.Normalize(direction);
        bool found = CastSolid(origin, dir, maxDistance, ignore, out hit);
        // The solid hit comes first and a trigger replaces it only when strictly nearer. With a
        // solid at 5, a trigger at 3 wins, while one at exactly 5 loses and the solid stays.
        if (includeTriggers)
        {
            var o = ToJitter(origin);
            var d = ToJitter(dir);
            foreach (var t in triggers)
            {
                if (ignore is not null && t.AttachedBody == ignore)
                {
                    continue;
                }

                TriggerPose(t, out var pos, out var rot);
                if (NarrowPhase.RayCast(t.TriggerShape!, rot, pos, o, d, out float lambda, out var normal)
                    && lambda < maxDistance && (!found || lambda < hit.Distance))
                {
                    found = true;
                    hit = new RaycastHit(origin + (dir * lambda), ToNumerics(normal), lambda, t);
                }
            }
        }

        return found;
    }

    /// <summary>Ray against solid colliders only (the wheels' suspension uses it every step).</summary>
    internal bool CastSolid(Vector3 origin, Vector3 dir, float maxDistance, RigidBody? ignore, out RaycastHit hit)
    {
        // Expects a flushed world and a unit direction: lambda counts lengths of dir, so it equals
        // the distance only when dir has length 1. A null world has nothing to hit.
        hit = default;
        if (world is null)
        {
            return false;
        }

        rayIgnore = ignore;
        bool any = world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), maxDistance, rayPre, null,
            out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!any || proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c))
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * lambda), ToNumerics(normal), lambda, c);
        return true;
    }

    /// <summary>
    /// Answering false lets the ray go on through the proxy. Shapes with no entry in shapeOwners
    /// are refused here, because stopping at one would make CastSolid report a miss and hide a
    /// collider behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s)
        {
            return false;
        }

        if (rayIgnore?.Handle is { } h && ReferenceEquals(s.RigidBody, h))
        {
            return false;
        }

        return shapeOwners.ContainsKey(s.ShapeId);
    }

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> along the ray: the first solid collider it touches
    /// within <paramref name="maxDistance"/>. <see cref="RaycastHit.Distance"/> is how far the ball's
    /// centre got, <see cref="RaycastHit.Point"/> the touching point on the collider. Triggers are
    /// passed through, and so is every collider <paramref name="skip"/> answers true for. A ball that
    /// starts touching a collider hits it at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit, Func<Collider, bool>? skip = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0) || !(radius > 0) || !float.IsFinite(radius)
            || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }

        Flush();
        if (world is null)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        var o = ToJitter(origin);
        var d = ToJitter(dir);
        sweepSkip = skip;
        bool any;
        try
        {
            // The chain fills hit only when the sweep touched something and its shape has an
            // owner; Found returns true just so it can be the last link. On any earlier failure
            // hit keeps its default.
            any = world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda)
                && proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c)
                && Found(out hit, c, pointB, normal, lambda);
        }
        finally
        {
            // Cleared in a finally because the caller's test may throw, and a leftover one would
            // filter the next sweep.
            sweepSkip = null;
        }

        return any;

        bool Found(out RaycastHit h, Collider c, JVector pointB, JVector normal, float lambda)
        {
            // Jitter's normal runs from the ball to the collider; a hit's normal faces back along the ray.
            var n = -ToNumerics(normal);
            // A ball already touching at the start gives lambda 0 or less: the point becomes the
            // origin, the distance 0. If the normal has almost no length, the reversed ray
            // direction stands in, so the hit still carries a unit normal.
            h = new RaycastHit(lambda <= 0 ? origin : ToNumerics(pointB), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir, MathF.Max(0, lambda), c);
            return true;
        }
    }

    /// <summary>
    /// With no skip test the null call falls back to false, so owned shapes are kept.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && !(sweepSkip?.Invoke(c) ?? false);

    /// <summary>Colliders touching the ball, in a stable order, added to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, RigidBody? ignore = null, bool includeTriggers = false)
    {
        // A zero or negative radius becomes 0.0001, so the query acts almost as a point test.
        var sphere = new SphereShape(Math.Max(1e-4f, radius));
        return Overlap(sphere, center, Quaternion.Identity, results, ignore, includeTriggers);
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, RigidBody? ignore = null, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, ignore, includeTriggers);
        return list;
    }

    /// <summary>Colliders touching the box (half sizes, turned by <paramref name="rotation"/>).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, RigidBody? ignore = null, bool includeTriggers = false)
    {
        // The floor works per axis: half sizes (0.5, 0, 1) give a box of 1 by 0.0001 by 2.
        var size = Vector3.Max(halfExtents * 2, new Vector3(1e-4f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        return Overlap(box, center, rotation, results, ignore, includeTriggers);
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, RigidBody? ignore = null, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, list, ignore, includeTriggers);
        return list;
    }

    /// <summary>
    /// Works in two passes: the tree returns shapes whose bounds meet the query's world box, then
    /// the narrow phase tests the real shapes at their bodies' poses.
    /// </summary>
    private int Overlap(RigidBodyShape query, Vector3 center, Quaternion rotation, List<Collider> results, RigidBody? ignore, bool includeTriggers)
    {
        Flush();
        if (world is null)
        {
            return 0;
        }

        // Results already in the list stay, and the return value counts only those added now.
        int before = results.Count;
        var qPos = ToJitter(center);
        var qRot = ToJitter(rotation);
        query.CalculateBoundingBox(qRot, qPos, out var box);
        queryScratch.Clear();
        world.DynamicTree.Query(queryScratch, box);
        var found = new List<Collider>();
        foreach (var p in queryScratch)
        {
            if (p is not RigidBodyShape s || s.RigidBody is not { } sb || !shapeOwners.TryGetValue(s.ShapeId, out var c))
            {
                continue;
            }

            if (ignore is not null && c.AttachedBody == ignore)
            {
                continue;
            }

            if (NarrowPhase.Overlap(query, s, qRot, sb.Orientation, qPos, sb.Position))
            {
                found.Add(c);
            }
        }

        if (includeTriggers)
        {
            foreach (var t in triggers)
            {
                if (ignore is not null && t.AttachedBody == ignore)
                {
                    continue;
                }

                TriggerPose(t, out var tPos, out var tRot);
                if (NarrowPhase.Overlap(query, t.TriggerShape!, qRot, tRot, qPos, tPos))
                {
                    found.Add(t);
                }
            }
        }

        // Sorting by Id keeps the order free of how the tree happened to return its proxies. Only
        // the new finds are sorted, so earlier entries keep their places.
        found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        results.AddRange(found);
        return results.Count - before;
    }

    /// <summary>
    /// Does not flush, so a solid collider's box is the one Jitter2 last computed, without moves
    /// still waiting.
    /// </summary>
    internal Aabb BoundsOf(Collider c)
    {
        if (c.Registered)
        {
            if (c.SolidShape is { } s && s.RigidBody is not null)
            {
                var wb = s.WorldBoundingBox;
                return new Aabb(ToNumerics(wb.Min), ToNumerics(wb.Max));
            }

            if (c.TriggerShape is { } t)
            {
                TriggerPose(c, out var pos, out var rot);
                t.CalculateBoundingBox(rot, pos, out var box);
                return new Aabb(ToNumerics(box.Min), ToNumerics(box.Max));
            }

            // A cube around the centre holds the wheel however it is turned: radius 0.3 at height
            // 1 spans heights 0.7 to 1.3.
            if (c is WheelCollider w)
            {
                var r = new Vector3(w.Radius);
                return new Aabb(w.CenterWorld - r, w.CenterWorld + r);
            }
        }

        // Unregistered colliders, and registered ones with no shape to measure, get a box of zero
        // size at their object's position.
        var p = c.Owner.Position;
        return new Aabb(p, p);
    }
}
