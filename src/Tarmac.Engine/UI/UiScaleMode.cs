namespace Tarmac.Engine;

/// <summary>How a canvas scales its reference layout to the window.</summary>
public enum UiScaleMode
{
    /// <summary>The whole reference box fits the window: the smaller of the width and height scales (extra room goes to the longer side).</summary>
    Fit,

    /// <summary>By the width, the height or a blend of the two (<see cref="UiCanvas.MatchWidthOrHeight"/>); the box can run past the window's edges.</summary>
    Match,
}
