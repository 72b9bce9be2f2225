using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>On the truck: when the program was started with the autopilot, it drives the level's reference route once the truck is handed over, backing the trailer where the route reverses.</summary>
public sealed class TrailerRoute : Behaviour
{
    /// <summary>The reference route of each level, by level number − 1.</summary>
    public List<IReadOnlyList<RoutePoint>> Routes = [];

    public GameManager? Game;

    public VehicleController? Vehicle;

    public Vehicles.Trailer? Rig;

    public TrailerAutopilot? Autopilot { get; private set; }

    protected override void OnStart()
    {
        if (!Engine.Launch.Autopilot || Vehicle is null || Game is null || Routes.Count == 0)
        {
            return;
        }

        int i = Math.Clamp(Game.Level - 1, 0, Routes.Count - 1);
        var waypoints = new List<RouteWaypoint>(Routes[i].Count);
        foreach (var p in Routes[i])
        {
            waypoints.Add(new RouteWaypoint(p.Position, p.Speed, p.Reverse));
        }

        bool hitched = Rig is not null && Rig.Owner.ActiveInHierarchy;
        Autopilot = new TrailerAutopilot(waypoints, hitched ? Rig : null);
        Vehicle.Driver = Autopilot;
        Log.Info("autopilot drives trailer level " + (i + 1).ToString(CultureInfo.InvariantCulture));
    }
}
