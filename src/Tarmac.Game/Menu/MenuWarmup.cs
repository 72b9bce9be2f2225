using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Menu;

/// <summary>
/// Makes the menu's clips and models on worker threads from the splash's start on, while the window
/// opens and the title shows, so neither the first frame nor the menu's build stalls on them (a
/// build that needs one still in the making waits for it).
/// </summary>
public sealed class MenuWarmup : Behaviour
{
    private Task? work;

    protected override void OnStart() => work = MainMenuScene.WarmUpAsync();

    protected override void OnFrame()
    {
        if (work is { IsCompleted: true } finished)
        {
            work = null;
            if (finished.Exception is { } ex)
            {
                // The build makes whatever is missing itself; only the head start is lost.
                Log.Exception("menu warm-up", ex.GetBaseException());
            }
        }
    }
}
