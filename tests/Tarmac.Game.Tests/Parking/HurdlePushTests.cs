using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>Hurdles a car meets at full throttle: light ones are knocked aside, heavy ones let it slide along.</summary>
public sealed class HurdlePushTests
{
    private sealed class FullThrottle : Behaviour
    {
        public VehicleController? Car;

        protected override void OnPhysicsStep() => Car?.SetDriverInput(new DriverInput(0, 1, 0, 0));

        protected override void OnFrame() => Car?.SetDriverInput(new DriverInput(0, 1, 0, 0));
    }

    /// <summary>The car's speed after <paramref name="seconds"/> of full throttle from 5 m before the hurdle (none: an open lot).</summary>
    private static float SpeedAfter(HurdleKind? kind, float hurdleDegrees, float seconds)
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var ground = s.Create("Ground");
            var box = ground.Add<BoxCollider>();
            box.Size = new Vector3(200, 1, 200);
            box.Center = new Vector3(0, -0.5f, 0);
            var car = VehicleFactory.Create(s, VehiclePresets.Hatchback, new Vector3(0, 0.1f, -5), Quaternion.Identity, "PlayerCar");
            car.Owner.Tag = "Player";
            s.Create("Driver").Add<FullThrottle>().Car = car;
            if (kind is { } k)
            {
                var hurdle = ParkingProps.Hurdle(s, s.Create("Hurdles"), k, k == HurdleKind.Wall ? 16 : 0, 0);
                hurdle.Tag = PlayerController.HurdleTag;
                hurdle.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hurdleDegrees * MathF.PI / 180f);
            }
        });
        host.Advance(seconds);
        var body = host.Scene.FindFirst<VehicleController>()!.Owner.Get<RigidBody>()!;
        return new Vector3(body.Velocity.X, 0, body.Velocity.Z).Length();
    }

    // The car meets the hurdle about a second in, so the speed is read some 2 s after the contact. Held still against it, a car stays under 1 m/s; one
    // that knocked it aside or slid along it has picked up most of the speed of a free run. Half of the
    // free run's speed parts the two with room on both sides.
    [Theory]
    [InlineData(HurdleKind.Cone, 0f)]
    [InlineData(HurdleKind.Cone, 45f)]
    [InlineData(HurdleKind.Bollard, 0f)]
    [InlineData(HurdleKind.Barrier, 0f)]
    [InlineData(HurdleKind.Wall, 75f)]
    public void FullThrottle_IntoAHurdle_IsNotHeldStill(HurdleKind kind, float hurdleDegrees)
    {
        float free = SpeedAfter(null, 0, 3f);
        Assert.True(free > 6f, $"a free run reached only {free:0.0} m/s");

        // A long wall turned 75 degrees is met 15 degrees off the car's heading, as a driver scrapes along it.
        float speed = SpeedAfter(kind, hurdleDegrees, 3f);
        Assert.True(speed > free * 0.5f, $"{kind}: {speed:0.00} m/s after 3 s against {free:0.00} m/s free");
    }
}
