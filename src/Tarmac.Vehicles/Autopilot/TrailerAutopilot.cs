using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Drives a truck and, when one is hitched, its trailer along a route: forward legs steer the truck,
/// reversing legs steer the trailer's axle along the waypoints (see <see cref="TrailerAutopilotBrain"/>).
/// </summary>
public sealed class TrailerAutopilot : IVehicleDriver
{
    private readonly IReadOnlyList<RouteWaypoint> route;
    private TrailerAutopilotBrain? brain;

    public TrailerAutopilot(IReadOnlyList<RouteWaypoint> route, Trailer? trailer)
    {
        this.route = route;
        Trailer = trailer;
    }

    public Trailer? Trailer { get; }

    public TrailerAutopilotBrain? Brain => brain;

    public bool IsFinished => brain?.IsFinished ?? false;

    /// <summary>The middle of the trailer's axles on the ground, while it is out and hitched.</summary>
    public static Vector3? AxleOf(Trailer? trailer)
    {
        if (trailer is null || !trailer.Owner.IsLive() || !trailer.Owner.ActiveInHierarchy || trailer.Hitch is null)
        {
            return null;
        }

        float back = trailer.Tuning.Axles.Length == 0 ? 0 : trailer.Tuning.Axles.Average();
        return trailer.Owner.Position - (Flat(trailer.Owner.Forward) * back);
    }

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        var truck = vehicle.Owner;
        brain ??= new TrailerAutopilotBrain(
            route,
            Autopilot.SettingsFor(vehicle.Tuning),
            Trailer is null ? new TrailerAutopilotSettings() : TrailerAutopilotSettings.For(vehicle.Tuning, Trailer.Tuning));
        var axle = AxleOf(Trailer);
        var trailerForward = axle is null ? truck.Forward : Trailer!.Owner.Forward;
        return brain.Step(truck.Position, truck.Forward, vehicle.Body?.Velocity ?? Vector3.Zero, axle, trailerForward, vehicle.CurrentSteerLock, dt);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
