namespace Tarmac.Ads;

/// <summary>Banner sizes: a standard strip, a medium rectangle, and a strip as wide as the window.</summary>
public enum BannerSize
{
    Banner,
    MediumRectangle,
    SmartBanner,
}
