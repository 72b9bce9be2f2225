using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>
/// The fixed camera of a stage's cut-scene. It is switched on with the chase camera switched off;
/// once the chase camera is back on it steps aside, or it would keep drawing over the drive.
/// </summary>
public sealed class CutsceneCamera : Behaviour
{
    protected override void OnFrame()
    {
        if (Game_Controller.Instance is { } game && game.carcamera.IsLive() && game.carcamera.Enabled)
        {
            Owner.SetActive(false);
        }
    }
}
