using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// Beside the mission controller: when the program was started with the autopilot, it plays the
/// level as a player would: presses OK on the info panel, drives the reference route with the truck
/// that starts the level, and after a hand-over drives on with the second truck.
/// </summary>
public sealed class MissionRoute : Behaviour
{
    public Game_Controller Game = null!;

    /// <summary>Each level, by level index, for its reference route.</summary>
    public List<MissionLevel> Routes = [];

    private bool pressedOk;
    private VehicleController? starter;
    private RouteAutopilot? second;

    /// <summary>The driver of the first stretch (null without the autopilot).</summary>
    public RouteAutopilot? First { get; private set; }

    public RouteAutopilot? Second => second;

    protected override void OnFrame()
    {
        if (!Engine.Launch.Autopilot || Game is null)
        {
            return;
        }

        // Every start step has run by the first frame, so the info panel is up and the trucks placed.
        if (!pressedOk)
        {
            pressedOk = true;
            Engage();
            Game.okbtn();
        }

        // The hand-over hides the first truck as it drives into the checkpoint; the second one drives on from where it waits.
        if (First is not null && second is null && HandsOver && SecondTruck() is { } truck && truck.Owner.ActiveInHierarchy && !ReferenceEquals(truck, starter))
        {
            var level = Routes[Game.Level];
            second = MissionAutopilot.Create(level.Route.Skip(level.SecondTruckFrom), Settings(truck));
            truck.Driver = second;
            Log.Info("autopilot drives on with the second truck");
        }
    }

    private void Engage()
    {
        if (Game.Level < 0 || Game.Level >= Routes.Count)
        {
            Log.Warn("the mission has no reference route to drive");
            return;
        }

        var level = Routes[Game.Level];
        starter = Game.Player.IsLive() && Game.Player.Owner.ActiveInHierarchy ? Game.Player : SecondTruck();
        if (starter is null)
        {
            Log.Warn("no truck to drive");
            return;
        }

        First = MissionAutopilot.Create(level.HandsOver ? level.Route.Take(level.SecondTruckFrom) : level.Route, Settings(starter));
        starter.Driver = First;
        Log.Info("autopilot drives mission level " + (Game.Level + 1).ToString(CultureInfo.InvariantCulture));
    }

    private bool HandsOver => Game.Level >= 0 && Game.Level < Routes.Count && Routes[Game.Level].HandsOver;

    private VehicleController? SecondTruck() => Game.SecondPlayer.IsLive() ? Game.SecondPlayer.Get<VehicleController>() : null;

    private static AutopilotSettings Settings(VehicleController v) => Autopilot.SettingsFor(v.Tuning) with { Deceleration = 1.4f };
}
