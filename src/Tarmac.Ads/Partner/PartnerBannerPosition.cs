namespace Tarmac.Ads;

/// <summary>Where the partner network's one banner sits.</summary>
public enum PartnerBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
