using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
    private readonly List<RigidBody> queued = [];
    private readonly List<RigidBody> wakeChecked = [];
    private readonly List<RigidBody> moving = [];
    private readonly List<RigidBody> nestedScratch = [];
    private int bodySeq;
    private readonly Action<Jitter2.Dynamics.Arbiter> arbiterChanged;
    private readonly Comparison<RigidBody> bySeq = static (x, y) => x.Seq.CompareTo(y.Seq);
    private readonly Action<SceneObject> onMoved; // one delegate: switching a collider on or off makes none
    private Vector3 gravity = new(0, -9.81f, 0);
    private float stepLength = 0.02f;
    private bool allowSleep = true;
    private int substeps = 1;
    private BoxPairFilter? boxPairFilter;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = RayPre;
        arbiterChanged = ArbiterChanged;
        onMoved = OnMoved;
        sweepPre = SweepPre;
    }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Step Jitter2 on its worker threads (about 1.7× faster for a heap of 1,000 boxes). Off by default:
    /// one thread is fast enough for the game's scenes, and the solver's fixed order holds either way.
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

    /// <summary>Trigger colliders in the world.</summary>
    public int TriggerCount => triggers.Count;

    /// <summary>Colliders in the world, triggers and wheels included.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Pairs of moving boxes that met through the engine's own box test so far.</summary>
    internal long BoxPairTests => boxPairFilter?.BoxPairs ?? 0;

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
            // Jitter2's regular solver takes contacts in an order that differs from one process to
            // the next (measured: the same drop of six boxes ends in different poses run to run), so
            // a replay or an autopilot proof would not repeat. This mode solves in a fixed order.
            SolveMode = SolveMode.Deterministic,
        };
        boxPairFilter = new BoxPairFilter(w);
        w.BroadPhaseFilter = boxPairFilter;
        return w;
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

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
