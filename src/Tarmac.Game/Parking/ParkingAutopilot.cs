using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Parking;

/// <summary>
/// Drives a level's reference route in place of the player: the route is cut at its waiting points;
/// each piece is driven by the vehicle package's autopilot, and at a waiting point the car holds
/// still on the handbrake for the time the level gives (to let traffic pass).
/// </summary>
public sealed class ParkingAutopilot : IVehicleDriver
{
    private readonly List<(List<RouteWaypoint> Points, float Wait)> pieces = [];
    private readonly AutopilotSettings settings;
    private AutopilotBrain? brain;
    private int piece;
    private float waited;

    public ParkingAutopilot(IReadOnlyList<RoutePoint> route, AutopilotSettings? settings = null)
    {
        this.settings = settings ?? new AutopilotSettings();
        var current = new List<RouteWaypoint>();
        foreach (var p in route)
        {
            current.Add(new RouteWaypoint(new Vector3(p.X, 0, p.Z), MathF.Abs(p.Speed), p.Speed < 0));
            if (p.Wait > 0)
            {
                pieces.Add((current, p.Wait));
                current = [];
            }
        }

        if (current.Count > 0)
        {
            pieces.Add((current, 0));
        }
    }

    /// <summary>The whole route has been driven.</summary>
    public bool IsFinished => piece >= pieces.Count;

    public DriverInput Drive(VehicleController vehicle, float dt)
    {
        if (IsFinished)
        {
            return new DriverInput(0, 0, 0, 1);
        }

        var body = vehicle.Body;
        var car = vehicle.Owner;
        brain ??= new AutopilotBrain(pieces[piece].Points, car.Position, settings);
        var input = brain.Step(car.Position, car.Forward, body?.Velocity ?? Vector3.Zero, vehicle.CurrentSteerLock, dt);
        if (!brain.IsFinished)
        {
            return input;
        }

        waited += dt;
        if (waited >= pieces[piece].Wait)
        {
            piece++;
            brain = null;
            waited = 0;
        }

        return new DriverInput(0, 0, 0, 1);
    }
}
