using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Missions;

/// <summary>
/// Points the guidance arrow from the truck in play to where the mission goes next: the checkpoint
/// the chain shows, then the parking spot once the chain is through.
/// </summary>
public sealed class MissionGuide : Behaviour
{
    public Game_Controller Game = null!;
    public GuidanceArrow Arrow = null!;
    public PlayerTruckSwitch Trucks = null!;

    private CheckpointController? chain;
    private SceneObject? spot;
    private int chainLevel = -1;

    protected override void OnLateFrame()
    {
        if (!Game.IsLive() || !Arrow.IsLive())
        {
            return;
        }

        if (chainLevel != Game.Level && Game.Level >= 0 && Game.Level < Game.Levels.Count)
        {
            chainLevel = Game.Level;
            chain = Game.Levels[chainLevel].GetInChildren<CheckpointController>();
            spot = Game.Levels[chainLevel].FindChild("ParkingSpot");
        }

        Arrow.Follow = Trucks.IsLive() ? Trucks.Current?.Owner : null;
        var next = chain?.CurrentCheckpoint;
        Arrow.Target = next is not null && next.Owner.ActiveInHierarchy ? next.Owner : spot;
    }

    /// <summary>No arrow while the briefing is up or once the mission has ended.</summary>
    public bool Hidden() => !Game.IsLive() || Game.Status.State != LevelState.Running;
}
