using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Parking;

/// <summary>When the level completes, keeps its rating as the level's best if it beats the stored one.</summary>
public sealed class ParkingRatingRecorder : Behaviour
{
    public ParkingMode? mode;

    public PlayerController? rules;

    private bool recorded;

    protected override void OnFrame()
    {
        // Frame steps run at time scale 0 too, so the complete panel's stop does not hide the finish.
        if (recorded || mode is null || rules is null || mode.Status.State != LevelState.Complete)
        {
            return;
        }

        recorded = true;
        int level = Main_Menu_Controller.levelNo;
        if (level >= 0 && level <= State.GameKeys.LastParkingLevel)
        {
            ParkingRatings.Record(Prefs, level, rules.chance);
        }
    }
}
