using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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

    // The handlers' calls made with the world, not lazily at the first contact of their kind in play.
    private readonly Action<Behaviour, Collider> triggerEnterStep = static (x, c) => x.OnTriggerEnter(c);
    private readonly Action<Behaviour, Collider> triggerStayStep = static (x, c) => x.OnTriggerStay(c);
    private readonly Action<Behaviour, Collider> triggerExitStep = static (x, c) => x.OnTriggerExit(c);
    private readonly Action<Behaviour, Collision> collisionBeginStep = static (x, c) => x.OnCollisionBegin(c);
    private readonly Action<Behaviour, Collision> collisionEndStep = static (x, c) => x.OnCollisionEnd(c);

    // Sorts through a kept comparison: a comparer object makes a delegate at every sort, and the
    // default order of longs makes the runtime's sort helper at its first use in play.
    private readonly Comparison<Pair> pairOrder = static (x, y) => Key(x.A, x.B).CompareTo(Key(y.A, y.B));
    private readonly Comparison<long> keyOrder = static (x, y) => x.CompareTo(y);

    private Dictionary<long, Pair> triggerPairs = [];
    private Dictionary<long, Pair> triggerScratch = [];
    // Room for the contacts of a few bodies at once, so the first bump or a body's change of motion
    // in play does not grow them.
    private const int ContactRoom = 32;
    private readonly Dictionary<long, Pair> collisionPairs = new(ContactRoom);
    private readonly List<ArbiterKey> touchedArbiters = new(ContactRoom);
    private readonly List<Pair> touched = new(ContactRoom);
    private readonly List<ContactEvent> endScratch = new(ContactRoom);
    private readonly HashSet<Collider> suspects = new(ContactRoom, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Pair> recheck = new(ContactRoom);
    private readonly List<ContactEvent> pending = [];
    private readonly List<long> keyScratch = [];
    private readonly List<IDynamicTreeProxy> proxyScratch = [];
    private JBoundingBox[] triggerBoxes = [];
    private bool triggerFullPass = true;
    private const int MoversForFullPass = 32;
    private bool delivering;

    /// <summary>Trigger overlaps now in place (each collider pair once).</summary>
    public int TriggerOverlapCount => triggerPairs.Count;

    /// <summary>Collision contacts now in place (each collider pair once).</summary>
    public int CollisionContactCount => collisionPairs.Count;

    /// <summary>Every trigger tested afresh every step, as after a change to the world (to check the shortcut against).</summary>
    internal bool TestEveryTrigger { get; set; }

    /// <summary>The collision pairs now in place, each once (for checks).</summary>
    internal void CopyCollisionPairs(List<(Collider A, Collider B)> into)
    {
        foreach (var (_, p) in collisionPairs)
        {
            into.Add((p.A, p.B));
        }
    }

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
        keyScratch.EnsureCapacity(room);
        pending.EnsureCapacity(room + (2 * bodies.Count));
        // A trigger's query can find any shape of the world; the first that found more than ever before grew the list.
        proxyScratch.EnsureCapacity(shapeOwners.Count);
        long step = StepCount;
        // After changes to the world every trigger is tested afresh; otherwise only those that a
        // moving body or wheel reaches (or leaves): nothing else can have come or gone. With many
        // bodies awake the tree finds the candidates faster than trying each body on each trigger.
        bool full = triggerFullPass || moving.Count > MoversForFullPass || TestEveryTrigger;
        triggerFullPass = false;
        if (triggers.Count > 0)
        {
            if (triggerBoxes.Length < triggers.Count)
            {
                triggerBoxes = new JBoundingBox[triggers.Count * 2];
            }

            for (int i = 0; i < triggers.Count; i++)
            {
                // A trigger without a body moves only by a change to the world: its box is kept till then.
                var t = triggers[i];
                if (full || t.AttachedBody is not null)
                {
                    TriggerPose(t, out var pos, out var rot);
                    t.TriggerShape!.CalculateBoundingBox(rot, pos, out triggerBoxes[i]);
                }

                t.TriggerRetest = full || t.AttachedBody?.MovingStep == step;
            }

            if (!full)
            {
                MarkTriggersNearMovers(step);
            }

            for (int i = 0; i < triggers.Count; i++)
            {
                if (triggers[i].TriggerRetest)
                {
                    TestTrigger(i, now, allOthers: !full);
                }
            }

            if (!full)
            {
                foreach (var (key, pair) in triggerPairs)
                {
                    if (!(IsRetested(pair.A) || IsRetested(pair.B)))
                    {
                        now[key] = pair;
                    }
                }
            }
        }

        for (int j = 0; j < wheels.Count; j++)
        {
            wheels[j].TriggerCenter = wheels[j].CenterWorld;
        }

        moving.Clear();
        if (now.Count == 0 && triggerPairs.Count == 0)
        {
            return;
        }

        Diff(triggerPairs, now, ContactKind.TriggerEnter, ContactKind.TriggerStay, ContactKind.TriggerExit);
        triggerScratch = triggerPairs;
        triggerPairs = now;
    }

    private static bool IsRetested(Collider c) => c.TriggerIndex >= 0 && c.TriggerRetest;

    private static bool Moves(Collider c, long step) =>
        c.AttachedBody?.MovingStep == step || (c is WheelCollider w && w.CenterWorld != w.TriggerCenter);

    private void MarkTriggersNearMovers(long step)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var attached = moving[i].Attached;
            for (int k = 0; k < attached.Count; k++)
            {
                if (attached[k] is { Registered: true, SolidShape: { } shape })
                {
                    MarkTriggersTouching(shape.WorldBoundingBox);
                }
            }
        }

        for (int j = 0; j < wheels.Count; j++)
        {
            var w = wheels[j];
            if (Moves(w, step))
            {
                var c = ToJitter(w.CenterWorld);
                var r = new JVector(w.Radius);
                MarkTriggersTouching(new JBoundingBox(c - r, c + r));
            }
        }

        // Pairs in place whose other side moved may have come apart.
        foreach (var (_, pair) in triggerPairs)
        {
            if (Moves(pair.A, step) || Moves(pair.B, step))
            {
                pair.A.TriggerRetest |= pair.A.TriggerIndex >= 0;
                pair.B.TriggerRetest |= pair.B.TriggerIndex >= 0;
            }
        }
    }

    private void MarkTriggersTouching(in JBoundingBox box)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            if (!triggers[i].TriggerRetest && Overlaps(box, triggerBoxes[i]))
            {
                triggers[i].TriggerRetest = true;
            }
        }
    }

    /// <summary>Everything trigger <paramref name="i"/> overlaps now: solid shapes, other triggers, wheels.</summary>
    private void TestTrigger(int i, Dictionary<long, Pair> now, bool allOthers)
    {
        var tree = Jitter.DynamicTree;
        var t = triggers[i];
        var shape = t.TriggerShape!;
        TriggerPose(t, out var tPos, out var tRot);
        ref var box = ref triggerBoxes[i];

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

            if (NarrowPhase.Overlap(shape, s, tRot, sb.Orientation, tPos, sb.Position))
            {
                now[Key(t, other)] = MakePair(t, other);
            }
        }

        // Other triggers (each pair once when all are tested) and the wheels.
        for (int j = allOthers ? 0 : i + 1; j < triggers.Count; j++)
        {
            var u = triggers[j];
            if (j == i || !Qualifies(t, u) || !Overlaps(box, triggerBoxes[j]))
            {
                continue;
            }

            TriggerPose(u, out var uPos, out var uRot);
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

    // ---- collisions: Jitter2's begin and end events name the pairs to look at after the step ----

    /// <summary>Jitter2 calls this during the step when a shape pair starts or stops touching.</summary>
    private void ArbiterChanged(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (MultiThreaded)
        {
            lock (touchedArbiters)
            {
                touchedArbiters.Add(key);
            }
        }
        else
        {
            touchedArbiters.Add(key);
        }
    }

    /// <summary>
    /// Jitter2 drops a body's contacts without an end event when its shapes, its motion type or
    /// the body itself go: the known pairs of these colliders are looked at after the next step.
    /// </summary>
    private void SuspectContacts(Collider c)
    {
        if (collisionPairs.Count > 0)
        {
            suspects.Add(c);
        }
    }

    private void SuspectContacts(RigidBody b)
    {
        foreach (var c in b.Attached)
        {
            SuspectContacts(c);
        }
    }

    private void FindCollisionContacts()
    {
        if (touchedArbiters.Count == 0 && suspects.Count == 0 && recheck.Count == 0)
        {
            return;
        }

        touched.Clear();
        for (int i = 0; i < touchedArbiters.Count; i++)
        {
            var k = touchedArbiters[i];
            if (shapeOwners.TryGetValue(k.Key1, out var a) && shapeOwners.TryGetValue(k.Key2, out var b))
            {
                touched.Add(MakePair(a, b));
            }
        }

        touchedArbiters.Clear();
        if (suspects.Count > 0)
        {
            foreach (var (_, pair) in collisionPairs)
            {
                if (suspects.Contains(pair.A) || suspects.Contains(pair.B))
                {
                    touched.Add(pair);
                }
            }

            suspects.Clear();
        }

        foreach (var (_, pair) in recheck)
        {
            touched.Add(pair);
        }

        recheck.Clear();
        touched.Sort(pairOrder);
        endScratch.Clear();
        long last = -1;
        for (int i = 0; i < touched.Count; i++)
        {
            var p = touched[i];
            long key = Key(p.A, p.B);
            if (key == last)
            {
                continue;
            }

            last = key;
            bool known = collisionPairs.TryGetValue(key, out var before);
            if (ArbiterOf(p.A, p.B) is { } arbiter)
            {
                if (!known)
                {
                    collisionPairs[key] = p;
                    pending.Add(BeginEvent(p, arbiter));
                }
            }
            else if (known)
            {
                if (Resting(p.A) && Resting(p.B))
                {
                    // Asleep or static on both sides with the contact gone: looked at again once either moves.
                    recheck[key] = before;
                }
                else
                {
                    collisionPairs.Remove(key);
                    endScratch.Add(new ContactEvent(ContactKind.CollisionEnd, before, Vector3.Zero, Vector3.Zero));
                }
            }
        }

        // Begins first, then ends, each in collider order.
        pending.AddRange(endScratch);
    }

    private Arbiter? ArbiterOf(Collider a, Collider b)
    {
        if (!a.Registered || !b.Registered || a.SolidShape is not { } sa || b.SolidShape is not { } sb || world is null)
        {
            return null;
        }

        ulong ka = sa.ShapeId, kb = sb.ShapeId;
        return world.GetArbiter(Math.Min(ka, kb), Math.Max(ka, kb), out var arbiter) ? arbiter : null;
    }

    private ContactEvent BeginEvent(Pair p, Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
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
        if (Vector3.Dot(normal, CenterOf(p.A) - CenterOf(p.B)) < 0)
        {
            normal = -normal;
        }

        return new ContactEvent(ContactKind.CollisionBegin, p, point, normal);
    }

    /// <summary>Still in the world and not moving: static, or on a body that sleeps.</summary>
    private static bool Resting(Collider c) =>
        c.Registered && c.SolidShape is not null
        && (c.AttachedBody is null ? c.StaticHandle is not null : c.AttachedBody.Handle is { IsActive: false });

    private Vector3 CenterOf(Collider c)
    {
        var box = BoundsOf(c);
        return box.Center;
    }

    private void Diff(Dictionary<long, Pair> before, Dictionary<long, Pair> now, ContactKind enter, ContactKind stay, ContactKind exit)
    {
        keyScratch.Clear();
        foreach (var (key, _) in now)
        {
            keyScratch.Add(key);
        }

        keyScratch.Sort(keyOrder);
        foreach (var key in keyScratch)
        {
            pending.Add(new ContactEvent(before.ContainsKey(key) ? stay : enter, now[key], Vector3.Zero, Vector3.Zero));
        }

        keyScratch.Clear();
        foreach (var (key, _) in before)
        {
            if (!now.ContainsKey(key))
            {
                keyScratch.Add(key);
            }
        }

        keyScratch.Sort(keyOrder);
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
            triggerFullPass = true; // it enters again if still there
        }
        else if (collisionPairs.Remove(key))
        {
            // Still touching in Jitter2: it begins once both sides are up again.
            recheck[key] = e.Pair;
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
                    life.SafeCall(b, other, triggerEnterStep, "trigger enter");
                    break;
                case ContactKind.TriggerStay:
                    life.SafeCall(b, other, triggerStayStep, "trigger stay");
                    break;
                case ContactKind.TriggerExit:
                    life.SafeCall(b, other, triggerExitStep, "trigger exit");
                    break;
                case ContactKind.CollisionBegin:
                    life.SafeCall(b, collision!, collisionBeginStep, "collision begin");
                    break;
                case ContactKind.CollisionEnd:
                    life.SafeCall(b, collision!, collisionEndStep, "collision end");
                    break;
            }
        }
    }
}
