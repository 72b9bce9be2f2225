using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Vehicles;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Parking;

/// <summary>On the player's car: when the program was started with the autopilot, it drives the chosen level's reference route.</summary>
public sealed class ReferenceRoute : Behaviour
{
    /// <summary>The reference route of each level, by level index.</summary>
    public List<IReadOnlyList<RoutePoint>> Routes = [];

    public VehicleController? Vehicle;

    /// <summary>The level controller, whose how-to-drive card the autopilot closes as a player would.</summary>
    public ParkingMode? Game;

    private bool briefingClosed;

    public RouteAutopilot? Autopilot { get; private set; }

    protected override void OnStart()
    {
        if (!Engine.Launch.Autopilot || Vehicle is null)
        {
            return;
        }

        if (Routes.Count == 0)
        {
            Log.Warn("the car has no reference routes to drive");
            return;
        }

        // the level controller brings a level number it has no level for into range the same way
        int level = Math.Clamp(Main_Menu_Controller.levelNo, 0, Routes.Count - 1);

        Autopilot = ParkingAutopilot.Create(Routes[level]);
        Vehicle.Driver = Autopilot;
        Log.Info("autopilot drives parking level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnFrame()
    {
        // Every start step has run by the first frame step, so the card the level opened is up by now.
        if (Autopilot is null || briefingClosed)
        {
            return;
        }

        briefingClosed = true;
        if (Game is not null && Game.Panel.Count > ParkingMode.FirstLevelPanel)
        {
            Game.CloseHelp();
        }
    }
}
