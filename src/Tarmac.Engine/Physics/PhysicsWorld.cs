using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>
/// The scene's rigid bodies and colliders on Jitter2, stepped at the fixed step. Changes to
/// components and hand-made moves are gathered and applied before the next step or query; after
/// each step the bodies drive their objects and the contacts are delivered.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private World? world;
    private int nextId;
    private bool syncing;
    private bool disposed;

    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> triggers = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly List<Collider> dirtyColliders = [];
    private readonly HashSet<Collider> dirtyColliderSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBody> dirtyBodies = [];
    private readonly HashSet<RigidBody> dirtyBodySet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBody> teleportBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private Vector3 gravity = new(0, -9.81f, 0);
    private float stepLength = 0.02f;
    private bool allowSleep = true;
    private int substeps = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = RayPre;
    }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Step Jitter2 on its worker threads (about 3× faster for a heap of 1,000 boxes). Off by default:
    /// measured here, two threaded runs of the same scene end in different poses, a single thread repeats exactly.
    /// </summary>
    public bool MultiThreaded { get; set; }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null)
            {
                world.Gravity = ToJitter(value);
            }
        }
    }

    /// <summary>Bodies at rest for about a second fall asleep (cheap) until something wakes them. On by default.</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            if (world is not null)
            {
                world.AllowDeactivation = value;
            }
        }
    }

    /// <summary>Jitter2 substeps per physics step (1 to 8): more hold joints and stacks tighter, at a cost.</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            substeps = Math.Clamp(value, 1, 8);
            if (world is not null)
            {
                world.SubstepCount = substeps;
            }
        }
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders in the world, triggers and wheels included.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>The Jitter2 world underneath, made on first use.</summary>
    internal World Jitter => world ??= CreateWorld();

    internal bool HasWorld => world is not null;

    private World CreateWorld()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var w = new World
        {
            Gravity = ToJitter(gravity),
            AllowDeactivation = allowSleep,
            SubstepCount = substeps,
        };
        return w;
    }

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
        w.Step(dt, MultiThreaded);
        SyncObjects();
        FindTriggerContacts();
        FindCollisionContacts();
        DeliverPending();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world?.Dispose();
        world = null;
    }

    // ---- bookkeeping called by the components ----

    internal void BodyActivated(RigidBody b)
    {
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
        b.Owner.Moved += OnMoved;
        MarkBody(b);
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
        b.Owner.Moved -= OnMoved;
        if (b.Handle is { } h)
        {
            b.RememberVelocities(ToNumerics(h.Velocity), ToNumerics(h.AngularVelocity));
            RemoveHandle(h);
            b.Handle = null;
        }

        foreach (var c in b.Attached)
        {
            MarkCollider(c);
        }
    }

    internal void BodyMassChanged(RigidBody b)
    {
        if (b.Registered)
        {
            MarkBody(b);
        }
    }

    internal void BodyShapeChanged(RigidBody b) => BodyMassChanged(b);

    internal void BodyMotionChanged(RigidBody b)
    {
        if (b.Handle is not { } h)
        {
            return;
        }

        // Jitter2 drops the body's contacts here without telling; the next step's comparison
        // reports the ends of those that do not come back.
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
        }
    }

    internal void BodyDampingChanged(RigidBody b)
    {
        if (b.Handle is { } h)
        {
            h.Damping = (StepDamping(b.Drag), StepDamping(b.AngularDrag));
        }
    }

    internal void ColliderActivated(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = ++nextId;
        }

        c.Owner.Moved -= OnMoved;
        c.Owner.Moved += OnMoved;
        MarkCollider(c);
    }

    internal void ColliderDeactivated(Collider c)
    {
        if (c.Owner is not null && c.Owner.Get<RigidBody>() is null)
        {
            c.Owner.Moved -= OnMoved;
        }

        MarkCollider(c);
    }

    internal void ColliderChanged(Collider c)
    {
        c.ShapeDirty = true;
        if (c.Registered || c.IsActiveAndEnabled)
        {
            MarkCollider(c);
        }
    }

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

    private void MarkCollider(Collider c)
    {
        if (dirtyColliderSet.Add(c))
        {
            dirtyColliders.Add(c);
        }
    }

    private void MarkBody(RigidBody b)
    {
        if (dirtyBodySet.Add(b))
        {
            dirtyBodies.Add(b);
        }
    }

    // ---- applying the gathered changes ----

    /// <summary>Brings the Jitter2 world up to date with the components.</summary>
    internal void Flush()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && teleportBodies.Count == 0)
        {
            return;
        }

        // Bodies first, so colliders find their handles.
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            if (b.Registered && b.Handle is null)
            {
                b.Handle = Jitter.CreateRigidBody();
                b.Handle.Tag = b;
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
                }
            }
        }

        dirtyBodies.Clear();
        dirtyBodySet.Clear();
        teleportBodies.Clear();
    }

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
        return Vector3.DistanceSquared(pos, c.LocalPosition) < 1e-8f && MathF.Abs(Quaternion.Dot(rot, c.LocalRotation)) > 0.999999f;
    }

    private void Attach(Collider c, RigidBody? body)
    {
        c.Registered = true;
        c.AttachedBody = body;
        c.BuiltAsTrigger = c.IsTrigger;
        c.BuiltScale = c.Owner.LossyScale;
        c.ShapeDirty = false;
        ColliderCount++;
        if (body is not null)
        {
            InsertById(body.Attached, c);
            ComputeLocalPose(c, body);
            MarkBody(body);
        }

        if (c is WheelCollider wheel)
        {
            InsertById(wheels, wheel);
            return;
        }

        var scale = c.Owner.LossyScale;
        if (c.IsTrigger)
        {
            c.TriggerShape = WithCenter(c.BuildShape(scale), c.ShapeCenter(scale));
            if (c.TriggerShape is not null)
            {
                if (body is null)
                {
                    c.TriggerPosition = c.Owner.Position;
                    c.TriggerRotation = c.Owner.Rotation;
                }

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
        ColliderCount--;
        if (c.AttachedBody is { } body)
        {
            body.Attached.Remove(c);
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
            c.TriggerShape = null;
        }

        if (c.StaticHandle is { } h)
        {
            RemoveHandle(h);
            c.StaticHandle = null;
        }

        if (c.SolidShape is { } s)
        {
            shapeOwners.Remove(s.ShapeId);
            c.SolidShape = null;
        }
    }

    private static void ComputeLocalPose(Collider c, RigidBody body)
    {
        var inv = Quaternion.Inverse(body.Owner.Rotation);
        c.LocalRotation = Quaternion.Normalize(inv * c.Owner.Rotation);
        c.LocalPosition = Vector3.Transform(c.Owner.Position - body.Owner.Position, inv);
    }

    private void RebuildBody(RigidBody b, bool teleport)
    {
        var h = b.Handle!;
        bool fresh = b.FreshHandle;
        b.FreshHandle = false;
        var velocity = h.Velocity;
        var angular = h.AngularVelocity;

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
            var local = c.LocalPosition + Vector3.Transform(c.ShapeCenter(scale) + ToNumerics(com), c.LocalRotation);
            bases.Add((c, shape, volume, local));
            totalVolume += volume;
            weighted += local * volume;
        }

        b.ComLocal = totalVolume > 0 ? weighted / totalVolume : Vector3.Zero;
        var comLocal = b.CenterOfMass;

        foreach (var (c, shape, _, _) in bases)
        {
            var scale = c.Owner.LossyScale;
            var offset = c.LocalPosition + Vector3.Transform(c.ShapeCenter(scale), c.LocalRotation) - comLocal;
            var placed = new TransformedShape(shape, ToJitter(offset), JMatrix.CreateFromQuaternion(ToJitter(c.LocalRotation)));
            c.SolidShape = placed;
            shapeScratch.Add(placed);
        }

        if (shapeScratch.Count > 0)
        {
            h.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            foreach (var s in shapeScratch)
            {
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

            float k = volumeSum > 0 ? b.Mass / volumeSum : 1;
            h.SetMassInertia(inertia * k, b.Mass);
        }
        else
        {
            h.SetMassInertia(b.Mass);
        }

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
            h.SetActivationState(true);
            b.WakeChecked = true;
        }
    }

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

    private void RemoveHandle(JBody h)
    {
        foreach (var s in h.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        if (world is not null && !world.IsDisposed)
        {
            world.Remove(h);
        }
    }

    private static RigidBodyShape? WithCenter(RigidBodyShape? shape, Vector3 center) =>
        shape is null || center == Vector3.Zero ? shape : new TransformedShape(shape, ToJitter(center));

    private static void InsertById<T>(List<T> list, T item) where T : Collider
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > item.Id)
        {
            i--;
        }

        list.Insert(i, item);
    }

    /// <summary>Per-second drag as Jitter2's per-step damping, so that dv/dt = −drag·v whatever the step.</summary>
    internal float StepDamping(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * stepLength), 0f, 1f);

    // ---- the step ----

    private void ApplyPending(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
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
                b.WakeChecked = true;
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
                b.WakeChecked = true;
            }

            if (angular != Vector3.Zero)
            {
                ref var data = ref h.Data;
                var dw = JVector.Transform(ToJitter(angular), data.InverseInertiaWorld);
                h.AngularVelocity += dw;
                h.SetActivationState(true);
                b.WakeChecked = true;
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

    /// <summary>An impulse at a world point, applied with the others just before the step (all wheels see the same state).</summary>
    internal static void PushBody(RigidBody b, Vector3 impulse, Vector3 point)
    {
        if (b.Handle is { } h && !b.IsKinematic && impulse != Vector3.Zero && IsFinite(impulse) && IsFinite(point))
        {
            b.PendingImpulse += impulse;
            b.PendingAngularImpulse += Vector3.Cross(point - ToNumerics(h.Position), impulse);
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

    private void SyncObjects()
    {
        syncing = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.WakeChecked)
                {
                    // Jitter2 can put a body to sleep in the same step that it was woken; ask again.
                    b.WakeChecked = false;
                    b.WakeRequested = b.Handle is { IsActive: false };
                }

                if (b.Handle is not { } h || !h.IsActive)
                {
                    continue;
                }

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
                    continue;
                }

                if (o.Parent is null)
                {
                    o.LocalPosition = pos;
                    o.LocalRotation = rot;
                }
                else
                {
                    o.Position = pos;
                    o.Rotation = rot;
                }
            }
        }
        finally
        {
            syncing = false;
        }
    }

    // ---- conversions ----

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
