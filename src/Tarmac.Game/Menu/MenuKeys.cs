using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// The desktop's way back through the menu: Escape (or the pad's East or Select button) presses the
/// confirmation's "No", else the visible "Back", else "Exit" on the front panel, with the same
/// hit test as the mouse, so only what the player can see and reach is pressed.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    private static readonly string[] BackTargets = ["No", "Back", "Exit"];

    protected override void OnFrame()
    {
        if (!Input.WasKeyPressed(Key.Escape) && !Input.WasGamepadPressed(GamepadButton.East) && !Input.WasGamepadPressed(GamepadButton.Select))
        {
            return;
        }

        if (Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        foreach (string target in BackTargets)
        {
            if (ui.Click(target, out _))
            {
                return;
            }
        }
    }
}
