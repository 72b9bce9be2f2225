using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Menu;

/// <summary>
/// Makes the menu's clips and models while the splash holds the title, so the menu's own build
/// does not stall on them. It waits for the first frame to be shown: that one must come at once.
/// </summary>
public sealed class MenuWarmup : Behaviour
{
    private bool done;

    private bool firstFrameSeen;

    protected override void OnFrame()
    {
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }

        if (!done)
        {
            done = true;
            MainMenuScene.WarmUp();
        }
    }
}
