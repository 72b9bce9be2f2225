using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

/// <summary>
/// A kinematic car (the truck) with a trailer hitched over its rear axle, on the single-track model:
/// enough to prove the trailer autopilot's signs, its convergence and its jackknife guard without physics.
/// </summary>
internal sealed class KinematicRig
{
    public KinematicCar Truck { get; } = new() { Wheelbase = 3.5f, CentreAhead = 1.6f, Lock = 34f, SteerRate = 70f, Accel = 1.5f };

    public float TrailerLength = 9.25f;

    /// <summary>Trailer heading, radians (0 along +z, positive toward +x).</summary>
    public float TrailerHeading;

    public Vector2 Hitch => Truck.Centre - (Truck.Forward * Truck.CentreAhead);

    public Vector2 TrailerForward => new(MathF.Sin(TrailerHeading), MathF.Cos(TrailerHeading));

    public Vector2 Axle => Hitch - (TrailerForward * TrailerLength);

    public float HitchAngleDegrees => HitchSteering.Wrap(Truck.Heading - TrailerHeading) * 180f / MathF.PI;

    public void Step(DriverInput input, float dt)
    {
        Truck.Step(input, dt);
        float phi = HitchSteering.Wrap(Truck.Heading - TrailerHeading);
        TrailerHeading += Truck.Speed * MathF.Sin(phi) / TrailerLength * dt;
    }

    public DriverInput Think(TrailerAutopilotBrain brain, float dt) => brain.Step(
        Truck.Centre3, Truck.Forward3, Truck.Velocity3,
        new Vector3(Axle.X, 0, Axle.Y), new Vector3(TrailerForward.X, 0, TrailerForward.Y), Truck.Lock, dt);
}
