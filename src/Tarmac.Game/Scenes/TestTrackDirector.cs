using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The test track's own keys: C cycles the camera views (chase, side, high), V hands the controls to
/// the next vehicle (car, truck with trailer), M switches the on-screen controls, R puts the car back
/// at the start.
/// </summary>
public sealed class TestTrackDirector : Behaviour
{
    private int view;

    public CarCamera? Chase { get; set; }

    public List<Camera> Views { get; } = [];

    public VehicleController? Car { get; set; }

    public DrivingControls? Controls { get; set; }

    /// <summary>The player's driver, moved from vehicle to vehicle.</summary>
    public PlayerDriver? Player { get; set; }

    /// <summary>The vehicles V cycles through, each with the chase distance and height that suit it.</summary>
    public List<(VehicleController Vehicle, float Distance, float Height)> Drivable { get; } = [];

    private int driving;

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.C) && Chase is not null && Views.Count > 0)
        {
            view = (view + 1) % Views.Count;
            for (int i = 0; i < Views.Count; i++)
            {
                Views[i].Owner.SetActive(i == view);
            }

            Chase.Camera = Views[view];
            Chase.Snap();
        }

        if (Input.WasKeyPressed(Key.V) && Drivable.Count > 1 && Chase is not null)
        {
            // The one left behind stands on its handbrake.
            Drivable[driving].Vehicle.SetDriverInput(new DriverInput(0, 0, 0, 1));
            driving = (driving + 1) % Drivable.Count;
            var (vehicle, distance, height) = Drivable[driving];
            if (Player is not null)
            {
                Player.Vehicle = vehicle;
            }

            Chase.Distance = distance;
            Chase.Height = height;
            Chase.SetTarget(vehicle.Owner);
        }

        if (Input.WasKeyPressed(Key.M))
        {
            DrivingControls.SetMobileControlMode(DrivingControls.MobileControlMode == DrivingControls.SteeringWheel ? DrivingControls.TouchButtons : DrivingControls.SteeringWheel);
        }

        if (Input.WasKeyPressed(Key.R) && Car?.Body is { } body)
        {
            Car.Owner.SetPositionAndRotation(TestTrackLayout.Start, System.Numerics.Quaternion.Identity);
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }
}
