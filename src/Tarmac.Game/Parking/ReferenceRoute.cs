using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Vehicles;

namespace Tarmac.Game.Parking;

/// <summary>On the player's car: when the program was started with the autopilot, it drives the chosen level's reference route.</summary>
public sealed class ReferenceRoute : Behaviour
{
    /// <summary>The reference route of each level, by level index.</summary>
    public List<IReadOnlyList<RoutePoint>> Routes = [];

    public VehicleController? Vehicle;

    public ParkingAutopilot? Autopilot { get; private set; }

    protected override void OnStart()
    {
        if (!Engine.Launch.Autopilot || Vehicle is null)
        {
            return;
        }

        int level = Main_Menu_Controller.levelNo;
        if (level < 0 || level >= Routes.Count)
        {
            Log.Warn("no reference route for parking level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        Autopilot = new ParkingAutopilot(Routes[level]);
        Vehicle.Driver = Autopilot;
        Log.Info("autopilot drives parking level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
