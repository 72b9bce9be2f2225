using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

// Contacts: trigger overlaps and collisions compared step by step, delivered after the step.
public sealed partial class PhysicsWorld
{
    private enum ContactKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionBegin,
        CollisionEnd,
    }

    private readonly record struct Pair(Collider A, Collider B, SceneObject? BodyA, SceneObject? BodyB);

    private readonly record struct ContactEvent(ContactKind Kind, Pair Pair, Vector3 Point, Vector3 Normal);

    private Dictionary<long, Pair> triggerPairs = [];
    private Dictionary<long, Pair> triggerScratch = [];
    private Dictionary<long, Pair> collisionPairs = [];
    private Dictionary<long, Pair> collisionScratch = [];
    private readonly List<ContactEvent> pending = [];
    private readonly List<long> keyScratch = [];
    private readonly List<IDynamicTreeProxy> proxyScratch = [];
    private bool delivering;

    /// <summary>Trigger overlaps now in place (each collider pair once).</summary>
    public int TriggerOverlapCount => triggerPairs.Count;

    /// <summary>Collision contacts now in place (each collider pair once).</summary>
    public int CollisionContactCount => collisionPairs.Count;

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static Pair MakePair(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        return new Pair(a, b, a.AttachedBody?.Owner, b.AttachedBody?.Owner);
    }

    // ---- triggers: tested here for every body, asleep, kinematic or static alike ----

    private void FindTriggerContacts()
    {
        var now = triggerScratch;
        now.Clear();

        // Room for a few pairs per trigger (a truck's body and wheels in one zone) made when triggers
        // come, not by doubling while the pairs grow during play.
        int room = (4 * triggers.Count) + 32;
        now.EnsureCapacity(room);
        triggerPairs.EnsureCapacity(room);
        pending.EnsureCapacity(room + (2 * bodies.Count));
        var tree = Jitter.DynamicTree;

        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var shape = t.TriggerShape!;
            TriggerPose(t, out var tPos, out var tRot);
            shape.CalculateBoundingBox(tRot, tPos, out var box);

            proxyScratch.Clear();
            tree.Query(proxyScratch, box);
            for (int k = 0; k < proxyScratch.Count; k++)
            {
                if (proxyScratch[k] is not RigidBodyShape s || s.RigidBody is not { } sb
                    || !shapeOwners.TryGetValue(s.ShapeId, out var other))
                {
                    continue;
                }

                if (!Qualifies(t, other))
                {
                    continue;
                }

                var oPos = sb.Position;
                var oRot = sb.Orientation;
                if (NarrowPhase.Overlap(shape, s, tRot, oRot, tPos, oPos))
                {
                    now[Key(t, other)] = MakePair(t, other);
                }
            }

            // Other triggers (each pair once) and the wheels.
            for (int j = i + 1; j < triggers.Count; j++)
            {
                var u = triggers[j];
                if (!Qualifies(t, u))
                {
                    continue;
                }

                TriggerPose(u, out var uPos, out var uRot);
                u.TriggerShape!.CalculateBoundingBox(uRot, uPos, out var ubox);
                if (!Overlaps(box, ubox))
                {
                    continue;
                }

                if (NarrowPhase.Overlap(shape, u.TriggerShape!, tRot, uRot, tPos, uPos))
                {
                    now[Key(t, u)] = MakePair(t, u);
                }
            }

            for (int j = 0; j < wheels.Count; j++)
            {
                var w = wheels[j];
                if (w.AttachedBody is null || w.AttachedBody == t.AttachedBody)
                {
                    continue;
                }

                var c = ToJitter(w.CenterWorld);
                float r = w.Radius;
                if (c.X + r < box.Min.X || c.X - r > box.Max.X || c.Y + r < box.Min.Y || c.Y - r > box.Max.Y
                    || c.Z + r < box.Min.Z || c.Z - r > box.Max.Z)
                {
                    continue;
                }

                var identity = JQuaternion.Identity;
                if (NarrowPhase.Overlap(shape, w.Sphere, tRot, identity, tPos, c))
                {
                    now[Key(t, w)] = MakePair(t, w);
                }
            }
        }

        Diff(triggerPairs, now, ContactKind.TriggerEnter, ContactKind.TriggerStay, ContactKind.TriggerExit);
        triggerScratch = triggerPairs;
        triggerPairs = now;
    }

    /// <summary>A trigger pair counts when at least one side moves with a rigid body (as wheels do).</summary>
    private static bool Qualifies(Collider t, Collider other)
    {
        if (ReferenceEquals(t, other))
        {
            return false;
        }

        var tb = t.AttachedBody;
        var ob = other.AttachedBody;
        if (tb is not null && tb == ob)
        {
            return false;
        }

        return tb is not null || ob is not null;
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static void TriggerPose(Collider t, out JVector position, out JQuaternion rotation)
    {
        if (t.AttachedBody is { Handle: { } h } b)
        {
            var bodyRot = ToNumerics(h.Orientation);
            var origin = ToNumerics(h.Position) - Vector3.Transform(b.CenterOfMass, bodyRot);
            position = ToJitter(origin + Vector3.Transform(t.LocalPosition, bodyRot));
            rotation = ToJitter(Quaternion.Normalize(bodyRot * t.LocalRotation));
        }
        else
        {
            position = ToJitter(t.TriggerPosition);
            rotation = ToJitter(t.TriggerRotation);
        }
    }

    // ---- collisions: Jitter2's contacts, compared step by step ----

    private void FindCollisionContacts()
    {
        var now = collisionScratch;
        now.Clear();
        int room = (2 * bodies.Count) + 32;
        now.EnsureCapacity(room);
        collisionPairs.EnsureCapacity(room);
        // Only the awake contacts are read; those of sleeping bodies cannot have changed.
        var contacts = Jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b))
            {
                continue;
            }

            // One look-up per contact: a pair of boxes in a heap has up to four of them.
            long key = Key(a, b);
            ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(now, key, out bool seen);
            if (!seen)
            {
                slot = MakePair(a, b);
                if (!collisionPairs.ContainsKey(key))
                {
                    var p = slot;
                    // The first contact point in use (Jitter2 keeps up to four).
                    ref var c = ref cd.Contact0;
                    uint used = cd.UsageMask;
                    if ((used & 1) == 0)
                    {
                        c = ref (used & 2) != 0 ? ref cd.Contact1 : ref (used & 4) != 0 ? ref cd.Contact2 : ref (used & 8) != 0 ? ref cd.Contact3 : ref cd.Contact0;
                    }

                    var point = ToNumerics(cd.Body1.Data.Position + c.RelativePosition1);
                    var normal = ToNumerics(c.Normal);
                    // Orient the normal from B towards A; the receiving side flips it as needed.
                    var ca = CenterOf(p.A);
                    var cb = CenterOf(p.B);
                    if (Vector3.Dot(normal, ca - cb) < 0)
                    {
                        normal = -normal;
                    }

                    pending.Add(new ContactEvent(ContactKind.CollisionBegin, p, point, normal));
                }
            }
        }

        keyScratch.Clear();
        foreach (var (key, pair) in collisionPairs)
        {
            if (now.ContainsKey(key))
            {
                continue;
            }

            if (Resting(pair.A) && Resting(pair.B))
            {
                now[key] = pair;
            }
            else
            {
                keyScratch.Add(key);
            }
        }

        keyScratch.Sort();
        foreach (var key in keyScratch)
        {
            pending.Add(new ContactEvent(ContactKind.CollisionEnd, collisionPairs[key], Vector3.Zero, Vector3.Zero));
        }

        collisionScratch = collisionPairs;
        collisionPairs = now;
        SortBegins();
    }

    /// <summary>Still in the world and not moving: static, or on a body that sleeps.</summary>
    private static bool Resting(Collider c) =>
        c.Registered && c.SolidShape is not null
        && (c.AttachedBody is null ? c.StaticHandle is not null : c.AttachedBody.Handle is { IsActive: false });

    private void SortBegins()
    {
        // Begins were found in Jitter2's storage order; deliver them by collider pair instead.
        int start = pending.FindIndex(static e => e.Kind == ContactKind.CollisionBegin);
        if (start < 0)
        {
            return;
        }

        int end = start;
        while (end < pending.Count && pending[end].Kind == ContactKind.CollisionBegin)
        {
            end++;
        }

        pending.Sort(start, end - start, BeginOrder.Instance);
    }

    private sealed class BeginOrder : IComparer<ContactEvent>
    {
        public static readonly BeginOrder Instance = new();

        public int Compare(ContactEvent x, ContactEvent y) => Key(x.Pair.A, x.Pair.B).CompareTo(Key(y.Pair.A, y.Pair.B));
    }

    private Vector3 CenterOf(Collider c)
    {
        var box = BoundsOf(c);
        return box.Center;
    }

    private void Diff(Dictionary<long, Pair> before, Dictionary<long, Pair> now, ContactKind enter, ContactKind stay, ContactKind exit)
    {
        keyScratch.Clear();
        foreach (var key in now.Keys)
        {
            keyScratch.Add(key);
        }

        keyScratch.Sort();
        foreach (var key in keyScratch)
        {
            pending.Add(new ContactEvent(before.ContainsKey(key) ? stay : enter, now[key], Vector3.Zero, Vector3.Zero));
        }

        keyScratch.Clear();
        foreach (var key in before.Keys)
        {
            if (!now.ContainsKey(key))
            {
                keyScratch.Add(key);
            }
        }

        keyScratch.Sort();
        foreach (var key in keyScratch)
        {
            pending.Add(new ContactEvent(exit, before[key], Vector3.Zero, Vector3.Zero));
        }
    }

    // ---- delivery: after the step, with every receiver checked again ----

    private void DeliverPending()
    {
        if (delivering || pending.Count == 0)
        {
            return;
        }

        delivering = true;
        try
        {
            // Enters before stays, stays before exits: the list is built that way per kind.
            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                if (e.Kind is ContactKind.TriggerEnter or ContactKind.TriggerStay or ContactKind.CollisionBegin
                    && !(IsUp(e.Pair.A) && IsUp(e.Pair.B)))
                {
                    // A handler earlier in this step switched one side off: the pair never began.
                    ForgetPair(e);
                    continue;
                }

                DeliverSide(e, e.Pair.A, e.Pair.B, e.Pair.BodyA, flip: false);
                DeliverSide(e, e.Pair.B, e.Pair.A, e.Pair.BodyB, flip: true);
            }
        }
        finally
        {
            pending.Clear();
            delivering = false;
        }
    }

    private static bool IsUp(Collider c) => c.Registered && c.IsActiveAndEnabled;

    private void ForgetPair(ContactEvent e)
    {
        if (e.Kind == ContactKind.TriggerStay)
        {
            return; // the comparison at the next step reports its exit
        }

        long key = Key(e.Pair.A, e.Pair.B);
        if (e.Kind == ContactKind.TriggerEnter)
        {
            triggerPairs.Remove(key);
        }
        else
        {
            collisionPairs.Remove(key);
        }
    }

    private void DeliverSide(in ContactEvent e, Collider self, Collider other, SceneObject? bodyObject, bool flip)
    {
        var own = self.Owner;
        Collision? collision = null;
        if (e.Kind is ContactKind.CollisionBegin or ContactKind.CollisionEnd)
        {
            var rel = VelocityOf(self) - VelocityOf(other);
            collision = new Collision(self, other, e.Point, flip ? -e.Normal : e.Normal, rel);
        }

        DeliverTo(own, e.Kind, other, collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            DeliverTo(bodyObject, e.Kind, other, collision);
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.AttachedBody is { Handle: not null } b && c.Registered ? b.Velocity : Vector3.Zero;

    private void DeliverTo(SceneObject target, ContactKind kind, Collider other, Collision? collision)
    {
        if (target.IsRemoved || !target.ActiveInHierarchy)
        {
            return;
        }

        var comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Steps & StepMask.Contacts) == 0 || !b.IsAwake || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var life = runtime.Lifecycle;
            switch (kind)
            {
                case ContactKind.TriggerEnter:
                    life.SafeCall(b, other, static (x, c) => x.OnTriggerEnter(c), "trigger enter");
                    break;
                case ContactKind.TriggerStay:
                    life.SafeCall(b, other, static (x, c) => x.OnTriggerStay(c), "trigger stay");
                    break;
                case ContactKind.TriggerExit:
                    life.SafeCall(b, other, static (x, c) => x.OnTriggerExit(c), "trigger exit");
                    break;
                case ContactKind.CollisionBegin:
                    life.SafeCall(b, collision!, static (x, c) => x.OnCollisionBegin(c), "collision begin");
                    break;
                case ContactKind.CollisionEnd:
                    life.SafeCall(b, collision!, static (x, c) => x.OnCollisionEnd(c), "collision end");
                    break;
            }
        }
    }
}
