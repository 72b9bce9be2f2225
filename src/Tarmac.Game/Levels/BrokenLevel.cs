using Tarmac.Engine;

namespace Tarmac.Game.Levels;

/// <summary>
/// Stands in for a level controller when the scene's level file cannot be played: logs the problem
/// once, keeps game time running and offers the way back to the menu (its button, Escape, Enter or
/// the gamepad's Start or South button). The command line refuses a first scene that holds one.
/// </summary>
public sealed class BrokenLevel : Behaviour
{
    public const int MenuBuildIndex = 1;

    /// <summary>The one-line reason, as the reader gave it.</summary>
    public string Problem = "";

    protected override void OnStart()
    {
        Clock.TimeScale = 1;
        Log.Error(Problem);
    }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Enter) ||
            Input.WasGamepadPressed(GamepadButton.Start) || Input.WasGamepadPressed(GamepadButton.South))
        {
            Menu();
        }
    }

    public void Menu() => Scenes.Load(MenuBuildIndex);
}
