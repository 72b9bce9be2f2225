namespace Tarmac.Engine;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    /// <summary>0 released to 1 fully pressed.</summary>
    LeftTrigger,
    RightTrigger,
}
