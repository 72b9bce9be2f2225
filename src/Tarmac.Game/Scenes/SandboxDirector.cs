using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The sandbox's own keys: C cycles the views (chase, drone, free look), 1–4 pick the monitor's
/// camera, B holds the truck's brake, R puts the truck back at the start.
/// </summary>
public sealed class SandboxDirector : Behaviour
{
    private static readonly Key[] MonitorKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
    private int view;

    public VehicleController? Truck { get; set; }

    public PlayerDriver? Player { get; set; }

    public DrivingControls? Controls { get; set; }

    public CarCamera? Chase { get; set; }

    public List<Camera> Views { get; } = [];

    public CameraController? Cctv { get; set; }

    public Applybrakes? Brakes { get; set; }

    public TextLabel? Help { get; set; }

    public System.Numerics.Vector3 Start { get; set; }

    /// <summary>Index into <see cref="Views"/> of the view shown.</summary>
    public int View => view;

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.C) && Views.Count > 0)
        {
            view = (view + 1) % Views.Count;
            for (int i = 0; i < Views.Count; i++)
            {
                Views[i].Owner.SetActive(i == view);
            }

            if (view == 0)
            {
                Chase?.Snap();
            }
        }

        for (int i = 0; i < MonitorKeys.Length; i++)
        {
            if (Input.WasKeyPressed(MonitorKeys[i]))
            {
                Cctv?.EnableCamera(SandboxScene.CctvNames[i]);
            }
        }

        if (Input.WasKeyPressed(Key.B))
        {
            Brakes?.BrakeOn();
        }
        else if (Input.WasKeyReleased(Key.B))
        {
            Brakes?.BrakeOff();
        }

        if (Input.WasKeyPressed(Key.R) && Truck?.Body is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            Truck.Owner.SetPositionAndRotation(Start, System.Numerics.Quaternion.Identity);
            Chase?.Snap();
        }
    }
}
