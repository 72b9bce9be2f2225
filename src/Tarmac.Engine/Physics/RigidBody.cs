using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine;

/// <summary>
/// Makes its object move under physics. The colliders on the object and its children (down to
/// the next rigid body) form its shape; its object follows the body after every physics step.
/// Drags are per second, as the game's rules give them (0.05 normal, 2.5 braking).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private float friction = 0.5f;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;

    // ---- what the world keeps about the body ----
    internal JBody? Handle;
    internal List<Collider> Attached = [];
    internal Vector3 ComLocal;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal bool Registered;
    internal int Id;
    internal bool FreshHandle;
    internal bool WakeRequested;
    internal bool WakeChecked;
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;
    internal bool KinematicMoving;
    internal bool Queued; // waits in the world's list of bodies with work before the next step
    internal int Seq; // registration order: bodies are worked in it, whatever order their work came in
    internal long MovingStep = -1; // last step the body was awake in

    /// <summary>Kilograms; above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be above 0");
            }

            mass = value;
            World?.BodyMassChanged(this);
        }
    }

    /// <summary>A kinematic body stops where it is, ignores forces and gravity, but still pushes and is seen by triggers.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                ClearPending();
            }

            World?.BodyMotionChanged(this);
        }
    }

    /// <summary>Linear drag per second: each second the speed shrinks roughly by this factor of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = CheckDrag(value);
            World?.BodyDampingChanged(this);
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = CheckDrag(value);
            World?.BodyDampingChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Handle is not null)
            {
                Handle.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Coefficient of friction of the body's contacts (0 slides freely).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0, value);
            if (Handle is not null)
            {
                Handle.Friction = friction;
            }
        }
    }

    /// <summary>Bounciness of the body's contacts, 0 to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0, 1);
            if (Handle is not null)
            {
                Handle.Restitution = restitution;
            }
        }
    }

    /// <summary>World velocity of the centre of mass, metres per second. Zero and unsettable while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Handle is null ? velocity : PhysicsWorld.ToNumerics(Handle.Velocity);
        set
        {
            if (isKinematic || !IsFinite(value))
            {
                return;
            }

            velocity = value;
            if (Handle is not null)
            {
                Handle.Velocity = PhysicsWorld.ToJitter(value);
                WakeRequested = true;
                Queue();
            }
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle is null ? angularVelocity : PhysicsWorld.ToNumerics(Handle.AngularVelocity);
        set
        {
            if (isKinematic || !IsFinite(value))
            {
                return;
            }

            angularVelocity = value;
            if (Handle is not null)
            {
                Handle.AngularVelocity = PhysicsWorld.ToJitter(value);
                WakeRequested = true;
                Queue();
            }
        }
    }

    /// <summary>Centre of mass in the object's own axes (unscaled). By default the centre of the colliders' volume.</summary>
    public Vector3 CenterOfMass
    {
        get => hasCustomCenterOfMass ? customCenterOfMass : ComLocal;
        set
        {
            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            World?.BodyShapeChanged(this);
        }
    }

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;

    /// <summary>Goes back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        World?.BodyShapeChanged(this);
    }

    public Vector3 WorldCenterOfMass =>
        Handle is not null ? PhysicsWorld.ToNumerics(Handle.Position) : Owner.Position + Vector3.Transform(CenterOfMass, Owner.Rotation);

    /// <summary>The body sleeps after resting about a second; a force, a velocity or a teleport wakes it.</summary>
    public bool IsSleeping => Handle is not null && !Handle.IsActive;

    public void WakeUp()
    {
        WakeRequested = Handle is not null;
        Queue();
    }

    /// <summary>Speed of a point fixed to the body (world space).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingImpulse += force * mass;
                break;
        }

        Queue();
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        var arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += torque * mass;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularImpulse += torque * mass;
                break;
        }
    }

    /// <summary>A torque in world axes, newton-metres (or as <paramref name="mode"/> says).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                PendingTorque += torque;
                break;
            default:
                PendingAngularImpulse += torque;
                break;
        }

        Queue();
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what
    /// is in its way; a dynamic body is simply put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Handle is not null)
        {
            MoveTarget = position;
            Queue();
        }
        else
        {
            Owner.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step; a dynamic body is simply turned.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Handle is not null)
        {
            TurnTarget = Quaternion.Normalize(rotation);
            Queue();
        }
        else
        {
            Owner.Rotation = rotation;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Owner.Rotation), mode);

    internal PhysicsWorld? World => Owner?.Scene?.Runtime?.Physics;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void RememberVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    /// <summary>Puts the body on the world's list for the next step (once).</summary>
    internal void Queue()
    {
        if (!Queued && Registered && World is { } w)
        {
            Queued = true;
            w.QueueBody(this);
        }
    }

    internal void ClearPending()
    {
        PendingForce = PendingTorque = PendingImpulse = PendingAngularImpulse = Vector3.Zero;
    }

    protected internal override void OnActivated() => World?.BodyActivated(this);

    protected internal override void OnDeactivated() => World?.BodyDeactivated(this);

    protected internal override void OnRemoved() => World?.BodyDeactivated(this);

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        Handle = null;
        Attached = [];
        Registered = false;
        Id = 0;
        Queued = false;
        MovingStep = -1;
        ClearPending();
    }

    private static float CheckDrag(float value)
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be 0 or more");
        }

        return value;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
