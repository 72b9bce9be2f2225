/*
 * Gives a Jitter2 body four-wheel-style support and drive without any engine code. Step first
 * casts a ray per wheel and stores the contact axes, then lets Apply turn compression, slip and
 * motor torque into one impulse per wheel, and only then pushes the body. Spin, last compression
 * and the sliding flags live in each Wheel and carry over to the next step. Call Step once before
 * each world step, with the same time step.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Bench.Physics;

/// <summary>
/// A car on bare Jitter2 with the engine's wheel model written out plainly: per wheel a suspension
/// ray, spring and damper that only push, a spinning wheel driven by motor torque and slowed by
/// rolling resistance, and a tyre whose forward and sideways grip are limited together (friction
/// ellipse, sliding grip once over the limit); every wheel is worked from the same body state and
/// the pushes applied together just before the step.
/// </summary>
internal sealed class BareWheelCar
{
    private readonly World world;
    private readonly JBody body;
    private readonly Wheel[] wheels;
    private readonly DynamicTree.RayCastFilterPre notSelf;

    public BareWheelCar(World world, JBody body, Wheel[] wheels)
    {
        this.world = world;
        this.body = body;
        this.wheels = wheels;
        // The suspension rays start at the car itself, so its own shapes must be skipped or a
        // wheel could stand on its own body.
        notSelf = p => p is RigidBodyShape rs && rs.RigidBody != body;
    }

    public JBody Body => body;

    public sealed class Wheel(Vector3 top, float steerDegrees, float motorTorque)
    {
        public const float Radius = 0.35f, Travel = 0.25f, Spring = 40000f, Damper = 4500f, Mass = 20f, Rolling = 0.015f;

        public Vector3 Top { get; } = top; // suspension top, from the centre of mass, body axes

        public float Steer { get; } = steerDegrees;

        public float Motor { get; } = motorTorque;

        /// <summary>
        /// Compression is rewritten in each step; PreviousCompression holds the last step's value
        /// for the damper.
        /// </summary>
        public float Omega, Compression, PreviousCompression;
        /// <summary>
        /// The sliding flags choose next step's grip limits and keep their value while the wheel is
        /// in the air.
        /// </summary>
        public bool Grounded, SlidingForward, SlidingSideways;
        public Vector3 Up, Forward, Side, Centre, Impulse, At;
    }

    public void Step(float dt)
    {
        var rot = Q(body.Orientation);
        var origin = V(body.Position);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        int grounded = 0;
        foreach (var w in wheels)
        {
            var top = origin + Vector3.Transform(w.Top, rot);
            // The right-hand rotation acts first, so the wheel steers in the body's axes and is
            // then turned with the body.
            var forward = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.Steer * MathF.PI / 180f));
            var normal = up;
            w.Grounded = world.DynamicTree.RayCast(J(top), J(-up), Wheel.Travel + Wheel.Radius, notSelf, null, out _, out var n, out float lambda);
            if (w.Grounded)
            {
                normal = V(n).LengthSquared() > 0.5f ? V(n) : up;
                // The ray is 0.6 m long, travel plus radius; a hit at 0.5 m means 0.1 m of
                // compression.
                w.Compression = Math.Clamp(Wheel.Travel + Wheel.Radius - lambda, 0, Wheel.Travel + Wheel.Radius);
                grounded++;
            }
            else
            {
                w.Compression = 0;
            }

            // Takes out the part of forward that points into the ground, so the tyre pushes along
            // the surface; line up with the normal and the unprojected direction is used instead.
            var f = forward - (normal * Vector3.Dot(forward, normal));
            w.Up = up;
            w.Forward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : forward;
            w.Side = Vector3.Normalize(Vector3.Cross(normal, w.Forward));
            // At 0.1 m of compression the centre hangs 0.15 m below the suspension top; past full
            // travel it stays at the top.
            w.Centre = top - (up * (Wheel.Travel - Math.Min(w.Compression, Wheel.Travel)));
        }

        // Needs the finished count of grounded wheels, so it can't be merged into the ray loop.
        foreach (var w in wheels)
        {
            Apply(w, dt, grounded);
        }

        foreach (var w in wheels)
        {
            if (w.Impulse != Vector3.Zero)
            {
                var impulse = J(w.Impulse);
                var at = J(w.At);
                body.ApplyImpulse(impulse, at);
            }
        }
    }

    private void Apply(Wheel w, float dt, int groundedWheels)
    {
        w.Impulse = Vector3.Zero;
        float inertia = Math.Max(0.05f, 0.5f * Wheel.Mass * Wheel.Radius * Wheel.Radius);
        if (!w.Grounded)
        {
            w.Omega += dt * w.Motor / inertia;
            // Free spin loses half its speed per second as a rate, a factor of 0.99 at 0.02 s; the
            // cap keeps a long step from reversing it.
            w.Omega *= 1f - Math.Min(1f, 0.5f * dt);
            w.PreviousCompression = w.Compression;
            return;
        }

        float spring = Wheel.Spring * Math.Min(w.Compression, Wheel.Travel);
        if (w.Compression > Wheel.Travel)
        {
            // At 0.27 m the spring gives 10,000 N for the travel and 8,000 N more for the last
            // 0.02 m.
            spring += Wheel.Spring * 10f * (w.Compression - Wheel.Travel); // bump stop
        }

        // Damper returns force times seconds, hence the division: 0.002 m more in 0.02 s adds 450
        // N. The floor at 0 keeps a fast rebound from pulling the car down.
        float load = Math.Max(0, spring + (Damper(w) / dt));
        w.PreviousCompression = w.Compression;
        var point = w.Centre;
        // Counts the gravity of the coming step in advance, so the tyres also work against the
        // slide it would cause on a slope.
        var velocity = PointVelocity(point) + (V(world.Gravity) * dt);
        float vLong = Vector3.Dot(velocity, w.Forward);
        float vLat = Vector3.Dot(velocity, w.Side);
        int share = Math.Max(1, groundedWheels);
        w.Omega += dt * w.Motor / inertia;
        float rolling = dt * Wheel.Rolling * load * Wheel.Radius / inertia;
        // Stops at zero instead of reversing the wheel; a 3,000 N load takes off about 0.26 rad/s
        // per 0.02 s step.
        w.Omega = MathF.Abs(w.Omega) <= rolling ? 0 : w.Omega - MathF.CopySign(rolling, w.Omega);

        float kLong = InverseMassAt(point, w.Forward);
        float kLat = InverseMassAt(point, w.Side);
        float slip = (w.Omega * Wheel.Radius) - vLong;
        // The force that would end the slip within this step, counting both the wheel's spin-up
        // and the body's answer to all grounded wheels pushing together.
        float fxNeed = slip / (dt * ((Wheel.Radius * Wheel.Radius / inertia) + (share * kLong)));
        // Aims to remove 85% of the sideways speed per step, shared among the grounded wheels.
        float fyNeed = -0.85f * vLat / (dt * share * Math.Max(kLat, 1e-6f));
        float maxX = Math.Max(1e-3f, (w.SlidingForward ? 0.75f : 1.0f) * load);
        float maxY = Math.Max(1e-3f, (w.SlidingSideways ? 0.8f : 1.1f) * load);
        float ex = fxNeed / maxX, ey = fyNeed / maxY;
        float e = MathF.Sqrt((ex * ex) + (ey * ey));
        // With ex = 1.2 and ey = 0.9, e is 1.5, and both forces are divided by 1.5 to land on the
        // ellipse.
        float fx = e > 1f ? fxNeed / e : fxNeed;
        float fy = e > 1f ? fyNeed / e : fyNeed;
        // An axis slides when it is over its own limit, or when the pair is over and it uses more
        // than half of its own: ex = 1.0 with ey = 0.4 slides forward only.
        w.SlidingForward = MathF.Abs(ex) > 1f || (e > 1f && MathF.Abs(ex) > 0.5f);
        w.SlidingSideways = MathF.Abs(ey) > 1f || (e > 1f && MathF.Abs(ey) > 0.5f);
        // The ground's reaction on the wheel: the force that drives the car brakes the spin.
        w.Omega -= dt * Wheel.Radius * fx / inertia;
        w.Impulse = ((w.Up * load) + (w.Forward * fx) + (w.Side * fy)) * dt;
        w.At = point;
    }

    private static float Damper(Wheel w) => Wheel.Damper * (w.Compression - w.PreviousCompression);

    private Vector3 PointVelocity(Vector3 point) => V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), point - V(body.Position));

    /// <summary>
    /// Speed gained at the point along dir per unit of impulse: the body's inverse mass plus the
    /// share that comes from turning it.
    /// </summary>
    private float InverseMassAt(Vector3 point, Vector3 dir)
    {
        ref var data = ref body.Data;
        var r = J(point) - data.Position;
        var rxd = JVector.Cross(r, J(dir));
        var t = JVector.Transform(rxd, data.InverseInertiaWorld);
        return (1f / body.Mass) + JVector.Dot(t, rxd);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
