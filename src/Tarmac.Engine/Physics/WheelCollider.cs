using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarmac.Engine;

/// <summary>
/// A wheel on its vehicle's rigid body: a ray-cast spring-damper suspension hanging down from the
/// object's position, and a tyre whose grip (longitudinal slip and lateral grip, limited together)
/// pushes the body each physics step. In trigger volumes it counts as a ball of <see cref="Radius"/>.
/// </summary>
public sealed class WheelCollider : Collider
{
    private const float TwoPi = MathF.PI * 2f;

    // ---- the wheel's running state ----
    internal float Omega; // rad/s, positive rolling forward
    internal float Compression; // metres from full extension
    internal float PreviousCompression;
    internal bool Grounded;
    internal Vector3 HitPoint;
    internal Vector3 HitNormal;
    internal Collider? HitCollider;
    internal float LastLoad;
    internal float LastForwardSlip;
    internal float LastSidewaysSlip;
    internal bool SlidingForward;
    internal bool SlidingSideways;
    internal Vector3 CenterWorld;
    internal Vector3 TriggerCenter = new(float.NaN); // where the last trigger pass saw it
    internal Vector3 UpWorld = Vector3.UnitY;
    internal Vector3 ForwardWorld = Vector3.UnitZ;
    internal Vector3 SideWorld = Vector3.UnitX;
    internal SphereShape? TriggerSphere;

    private float radius = 0.35f;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius
    {
        get => radius;
        set { radius = Math.Max(0.01f, value); TriggerSphere = null; Changed(); }
    }

    /// <summary>Offset of the suspension's top in the object's axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Travel of the suspension in metres: the wheel hangs this far below its top when unloaded.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per metre per second.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Mass of the wheel, kilograms: how quickly torque spins it up.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Drive torque on the axle, newton-metres; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = float.IsFinite(value) ? value : 0;
    }

    /// <summary>Brake torque, newton-metres (0 or more).</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = float.IsFinite(value) ? value : 0;
    }

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>How far below the wheel's centre the tyre forces act; 0 = at the centre, which keeps the car from rolling over.</summary>
    public float ForceAppPointDistance { get; set; }

    public WheelFriction ForwardFriction { get; set; } = new();

    public WheelFriction SidewaysFriction { get; set; } = new() { Grip = 1.1f, SlideGrip = 0.8f, Stiffness = 0.85f };

    /// <summary>
    /// Rotation speed in revolutions per minute, from the wheel's spin (positive rolling forward).
    /// Setting it spins the wheel by hand (a vehicle put back at its start); the next physics step goes on from there.
    /// </summary>
    public float Rpm
    {
        get => Omega * 60f / TwoPi;
        set => Omega = float.IsFinite(value) ? value * TwoPi / 60f : 0f;
    }

    /// <summary>Angle the wheel has turned through, degrees (for the visual wheel).</summary>
    public float SpinAngle { get; internal set; }

    public bool IsGrounded => Grounded;

    /// <summary>Suspension compression from 0 (hanging free) to 1 (fully pressed in).</summary>
    public float CompressionRatio => SuspensionDistance > 0 ? Math.Clamp(Compression / SuspensionDistance, 0, 1) : 0;

    public bool GetGroundHit(out WheelHit hit)
    {
        if (!Grounded || HitCollider is null)
        {
            hit = default;
            return false;
        }

        hit = new WheelHit(HitPoint, HitNormal, HitCollider, ForwardWorld, SideWorld, LastLoad, LastForwardSlip, LastSidewaysSlip);
        return true;
    }

    /// <summary>Where the visual wheel belongs: the centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRot = AttachedBody?.Owner?.Rotation ?? Owner.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var top = Owner.TransformPoint(Center);
        position = top - (up * (SuspensionDistance - Math.Clamp(Compression, 0, SuspensionDistance)));
        rotation = Quaternion.Normalize(bodyRot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathUtil.Deg2Rad));
    }

    internal override bool IsSolidCapable => false;

    internal override RigidBodyShape? BuildShape(Vector3 scale) => null;

    internal override Vector3 ShapeCenter(Vector3 scale) => Center;

    internal SphereShape Sphere => TriggerSphere ??= new SphereShape(radius);

    /// <summary>Casts the suspension ray and records where the wheel stands.</summary>
    internal void Probe(PhysicsWorld world)
    {
        var body = AttachedBody;
        var bodyRot = body?.Owner.Rotation ?? Owner.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, bodyRot * steer);
        var top = Owner.TransformPoint(Center);
        float travel = Math.Max(0, SuspensionDistance);
        UpWorld = up;

        if (world.CastSolid(top, -up, travel + radius, body, out var hit))
        {
            Grounded = true;
            HitPoint = hit.Point;
            HitNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            HitCollider = hit.Collider;
            Compression = Math.Clamp(travel + radius - hit.Distance, 0, travel + radius);
        }
        else
        {
            Grounded = false;
            HitCollider = null;
            HitNormal = up;
            Compression = 0;
        }

        var n = HitNormal;
        var f = forward - (n * Vector3.Dot(forward, n));
        ForwardWorld = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : forward;
        SideWorld = Vector3.Normalize(Vector3.Cross(n, ForwardWorld));
        CenterWorld = top - (up * (travel - Math.Min(Compression, travel)));
    }

    /// <summary>Spins the wheel and pushes the body: suspension, drive, brakes and grip.</summary>
    internal void Apply(PhysicsWorld world, float dt, int groundedWheels)
    {
        var body = AttachedBody;
        float inertia = Math.Max(0.05f, 0.5f * Math.Max(0.1f, Mass) * radius * radius);
        bool dynamic = body is { Handle: not null, IsKinematic: false };

        if (!Grounded || !dynamic)
        {
            if (Grounded && body is not null)
            {
                Omega = Vector3.Dot(body.PointVelocity(HitPoint), ForwardWorld) / radius;
            }
            else
            {
                Omega += dt * MotorTorque / inertia;
                Omega = BrakeSpin(Omega, dt * BrakeTorque / inertia);
                Omega *= 1f - Math.Min(1f, 0.5f * dt);
            }

            LastLoad = 0;
            LastForwardSlip = LastSidewaysSlip = 0;
            PreviousCompression = Compression;
            Spin(dt);
            return;
        }

        // Suspension: spring on the compression, damper on its rate; it only ever pushes.
        float travel = Math.Max(0, SuspensionDistance);
        float springPart = Spring * Math.Min(Compression, travel);
        if (Compression > travel)
        {
            springPart += Spring * 10f * (Compression - travel); // bump stop
        }

        float load = Math.Max(0, springPart + (Damper * (Compression - PreviousCompression) / dt));
        PreviousCompression = Compression;
        LastLoad = load;

        var point = CenterWorld - (UpWorld * ForceAppPointDistance);
        // The grip works against where the wheel will be going by the end of the step: gravity
        // adds its share during the step, and a parked car would otherwise creep down a slope.
        var contactVelocity = body!.PointVelocity(point) + (body.UseGravity ? world.Gravity * dt : Vector3.Zero);
        float vLong = Vector3.Dot(contactVelocity, ForwardWorld);
        float vLat = Vector3.Dot(contactVelocity, SideWorld);
        int share = Math.Max(1, groundedWheels);

        // Drive and brakes act on the wheel's spin; the tyre then passes the spin on to the ground.
        Omega += dt * MotorTorque / inertia;
        Omega = BrakeSpin(Omega, dt * RollingResistance * load * radius / inertia);

        float kLong = world.InverseMassAt(body, point, ForwardWorld);
        float kLat = world.InverseMassAt(body, point, SideWorld);
        float brakeSpin = dt * BrakeTorque / inertia;
        float slip = (Omega * radius) - vLong;
        float fxNeed = ForwardFriction.Stiffness * slip / (dt * ((radius * radius / inertia) + (share * kLong)));

        // A brake strong enough to stop the wheel where the road would spin it holds it still: the
        // tyre then has to slow the body itself (up to what the brake holds), instead of the light
        // wheel simply spinning back up. Otherwise the brake only slows the wheel.
        bool locked = brakeSpin > 0 && MathF.Abs(Omega - (dt * radius * fxNeed / inertia)) <= brakeSpin;
        if (locked)
        {
            Omega = 0;
            float hold = BrakeTorque / radius;
            // Held wheels all push the same way, so the body's turning cancels out between them:
            // its plain mass is what they stop (with the turning share the car would creep).
            fxNeed = Math.Clamp(-vLong * body.Mass / (dt * share), -hold, hold);
        }
        else if (brakeSpin > 0)
        {
            Omega = BrakeSpin(Omega, brakeSpin);
            slip = (Omega * radius) - vLong;
            fxNeed = ForwardFriction.Stiffness * slip / (dt * ((radius * radius / inertia) + (share * kLong)));
        }
        float fyNeed = -SidewaysFriction.Stiffness * vLat / (dt * share * Math.Max(kLat, 1e-6f));

        float muX = SlidingForward ? ForwardFriction.SlideGrip : ForwardFriction.Grip;
        float muY = SlidingSideways ? SidewaysFriction.SlideGrip : SidewaysFriction.Grip;
        float maxX = Math.Max(1e-3f, muX * load);
        float maxY = Math.Max(1e-3f, muY * load);
        float ex = fxNeed / maxX;
        float ey = fyNeed / maxY;
        float e = MathF.Sqrt((ex * ex) + (ey * ey));
        float fx = fxNeed;
        float fy = fyNeed;
        if (e > 1f)
        {
            fx /= e;
            fy /= e;
        }

        // Over the limit the tyre slides (and grips less) until the slip it asks for fits again.
        SlidingForward = MathF.Abs(ex) > 1f || (e > 1f && MathF.Abs(ex) > 0.5f);
        SlidingSideways = MathF.Abs(ey) > 1f || (e > 1f && MathF.Abs(ey) > 0.5f);

        if (!locked)
        {
            Omega -= dt * radius * fx / inertia;
        }
        LastForwardSlip = ((Omega * radius) - vLong) / Math.Max(1f, MathF.Abs(vLong));
        LastSidewaysSlip = vLat / Math.Max(1f, MathF.Abs(vLong));

        // Kept until every wheel of the step has worked from the same body state: pushing at once
        // would let the first wheel's push change what the next one sees, and the car would pull.
        var force = (UpWorld * load) + (ForwardWorld * fx) + (SideWorld * fy);
        PhysicsWorld.PushBody(body, force * dt, point);
        if (HitCollider is { AttachedBody: { IsKinematic: false } ground } && ground != body)
        {
            // Standing on something that moves (a cone, a trailer bed): it feels the wheel too.
            PhysicsWorld.PushBody(ground, -force * dt, HitPoint);
        }
        Spin(dt);
    }

    private void Spin(float dt)
    {
        SpinAngle = MathUtil.Wrap360(SpinAngle + (Omega * dt * MathUtil.Rad2Deg));
    }

    private static float BrakeSpin(float omega, float delta)
    {
        if (delta <= 0)
        {
            return omega;
        }

        return MathF.Abs(omega) <= delta ? 0 : omega - MathF.CopySign(delta, omega);
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        Omega = 0;
        Compression = PreviousCompression = 0;
        Grounded = false;
        HitCollider = null;
        TriggerSphere = null;
        TriggerCenter = new(float.NaN);
        ForwardFriction = ForwardFriction.Copy();
        SidewaysFriction = SidewaysFriction.Copy();
    }
}
