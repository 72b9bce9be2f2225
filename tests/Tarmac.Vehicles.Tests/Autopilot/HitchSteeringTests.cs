/*
 * Checks the steering formulas for backing a trailer, then a TrailerAutopilotBrain driving a
 * KinematicRig. In the closed-loop tests, Think hands the brain the poses of truck and trailer
 * axle, and Step moves the rig by the answer, 0.02 s at a time. Reverse waypoints are targets for
 * the trailer's axle, so the results are read from rig.Axle, whose Y is world z.
 */
using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class HitchSteeringTests
{
    private static readonly TrailerAutopilotSettings Settings = new();

    /// <summary>
    /// Wheelbase and centre offset must match KinematicRig.Truck, or the brain would steer for a
    /// different truck from the one being moved.
    /// </summary>
    private static readonly AutopilotSettings TruckSettings = new() { Wheelbase = 3.5f, CentreAheadOfRearAxle = 1.6f, MinLookAhead = 4.2f };

    [Theory]
    [InlineData(0.05f, -1)]
    [InlineData(-0.05f, 1)]
    [InlineData(0f, 0)]
    public void AngleForCurvature_BendingTheReversingPathRight_SwingsTheTruckLeft(float curvature, int sign)
    {
        float angle = HitchSteering.AngleForCurvature(curvature, 9.25f, 0.6f);
        Assert.Equal(sign, MathF.Sign(angle));
        Assert.InRange(MathF.Abs(angle), 0, 0.6f);
    }

    [Fact]
    public void WheelAngleToHold_AtTheTargetAngle_HoldsTheTrailerOnItsCircle()
    {
        // backing round a circle the hitch angle stays put when tan δ / L1 = sin φ / L2
        float phi = 0.3f;
        // Current and target angle are equal, so there is no error to correct and just the holding
        // angle remains. For φ = 0.3: tan δ = 3.5 × 0.2955 / 9.25 = 0.112, so δ is about 0.111
        // rad, or 6.4°.
        float wheel = HitchSteering.WheelAngleToHold(phi, phi, 3.5f, 9.25f, 1f);
        Assert.Equal(MathF.Sin(phi) / 9.25f, MathF.Tan(wheel) / 3.5f, 5);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-2.5f, 0f)]
    [InlineData(1.5f, 12f)]
    public void Reverse_FromOffTheLine_BringsTheTrailerOntoItAndStopsAtTheEnd(float offset, float startAngleDegrees)
    {
        // the rig faces +z; it backs to z = -40 along x = 0, starting beside the line or with the trailer already bent
        var rig = new KinematicRig();
        // With offset 3 and a straight trailer, the hitch is at z = 10.4 and the axle at z = 1.15,
        // which leaves about 26 m of backing to settle before the error counts from z = −25.
        rig.Truck.Centre = new Vector2(offset, 12);
        rig.TrailerHeading = startAngleDegrees * MathF.PI / 180f;
        var brain = new TrailerAutopilotBrain([new RouteWaypoint(new Vector3(0, 0, -10), 4f, true), new RouteWaypoint(new Vector3(0, 0, -40), 3f, true)], TruckSettings, Settings);

        float worstLate = 0;
        bool done = false;
        for (float t = 0; t < 120f && !done; t += 0.02f)
        {
            rig.Step(rig.Think(brain, 0.02f), 0.02f);
            if (rig.Axle.Y < -25)
            {
                worstLate = MathF.Max(worstLate, MathF.Abs(rig.Axle.X));
            }

            // Waits for the truck to stand as well, so that the axle is measured at rest.
            done = brain.IsFinished && MathF.Abs(rig.Truck.Speed) < 0.01f;
        }

        // Must come first: worstLate stays 0 if the axle never passes z = −25, and the next check
        // would then pass without proving anything.
        Assert.True(done, $"not finished: axle at {rig.Axle}, phase {brain.Phase}");
        Assert.True(worstLate < 0.25f, $"the trailer was {worstLate:F2} m off the line in its last 15 m");
        Assert.InRange(rig.Axle.Y, -40.3f, -39.7f);
        Assert.InRange(rig.HitchAngleDegrees, -3f, 3f);
    }

    [Fact]
    public void Reverse_WithTheTrailerFolded_PullsForwardStraightAndBacksAgain()
    {
        var rig = new KinematicRig();
        rig.TrailerHeading = 70f * MathF.PI / 180f;
        var brain = new TrailerAutopilotBrain([new RouteWaypoint(new Vector3(-8, 0, -30), 3f, true)], TruckSettings, Settings);
        var phases = new List<TrailerAutopilotPhase>();
        for (float t = 0; t < 200f && !brain.IsFinished; t += 0.02f)
        {
            rig.Step(rig.Think(brain, 0.02f), 0.02f);
            // Records a phase when it changes, so the list holds the order of phases and not one
            // entry per step.
            if (phases.Count == 0 || phases[^1] != brain.Phase)
            {
                phases.Add(brain.Phase);
            }
        }

        Assert.True(brain.IsFinished, string.Join(" > ", phases));
        Assert.True(brain.PullForwardCount >= 1);
        // folded from the start: straight out, a stand, then back
        Assert.Equal([TrailerAutopilotPhase.PullingForward, TrailerAutopilotPhase.Settling, TrailerAutopilotPhase.Reversing], phases.Take(3));
        Assert.True(Vector2.Distance(rig.Axle, new Vector2(-8, -30)) < 0.5f, $"axle at {rig.Axle}");
    }

    [Fact]
    public void Route_ForwardThenReverse_DrivesTheTruckThenTheTrailer()
    {
        var rig = new KinematicRig();
        var brain = new TrailerAutopilotBrain(
        [
            new RouteWaypoint(new Vector3(0, 0, 30), 15f),
            new RouteWaypoint(new Vector3(0, 0, 10), 4f, true),
        ], TruckSettings, Settings);
        bool reversed = false;
        for (float t = 0; t < 120f && !brain.IsFinished; t += 0.02f)
        {
            rig.Step(rig.Think(brain, 0.02f), 0.02f);
            // Needs the phase and real backward motion together; 4 km/h is about 1.1 m/s, so −0.5
            // is well within reach.
            reversed |= brain.Phase == TrailerAutopilotPhase.Reversing && rig.Truck.Speed < -0.5f;
        }

        Assert.True(brain.IsFinished);
        Assert.True(reversed);
        Assert.Equal(2, brain.RunCount);
        // Tells the axle from the truck: had the truck's centre stopped at z = 10 with the rig
        // straight, the axle would be at 10 − 1.6 − 9.25 = −0.85.
        Assert.InRange(rig.Axle.Y, 9.7f, 10.3f);
    }
}
