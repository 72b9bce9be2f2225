using Tarmac.Engine;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Trailer;

/// <summary>
/// The keyboard's and gamepad's way to the level's buttons: Escape or Start pauses and resumes; during
/// the intro Space, Enter, South or a click skips it. With the autopilot asked for, the intro is
/// skipped at once, as a player in a hurry would.
/// </summary>
public sealed class TrailerKeys : Behaviour
{
    public GameManager Game = null!;

    /// <summary>The intro's skip button, put away once the level is handed over.</summary>
    public SceneObject? SkipButton;

    private bool autoSkipped;

    protected override void OnFrame()
    {
        if (!Game.IsLive())
        {
            return;
        }

        if (!Game.IsDriving && !autoSkipped && Engine.Launch.Autopilot)
        {
            autoSkipped = true;
            Game.SkipIntro();
        }

        if (Game.IsDriving && SkipButton.IsLive() && SkipButton!.ActiveSelf)
        {
            SkipButton.SetActive(false);
        }

        if (Input.WasKeyPressed(Key.Escape) || Input.WasGamepadPressed(GamepadButton.Start))
        {
            if (Game.PausePanel.IsLive() && Game.PausePanel.ActiveSelf)
            {
                Game.Resume();
            }
            else if (Game.Outcome == LevelOutcome.Running)
            {
                Game.pause();
            }

            return;
        }

        bool paused = Game.PausePanel.IsLive() && Game.PausePanel.ActiveSelf;
        if (!Game.IsDriving && !paused &&
            (Input.WasKeyPressed(Key.Space) || Input.WasKeyPressed(Key.Enter) || Input.WasGamepadPressed(GamepadButton.South)))
        {
            Game.SkipIntro();
        }
    }
}
