namespace Tarmac.Ads;

/// <summary>The main ad network: banners, interstitials, the shared rewarded video and native ads.</summary>
public interface IAdMob
{
    IBannerView CreateBanner(string unitId, BannerSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideo RewardedVideo { get; }

    /// <summary>A loader for native ads only.</summary>
    INativeAdLoader CreateNativeAdLoader(string unitId);
}
