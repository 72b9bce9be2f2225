namespace Tarmac.Engine;

/// <summary>The passes of the immediate-mode interface in a frame.</summary>
public enum GuiPass
{
    /// <summary>The mouse went down or up: buttons and toggles may react.</summary>
    Input,

    /// <summary>What is drawn this frame is recorded.</summary>
    Draw,
}
