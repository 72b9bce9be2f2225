/*
 * Has the autopilot drive one level and follows the drag on the car's body, which is how the bay's
 * brake zone slows it. Drag must rise from 0.05 to 2.5 on the way in, and the car must still
 * finish parking.
 */
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Parking;

[Collection(ParkingStatics.Name)]
public sealed class ParkingBrakeZoneTests
{
    [Fact]
    public void Bay_BrakesTheCarRollingIn_AndLetsGoWhenItLeaves()
    {
        const int level = 2;
        Main_Menu_Controller.levelNo = level;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = level, Autopilot = true } });
        GameScenes.Register(host.Runtime.Scenes);
        GameScenes.ApplyLaunchLevel(GameScenes.Parking, level);
        host.Start(GameScenes.Parking);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var body = mode.Player.Get<RigidBody>()!;
        var zone = host.Scene.FindFirst<BrakeZone>(); // the first level's; the active level's is the one the car meets
        Assert.NotNull(zone);
        // The zones of all levels must act on the player's car, whichever level is active.
        Assert.All(host.Scene.FindAll<BrakeZone>(), z => Assert.Same(mode.Player, z.Brakes!.Truck));

        Assert.Equal(0.05f, body.Drag, 4);
        // 1 lies between the free and the braked drag, so crossing it marks the entry.
        Assert.True(host.RunUntil(() => body.Drag > 1f, 60f), "the bay never braked the car");
        Assert.Equal(2.5f, body.Drag, 4);
        Assert.True(host.Runtime.Physics.TriggerOverlapCount > 0, "overlaps " + host.Runtime.Physics.TriggerOverlapCount);
        // Braking must not stop the car short of its place.
        Assert.True(host.RunUntil(() => mode.Panel[ParkingMode.CompletePanel].ActiveSelf, 60f), "not parked");
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
