namespace Tarmac.Engine;

/// <summary>Where text sits in an immediate-mode rectangle.</summary>
public enum GuiTextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
