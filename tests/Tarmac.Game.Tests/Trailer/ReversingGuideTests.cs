using System.Numerics;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>The reversing guide and the view that looks back over the cab, seen while the autopilot backs into a dock.</summary>
public sealed class ReversingGuideTests
{
    [Fact]
    public void Backing_IntoTheDock_ShowsTheGuideTowardsItAndLooksBackOverTheCab()
    {
        using var run = TrailerRun.Start(6, autopilot: true);
        var guide = run.Game.Truck.Get<ReversingGuide>()!;
        var cycle = run.Game.CarCameraObject.Get<CameraCycle>()!;
        // lined up in front of dock 2 (x = -60), backing straight in
        Assert.True(run.Host.RunUntil(() => guide.IsShowing && cycle.IsReverseView && run.Game.Trailer.Position.Z > 28, 120f), run.Where());

        // the tail is predicted to go on straight into the dock: north, along its line
        var path = guide.Path;
        Assert.Equal(ReversingGuide.Marks, path.Count);
        Assert.True(path[^1].Z > path[0].Z + 15, $"the guide runs from {path[0]} to {path[^1]}");
        Assert.All(path, p => Assert.InRange(p.X, -61.5f, -58.5f));
        Assert.True(run.Host.Scene.Find("ReversingGuide")!.ActiveSelf);

        // driving forward again puts the guide away and the view back behind the rig
        run.Game.Truck.Get<TrailerRoute>()!.Enabled = false;
        run.Game.Truck.Get<Vehicles.VehicleController>()!.Driver = null;
        run.Game.Truck.Get<Vehicles.VehicleController>()!.SetDriverInput(new Vehicles.DriverInput(0, 1, 0, 0));
        Assert.True(run.Host.RunUntil(() => !guide.IsShowing && !cycle.IsReverseView, 10f), run.Where());
    }
}
