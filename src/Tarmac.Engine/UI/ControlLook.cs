namespace Tarmac.Engine;

/// <summary>How a control shows its state.</summary>
public enum ControlLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
