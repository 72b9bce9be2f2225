/*
 * Drives the car into a cone or stands it in traffic in the real parking scene, then checks what
 * the player is shown. The cone tests share DriveIntoTheCone, which returns as soon as HitFeedback
 * reports a contact, so the effects are read while they are fresh. The failure tests read the text
 * on the failed panel through Reason, and a theory checks the rule texts by themselves.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>A knock reads on screen: a spark where the car touched, a shake and a flash, and a failed panel that says why.</summary>
[Collection(ParkingStatics.Name)]
public sealed class HitFeedbackTests
{
    /// <summary>
    /// Holds one throttle value with the other inputs at zero, so the car runs straight at whatever
    /// is ahead.
    /// </summary>
    private sealed class Pedal(float throttle) : IVehicleDriver
    {
        public DriverInput Drive(VehicleController vehicle, float dt) => new(0, throttle, 0, 0);
    }

    private static SceneObject DriveIntoTheCone(HeadlessHost host, ParkingMode mode)
    {
        var cone = mode.Level[0].FindChild("Hurdles")!.GetChild(1);
        // With no rotation the car faces +Z, so 5 m less in Z puts the cone straight ahead.
        mode.Player.Position = new Vector3(cone.Position.X, 0.05f, cone.Position.Z - 5f);
        mode.Player.Rotation = Quaternion.Identity;
        // Half a second at 60 steps a second lets the moved car settle before it gets throttle.
        host.Step(30);
        mode.Player.Get<VehicleController>()!.Driver = new Pedal(0.6f);
        Assert.True(host.RunUntil(() => mode.Player.Get<HitFeedback>()!.LastContact is not null, 6f), "the car never touched the cone");
        return cone;
    }

    [Fact]
    public void ConeHit_SparksWhereTheCarTouched_ShakesAndFlashes()
    {
        // The host arrives in a tuple, so the using statement below is what disposes it.
        var (host, mode) = ShippedParking.StartWithMode(0);
        using (host)
        {
            var app = (HeadlessAppServices)host.Runtime.App;
            // Compared as a difference, so vibrations from before the hit do not count.
            int before = app.Vibrations;
            var cone = DriveIntoTheCone(host, mode);
            var feedback = mode.Player.Get<HitFeedback>()!;
            var at = feedback.LastContact!.Value;

            // The contact lies between the car's nose and the cone, not 3 m over the cone like the marker.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(cone.Position.X, cone.Position.Z)) < 0.8f, $"contact at {at}, cone at {cone.Position}");
            Assert.True(at.Y < cone.Position.Y + 1.2f);
            var spark = host.Scene.Find("HitSpark");
            Assert.NotNull(spark);
            Assert.True(Vector3.Distance(spark!.Position, at) < 0.5f);
            // One knock gives one vibration.
            Assert.Equal(before + 1, app.Vibrations);
            Assert.True(feedback.flash!.Enabled && feedback.flash.Color.A > 0, "no flash on the hit");

            host.Advance(1f);
            Assert.False(feedback.flash.Enabled, "the flash did not fade");
        }
    }

    [Fact]
    public void OutOfChances_TheFailedPanelSaysSo()
    {
        var (host, mode) = ShippedParking.StartWithMode(0);
        using (host)
        {
            // With no chance left, the first touch ends the level instead of costing a chance.
            mode.Player.Get<PlayerController>()!.chance = 0;
            DriveIntoTheCone(host, mode);
            host.Step();
            Assert.True(mode.Panel[ParkingMode.FailedPanel].ActiveSelf);
            Assert.Equal(FailReason.Text(ParkingMode.ChancesRule), Reason(mode));
            // Pins the wording too, as the line above would also pass if both sides were empty.
            Assert.StartsWith("Out of chances", Reason(mode));
        }
    }

    [Fact]
    public void MovingCar_TheFailedPanelSaysSo()
    {
        var (host, mode) = ShippedParking.StartWithMode(6);
        using (host)
        {
            // The car stands still in the lane of level index 6, and the traffic comes to it.
            mode.Player.Position = new Vector3(6, 0.05f, 0);
            mode.Player.Rotation = Quaternion.Identity;
            Assert.True(host.RunUntil(() => mode.Panel[ParkingMode.FailedPanel].ActiveSelf, 20f), "the traffic never reached the car");
            Assert.Equal("You hit a moving car.", Reason(mode));
        }
    }

    /// <summary>
    /// A missing rule and an unknown one both give an empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("time", "Out of time.")]
    [InlineData(null, "")]
    [InlineData("unheard-of", "")]
    public void FailReason_NamesTheRule(string? rule, string text) => Assert.Equal(text, FailReason.Text(rule));

    /// <summary>
    /// Single makes a missing or doubled "Reason" label fail the test.
    /// </summary>
    private static string Reason(ParkingMode mode) => mode.Panel[ParkingMode.FailedPanel].GetAllInChildren<TextLabel>().Single(l => l.Owner.Name == "Reason").Text;
}
