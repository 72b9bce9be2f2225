using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Drives its vehicle along a route through the same wheel and pedals a player uses: steers by pure
/// pursuit, holds each leg's speed, reverses where the route says and stops at its end on the handbrake.
/// </summary>
public sealed class Autopilot : Behaviour, IVehicleDriver
{
    private AutopilotBrain? brain;
    private IVehicleDriver? replaced;

    public VehicleController? Vehicle { get; set; }

    public IReadOnlyList<RouteWaypoint> Route { get; set; } = [];

    /// <summary>Geometry and manners for this vehicle; made from its data when left empty.</summary>
    public AutopilotSettings? Settings { get; set; }

    public AutopilotBrain? Brain => brain;

    public bool IsFinished => brain?.IsFinished ?? false;

    /// <summary>Puts an autopilot on <paramref name="vehicle"/>'s object that drives <paramref name="route"/> from where it stands.</summary>
    public static Autopilot Engage(VehicleController vehicle, IReadOnlyList<RouteWaypoint> route, AutopilotSettings? settings = null)
    {
        var pilot = vehicle.Owner.Add<Autopilot>();
        pilot.Vehicle = vehicle;
        pilot.Route = route;
        pilot.Settings = settings;
        pilot.TakeSeat();
        return pilot;
    }

    /// <summary>Settings that fit a vehicle's own geometry.</summary>
    public static AutopilotSettings SettingsFor(VehicleTuning tuning) => new()
    {
        Wheelbase = tuning.EffectiveWheelbase,
        CentreAheadOfRearAxle = tuning.OriginAheadOfRearAxles,
        Deceleration = tuning.Mass > 3000 ? 1.2f : 1.8f,
        MinLookAhead = MathF.Max(3f, tuning.EffectiveWheelbase * 1.2f),
    };

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        if (Route.Count == 0)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        var body = vehicle.Body;
        brain ??= new AutopilotBrain(Route, vehicle.Owner.Position, Settings ?? SettingsFor(vehicle.Tuning));
        return brain.Step(vehicle.Owner.Position, vehicle.Owner.Forward, body?.Velocity ?? default, vehicle.CurrentSteerLock, dt);
    }

    protected override void OnEnable() => TakeSeat();

    // The driver it took the seat from (the player) drives again.
    protected override void OnDisable()
    {
        if (Vehicle is { } v && ReferenceEquals(v.Driver, this))
        {
            v.Driver = replaced is Behaviour { IsActiveAndEnabled: false } ? null : replaced;
        }

        replaced = null;
    }

    private void TakeSeat()
    {
        if (Vehicle is { } v && !ReferenceEquals(v.Driver, this))
        {
            replaced = v.Driver;
            v.Driver = this;
        }
    }
}
