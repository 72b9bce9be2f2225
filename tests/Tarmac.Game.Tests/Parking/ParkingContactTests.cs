/*
 * Moves the player's car into trouble in the shipped parking scene and lets the physics world
 * report the contacts. A cone costs one chance and leaves the level running, while a traffic car
 * fails it at once. The expected results are read from the chance label, the panels, the clock and
 * the stored keys.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The car's rules fed by the real physics world of the parking scene.</summary>
[Collection(ParkingStatics.Name)]
public sealed class ParkingContactTests
{
    [Fact]
    public void DrivingIntoACone_CostsOneChanceFlashesItAndMarksIt()
    {
        var (host, mode) = ShippedParking.StartWithMode(0);
        using (host)
        {
            var cone = mode.Level[0].FindChild("Hurdles")!.GetChild(1); // the cone at (2.6, -4)
            mode.Player.Position = new Vector3(cone.Position.X, 0.05f, cone.Position.Z - 5f);
            mode.Player.Rotation = Quaternion.Identity;
            host.Step(30);
            var vehicle = mode.Player.Get<VehicleController>()!;
            vehicle.Driver = new Pedal(0.6f);
            Assert.True(host.RunUntil(() => mode.chance.Text != "3", 6f), "the car never touched the cone");
            // The throttle stays on for another second, so a car still pushing at the cone would
            // show up as further lost chances.
            host.Advance(1f);

            Assert.Equal("2", mode.chance.Text);
            // The flash needs a material of the cone's own; recolouring a shared one would tint
            // other objects too.
            Assert.True(cone.GetInChildren<Renderer>()!.HasOwnMaterial);
            Assert.Contains(cone.Children, c => c.Name == "HitMarker");
            Assert.False(mode.Panel[ParkingMode.FailedPanel].ActiveSelf);
        }
    }

    private sealed class Pedal(float throttle) : IVehicleDriver
    {
        public DriverInput Drive(VehicleController vehicle, float dt) => new(0, throttle, 0, 0);
    }

    [Fact]
    public void StandingInTheTrafficLane_TheCrossingCarFailsTheLevel()
    {
        var (host, mode) = ShippedParking.StartWithMode(6);
        using (host)
        {
            mode.Player.Position = new Vector3(6, 0.05f, 0);
            mode.Player.Rotation = Quaternion.Identity;
            Assert.True(host.RunUntil(() => mode.Panel[ParkingMode.FailedPanel].ActiveSelf, 20f), "the traffic never reached the car");
            // Still 3: traffic ends the level without using up chances.
            Assert.Equal("3", mode.chance.Text);
            Assert.Equal(0f, host.Clock.TimeScale);
            // A failed level must not store an unlock.
            Assert.DoesNotContain(host.Runtime.Prefs.Keys, k => k.StartsWith("lv", StringComparison.Ordinal));
        }
    }
}
