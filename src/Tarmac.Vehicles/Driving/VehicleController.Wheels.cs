/*
 * Turns the resolved pedals, handbrake and steering into torque, brake, grip and angle on the
 * wheel colliders. In a moving step the driven wheels' mean spin is read first, traction is
 * updated from it, and the powertrain runs before the wheels are written, so the torque shared out
 * belongs to the same step; anti-roll forces come last. A kinematic body skips all that and is
 * only braked. The brake levels stored here are what a trailer copies.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>The wheels' share of the controller: torque, brakes, steering angles, anti-roll, traction.</summary>
public sealed partial class VehicleController
{
    private void ApplyWheels(float drive, float brake, float handbrake, float steer, float forwardSpeed, float dt)
    {
        var list = WheelList;
        int driven = 0;
        foreach (var w in list)
        {
            driven += w.Driven ? 1 : 0;
        }

        float torquePerWheel = driven > 0 ? powertrain.WheelTorque / driven : 0;
        bool idle = drive < 0.01f && brake < 0.01f;
        // The drive value arrives already cut by the handbrake and the speed limit, so a car can
        // count as idle with the gas pedal down.
        bool parked = idle && MathF.Abs(forwardSpeed) < 0.3f;
        BrakeLevel = parked ? 1f : brake;
        HandbrakeLevel = handbrake;

        float lockNow = SteeringGeometry.LockAt(forwardSpeed * 3.6f, tuning.LowSpeedLock, tuning.HighSpeedLock, tuning.LockFadeKmh);
        float targetAngle = steer * lockNow;
        // Back to centre a little faster than away from it, as a self-aligning wheel does.
        float rate = tuning.SteerRate * (MathF.Abs(targetAngle) < MathF.Abs(SteerAngle) ? 1.5f : 1f);
        SteerAngle = MathUtil.MoveTowards(SteerAngle, targetAngle, rate * dt);
        var (left, right) = SteeringGeometry.Ackermann(SteerAngle, tuning.EffectiveWheelbase, tuning.Track);

        foreach (var w in list)
        {
            var c = w.ResolvedCollider;
            if (c is null)
            {
                continue;
            }

            float serviceBrake = w.IsFront ? tuning.FrontBrakeTorque : tuning.RearBrakeTorque;
            float brakeTorque = brake * serviceBrake;
            if (w.TakesHandbrake)
            {
                brakeTorque += handbrake * tuning.HandbrakeTorque;
                // Written at every step, even with the handbrake at 0, since that is what restores
                // normal grip after release.
                c.SidewaysFriction.Grip = MathUtil.Lerp(tuning.SideGrip, tuning.HandbrakeSideGrip, handbrake);
                c.SidewaysFriction.SlideGrip = MathUtil.Lerp(tuning.SlideGrip, tuning.HandbrakeSideGrip * 0.8f, handbrake);
            }

            if (parked)
            {
                // Takes the larger value instead of adding, so a handbrake already pulling harder
                // is kept.
                brakeTorque = MathF.Max(brakeTorque, serviceBrake);
            }
            else if (idle && w.Driven)
            {
                // Engine braking while coasting.
                brakeTorque += serviceBrake * 0.04f;
            }

            c.BrakeTorque = brakeTorque;
            c.MotorTorque = w.Driven ? torquePerWheel : 0;
            if (w.Steers)
            {
                c.SteerAngle = w.Side < 0 ? left : right;
            }
        }
    }

    private void ApplyAntiRoll(RigidBody body)
    {
        var list = WheelList;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            // The outer loop takes left wheels and the inner one right wheels, so a pair is
            // handled once.
            if (a.Side >= 0)
            {
                continue;
            }

            for (int j = 0; j < list.Count; j++)
            {
                var b = list[j];
                if (b.Side <= 0 || b.Axle != a.Axle || a.ResolvedCollider is not { } ca || b.ResolvedCollider is not { } cb)
                {
                    continue;
                }

                if (!ca.IsGrounded && !cb.IsGrounded)
                {
                    continue;
                }

                float k = a.IsFront ? tuning.AntiRollFront : tuning.AntiRollRear;
                // With 0.25 m of travel and ratios 0.6 and 0.4 the difference is 0.05 m: the left
                // side is pushed up and the right down equally, giving a roll moment but no net
                // lift.
                float diff = (ca.CompressionRatio * ca.SuspensionDistance) - (cb.CompressionRatio * cb.SuspensionDistance);
                var up = Owner.Up * (diff * k);
                body.AddForceAtPosition(up, ca.Owner.Position);
                body.AddForceAtPosition(-up, cb.Owner.Position);
            }
        }
    }

    /// <summary>Traction control: eases the engine off while the driven wheels spin faster than the ground goes.</summary>
    private void UpdateTraction(float wheelRpm, float forwardSpeed, float dt)
    {
        float wheelSpeed = MathF.Abs(wheelRpm) * 2f * MathF.PI * tuning.WheelRadius / 60f;
        float spin = wheelSpeed - MathF.Abs(forwardSpeed);
        // The permitted slip grows with speed: 0.8 m/s at rest, 2 m/s at 10 m/s.
        float allowed = 0.8f + (0.12f * MathF.Abs(forwardSpeed));
        // Drops from 1 to the 0.2 floor in 0.1 s but takes 0.4 s to recover.
        traction = spin > allowed
            ? MathF.Max(0.2f, traction - (8f * dt))
            : MathF.Min(1f, traction + (2f * dt));
    }

    /// <summary>
    /// Signed mean, so opposite spins cancel; 0 when no driven wheel has a collider.
    /// </summary>
    private float DrivenWheelRpm()
    {
        float sum = 0;
        int n = 0;
        foreach (var w in WheelList)
        {
            if (w.Driven && w.ResolvedCollider is { } c)
            {
                sum += c.Rpm;
                n++;
            }
        }

        return n > 0 ? sum / n : 0;
    }

    /// <summary>
    /// Clears the smoothed pedal so drive builds up from zero once the body is released; steering
    /// angle and gear direction stay as they were.
    /// </summary>
    private void HoldStill()
    {
        AppliedInput = DriverInput.None;
        drivePedal = 0;
        BrakeLevel = 1;
        foreach (var w in WheelList)
        {
            if (w.ResolvedCollider is { } c)
            {
                c.MotorTorque = 0;
                c.BrakeTorque = tuning.FrontBrakeTorque;
            }
        }
    }
}
