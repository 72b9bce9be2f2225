using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>The keyboard's and gamepad's way to the mission's buttons: Enter closes the info panel, Escape or Start pauses and resumes.</summary>
public sealed class MissionKeys : Behaviour
{
    public Game_Controller Game = null!;

    protected override void OnFrame()
    {
        if (!Game.IsLive())
        {
            return;
        }

        if (Game.LevelInfopanel.ActiveInHierarchy && (Input.WasKeyPressed(Key.Enter) || Input.WasGamepadPressed(GamepadButton.South)))
        {
            Game.okbtn();
            return;
        }

        if (Input.WasKeyPressed(Key.Escape) || Input.WasGamepadPressed(GamepadButton.Start))
        {
            if (Game.Game_Paused_Panel.ActiveSelf)
            {
                Game.Resume();
            }
            else if (Game.Outcome == Levels.LevelOutcome.Running && !Game.LevelInfopanel.ActiveInHierarchy)
            {
                Game.Game_Paused();
            }
        }
    }
}
