/*
 * Closes the loop between an AutopilotBrain and a KinematicCar: the brain turns the car's pose and
 * speed into pedals and steering, the car moves by them, and the tests judge where it comes to
 * rest. KinematicCar.Drive repeats this until the brain has finished and the car stands, and
 * returns −1 past the time limit, so the tests check for a positive time before trusting the final
 * pose. Car centres are Vector2 with world z in Y, and route speeds are in km/h.
 */
using System.Numerics;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class AutopilotBrainTests
{
    /// <summary>
    /// Not wrapped: the car's heading adds up as it turns, so a test whose car may turn far has to
    /// wrap the result itself.
    /// </summary>
    private static float HeadingDegrees(KinematicCar car) => car.Heading * 180f / MathF.PI;

    [Fact]
    public void Step_ForwardRouteIntoBay_StopsOnTheBayCentreLinedUp()
    {
        var car = new KinematicCar();
        var route = new[]
        {
            new RouteWaypoint(new Vector3(0, 0, 10), 18f),
            new RouteWaypoint(new Vector3(6, 0, 20), 12f),
            new RouteWaypoint(new Vector3(6, 0, 30), 6f),
        };
        var brain = new AutopilotBrain(route, car.Centre3);

        float took = car.Drive(brain, 60f);

        Assert.True(took > 0, "the route did not finish");
        Assert.True(Vector2.Distance(car.Centre, new Vector2(6, 30)) < 0.25f, $"stopped at {car.Centre}");
        Assert.InRange(HeadingDegrees(car), -4f, 4f);
    }

    [Fact]
    public void Step_ReverseIntoBay_BacksInAndStopsInside()
    {
        var car = new KinematicCar();
        // Past the bay on the right, then back into it: the car ends facing out of the bay (−x).
        var route = new[]
        {
            new RouteWaypoint(new Vector3(0, 0, 17), 12f),
            new RouteWaypoint(new Vector3(1.5f, 0, 12f), 5f, Reverse: true),
            new RouteWaypoint(new Vector3(4f, 0, 10f), 4f, Reverse: true),
            new RouteWaypoint(new Vector3(8f, 0, 10f), 3f, Reverse: true),
        };
        var brain = new AutopilotBrain(route, car.Centre3);

        float took = car.Drive(brain, 90f);

        Assert.True(took > 0, "the route did not finish");
        // One forward run and one reverse run: neighbouring waypoints with the same direction
        // share a run.
        Assert.Equal(2, brain.RunCount);
        // The bay lies along x, so an error in Y (world z) is sideways and an error in X is along
        // the bay.
        Assert.True(MathF.Abs(car.Centre.Y - 10f) < 0.3f, $"sideways off by {car.Centre.Y - 10f}");
        Assert.True(MathF.Abs(car.Centre.X - 8f) < 0.3f, $"stopped at {car.Centre}");
        float heading = HeadingDegrees(car);
        // Backing toward +x means facing −x, a heading of −90°. The first half accepts 85° to 95°
        // on either side; the sign check rules out a car that went in nose first.
        Assert.True(MathF.Abs(MathF.Abs(ChaseMath.WrapAngle(heading)) - 90f) < 5f && ChaseMath.WrapAngle(heading) < 0, $"heading {heading}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Step_StartingOffTheLine_ConvergesOntoIt(bool reverse)
    {
        // Straight line along z at x = 0; the car starts 1.5 m to the side, facing along the line.
        var car = new KinematicCar { Centre = new Vector2(1.5f, 0), Heading = reverse ? MathF.PI : 0 };
        var route = new[] { new RouteWaypoint(new Vector3(0, 0, 40), 10f, reverse) };
        // The path starts at the origin, not at the car. Starting it at car.Centre3 would draw a
        // slanting line from the car and leave no offset to correct.
        var brain = new AutopilotBrain(route, new Vector3(0, 0, 0));

        float took = car.Drive(brain, 60f);

        Assert.True(took > 0);
        Assert.True(MathF.Abs(car.Centre.X) < 0.15f, $"still {car.Centre.X} m off the line");
        Assert.True(MathF.Abs(car.Centre.Y - 40f) < 0.25f, $"stopped at {car.Centre.Y}");
    }

    [Fact]
    public void Step_RouteStartsBehindTheCar_TurnsRoundAndFinishes()
    {
        var car = new KinematicCar();
        var brain = new AutopilotBrain([new RouteWaypoint(new Vector3(0, 0, -20), 10f)], car.Centre3);
        Assert.True(car.Drive(brain, 60f) > 0, "never got there");
        // Looser than in the bay tests, as the car must first swing round: at 35° lock and a 2.5 m
        // wheelbase its rear axle turns on a radius of about 3.6 m.
        Assert.True(Vector2.Distance(car.Centre, new Vector2(0, -20)) < 1.5f, $"stopped at {car.Centre}");
    }

    [Fact]
    public void Step_HoldsTheLegSpeedOnAStraight()
    {
        var car = new KinematicCar();
        var brain = new AutopilotBrain([new RouteWaypoint(new Vector3(0, 0, 400), 36f)], car.Centre3);
        // 20 s of driving: 36 km/h is 10 m/s, so the car covers at most about 200 m of the 400 m
        // and is not yet braking for the end.
        for (int i = 0; i < 1000; i++)
        {
            car.Step(brain.Step(car.Centre3, car.Forward3, car.Velocity3, car.Lock, 0.02f), 0.02f);
        }

        Assert.InRange(car.Speed, 9.5f, 10.5f);
    }

    [Fact]
    public void Step_Finished_HoldsTheHandbrakeAndNoPedals()
    {
        var car = new KinematicCar();
        var brain = new AutopilotBrain([new RouteWaypoint(new Vector3(0, 0, 5), 10f)], car.Centre3);
        Assert.True(car.Drive(brain, 30f) > 0);
        // Asks once more after the finish, since the car still needs an input that holds it in
        // place.
        var hold = brain.Step(car.Centre3, car.Forward3, car.Velocity3, car.Lock, 0.02f);
        Assert.Equal(new DriverInput(0, 0, 0, 1), hold);
        Assert.Equal(AutopilotState.Finished, brain.State);
    }

    [Fact]
    public void Constructor_NoWaypoints_Throws()
    {
        Assert.Throws<ArgumentException>(() => new AutopilotBrain([], Vector3.Zero));
    }
}
