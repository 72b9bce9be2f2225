using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// Points the chase camera and the on-screen controls at whichever of the player's vehicles is in
/// play: the truck, the second truck once it takes over, or the vehicle shown at a stage's end. It
/// acts only when that changes, so a rule that has left the camera behind (water, a hurdle) keeps it so.
/// </summary>
public sealed class PlayerTruckSwitch : Behaviour
{
    public const float TruckDistance = 11f;
    public const float TruckHeight = 4.6f;
    public const float TankerDistance = 19f;
    public const float TankerHeight = 7.5f;

    public Game_Controller Game = null!;

    /// <summary>The on-screen controls to hand over with the truck.</summary>
    public DrivingControls? Controls;

    private VehicleController? current;

    public VehicleController? Current => current;

    protected override void OnLateFrame()
    {
        if (!Game.IsLive())
        {
            return;
        }

        // The player's trucks in their order, the later one winning; looked at without an iterator,
        // since this runs every frame.
        VehicleController? active = null;
        if (Game.Player.IsLive() && Game.Player!.Owner.ActiveInHierarchy && !ReferenceEquals(Game.Player, Game.Playersecond))
        {
            active = Game.Player;
        }

        if (Game.SecondPlayer.IsLive() && Game.SecondPlayer!.Get<VehicleController>() is { } second &&
            second.Owner.ActiveInHierarchy && !ReferenceEquals(second, Game.Playersecond))
        {
            active = second;
        }

        if (active is null && Game.Playersecond.IsLive() && Game.Playersecond.Owner.ActiveInHierarchy)
        {
            active = Game.Playersecond;
        }

        if (active is null || ReferenceEquals(active, current))
        {
            return;
        }

        bool first = current is null;
        current = active;
        if (Game.carcamera.IsLive())
        {
            // the truck with its tanker is twice as long: the camera stands further back and higher
            bool pulling = ReferenceEquals(active.Owner, Game.SecondPlayer);
            Game.carcamera.Distance = pulling ? TankerDistance : TruckDistance;
            Game.carcamera.Height = pulling ? TankerHeight : TruckHeight;
            Game.carcamera.SetTarget(active.Owner);
            if (first)
            {
                Game.carcamera.Snap();
            }
        }

        if (Controls is not null && !ReferenceEquals(active, Game.Playersecond))
        {
            Controls.Driver = PlayerDriver.Seat(active);
        }
    }
}
