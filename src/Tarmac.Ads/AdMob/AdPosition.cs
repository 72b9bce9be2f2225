namespace Tarmac.Ads;

/// <summary>Where a banner view sits in the window.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
