/*
 * Drives the player's car round the test track with the autopilot, once forwards and once in
 * reverse, and checks that it comes to rest inside the marked bay. The parking is judged twice: by
 * the wheel poses, turned into the bay's axes by ContactsInBay, and by the bay's own trigger
 * component. TestTrack starts the headless scene that TestTrackSceneTests also runs on, and the
 * caller has to dispose the host it returns.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;
using Xunit.Abstractions;

namespace Tarmac.Vehicles.Tests.Autopilot;

public class TestTrackAutopilotTests(ITestOutputHelper output)
{
    internal static HeadlessHost TestTrack()
    {
        var host = new HeadlessHost();
        // Start is given only the name, so the scene definition must be registered before it.
        host.Runtime.Scenes.Register(TestTrackScene.Definition);
        host.Start(TestTrackScene.Name);
        return host;
    }

    /// <summary>Where each tyre touches the ground, in the bay's own axes (x across, z along).</summary>
    private static List<Vector2> ContactsInBay(VehicleController car, Vector3 bay, float heading)
    {
        // Undoing the bay's heading lets one axis-aligned box test serve a bay at any angle.
        // Height is dropped, and the bay's z ends up in Y of the Vector2.
        var toBay = Quaternion.Inverse(TestTrackScene.Heading(heading));
        var list = new List<Vector2>();
        foreach (var w in car.Wheels)
        {
            w.ResolvedCollider!.GetWorldPose(out var centre, out _);
            var local = Vector3.Transform(centre - bay, toBay);
            list.Add(new Vector2(local.X, local.Z));
        }

        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Autopilot_TestTrackRoute_StopsWithAllFourWheelsInTheBay(bool reverse)
    {
        using var host = TestTrack();
        var car = host.Scene.Find("Player")!.Get<VehicleController>()!;
        var route = reverse ? TestTrackLayout.ReverseIntoBay : TestTrackLayout.ForwardIntoBay;
        var bayCentre = reverse ? TestTrackLayout.ReverseBay : TestTrackLayout.ForwardBay;
        float bayHeading = reverse ? TestTrackLayout.ReverseBayHeading : TestTrackLayout.ForwardBayHeading;
        var pilot = Tarmac.Vehicles.Autopilot.Engage(car, route);

        bool done = host.RunUntil(() => pilot.IsFinished && car.Speed < 0.05f, 60f);
        // One more second after the stop lets a car that still creeps or rolls back fail the
        // checks below.
        host.Advance(1f);

        var contacts = ContactsInBay(car, bayCentre, bayHeading);
        output.WriteLine($"finished {done} after {host.Clock.GameTime:F1} s at {car.Owner.Position}, heading {SteeringGeometry.Heading(car.Owner.Forward):F1}; wheels {string.Join(" ", contacts.Select(c => $"({c.X:F2},{c.Y:F2})"))}");
        Assert.True(done, "the autopilot did not finish");
        float halfW = TestTrackLayout.BayWidth / 2f, halfL = TestTrackLayout.BayLength / 2f;
        foreach (var c in contacts)
        {
            Assert.InRange(c.X, -halfW, halfW);
            Assert.InRange(c.Y, -halfL, halfL);
        }

        var bay = host.Scene.Find(reverse ? "ReverseBay" : "ForwardBay")!.Get<TestTrackBay>()!;
        Assert.True(bay.AllFourInside, $"the bay's trigger saw {string.Join(",", bay.WheelsInside)}");
        Assert.True(car.Speed < 0.1f, "still rolling");
    }
}
