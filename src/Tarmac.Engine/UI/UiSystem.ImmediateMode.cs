using System.Numerics;

namespace Tarmac.Engine;

// Runs the immediate-mode passes of the behaviours that draw an on-screen interface.
public sealed partial class UiSystem
{
    private void RunGuiInput(Vector2 down, Vector2 up)
    {
        gui.BeginFrame(GuiPass.Input, runtime.Input.ScreenSize);
        gui.SetClick(down, up);
        try
        {
            // The users the last draw pass called, so a click reaches exactly what was drawn.
            CallGui();
        }
        finally
        {
            gui.ClearClick();
        }
    }

    private void CallGui()
    {
        // The list is filled only by the end-of-frame layout, never from inside a pass.
        for (int i = 0; i < guiUsers.Count; i++)
        {
            var (b, g) = guiUsers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            gui.BeginBehaviour(b.Owner.Path);
            try
            {
                g.OnGui(gui);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception($"interface pass of '{b.Owner.Path}'", ex);
            }
        }
    }
}
