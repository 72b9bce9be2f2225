using Tarmac.Engine;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Menu;

/// <summary>
/// Makes the menu's clips and models while the splash holds the title, so the menu's own build
/// (which starts when the splash lets it) does not stall on them.
/// </summary>
public sealed class MenuWarmup : Behaviour
{
    protected override void OnStart() => MainMenuScene.WarmUp();
}
