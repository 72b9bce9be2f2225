using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

/// <summary>
/// A bicycle-model car with lagging steering and pedals through <see cref="PedalLogic"/>: enough to
/// prove the autopilot's signs, convergence and stopping without the physics engine.
/// </summary>
internal sealed class KinematicCar
{
    public float Wheelbase = 2.5f;
    public float CentreAhead = 1.25f;
    public float Lock = 35f;
    public float SteerRate = 150f;
    public float Accel = 3f;
    public float BrakeDecel = 7f;
    public float HandbrakeDecel = 5f;

    public Vector2 Centre;
    public float Heading; // radians, 0 along +z, positive toward +x
    public float Speed; // signed along the heading
    public float SteerAngle; // degrees
    public int Direction = 1;

    public Vector2 Forward => new(MathF.Sin(Heading), MathF.Cos(Heading));

    public Vector3 Centre3 => new(Centre.X, 0, Centre.Y);

    public Vector3 Forward3 => new(Forward.X, 0, Forward.Y);

    public Vector3 Velocity3 => Forward3 * Speed;

    public void Step(DriverInput input, float dt)
    {
        var (dir, drive, brake) = PedalLogic.Resolve(input.Throttle, input.Brake, Speed, Direction);
        Direction = dir;
        float target = input.Steer * Lock;
        SteerAngle = MoveTowards(SteerAngle, target, SteerRate * dt);

        float decel = (brake * BrakeDecel) + (input.Handbrake * HandbrakeDecel) + 0.3f;
        float v = Speed + (dir * drive * Accel * dt);
        float slow = decel * dt;
        v = MathF.Abs(v) <= slow ? 0 : v - (MathF.Sign(v) * slow);
        Speed = v;

        var rear = Centre - (Forward * CentreAhead);
        rear += Forward * (Speed * dt);
        Heading += Speed * MathF.Tan(SteerAngle * MathF.PI / 180f) / Wheelbase * dt;
        Centre = rear + (Forward * CentreAhead);
    }

    /// <summary>Drives the brain until it finishes; returns the seconds it took or −1 past the limit.</summary>
    public float Drive(AutopilotBrain brain, float maxSeconds, float dt = 0.02f)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            var input = brain.Step(Centre3, Forward3, Velocity3, Lock, dt);
            Step(input, dt);
            if (brain.IsFinished && MathF.Abs(Speed) < 0.01f)
            {
                return t;
            }
        }

        return -1;
    }

    private static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + (MathF.Sign(b - a) * d);
}
