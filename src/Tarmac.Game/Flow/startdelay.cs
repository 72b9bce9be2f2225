using Tarmac.Engine;
using Tarmac.Game.Scenes;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Flow;

/// <summary>Loads the main menu 5 seconds of game time after its scene starts.</summary>
public sealed class startdelay : Behaviour
{
    protected override void OnStart() => CallLater(nameof(delay), 5f);

    private void delay() => Scenes.Load(GameScenes.MainMenu);
}
