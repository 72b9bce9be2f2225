using Tarmac.Engine;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Parking;

/// <summary>The keyboard's and gamepad's way to the level's buttons: Escape or Start pauses and resumes, C or the top face button changes the camera.</summary>
public sealed class ParkingKeys : Behaviour
{
    public ParkingMode Game = null!;

    protected override void OnFrame()
    {
        if (!Game.IsLive())
        {
            return;
        }

        if (Input.WasKeyPressed(Key.Escape) || Input.WasGamepadPressed(GamepadButton.Start))
        {
            TogglePause();
        }

        if ((Input.WasKeyPressed(Key.C) || Input.WasGamepadPressed(GamepadButton.North)) && IsPlaying())
        {
            Game.ChangeCamera();
        }
    }

    private void TogglePause()
    {
        if (Game.Status.State == LevelState.Paused)
        {
            Game.Resume();
        }
        else if (IsPlaying())
        {
            Game.Pause();
        }
    }

    /// <summary>Briefing or running: an ended level owns the screen until the scene changes.</summary>
    private bool IsPlaying() => Game.Status.State is LevelState.Running or LevelState.Briefing;
}
