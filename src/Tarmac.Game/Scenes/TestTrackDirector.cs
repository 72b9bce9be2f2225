using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>The test track's own keys: C cycles the camera views (chase, side, high), M switches the on-screen controls, R puts the car back at the start.</summary>
public sealed class TestTrackDirector : Behaviour
{
    private int view;

    public CarCamera? Chase { get; set; }

    public List<Camera> Views { get; } = [];

    public VehicleController? Car { get; set; }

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
