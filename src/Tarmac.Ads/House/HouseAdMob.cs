/*
 * Creates the house versions of the main network's ads, all sharing one HouseAdNetwork. Banners
 * and interstitials are also tracked there until they ask to be forgotten.
 */
namespace Tarmac.Ads;

/// <summary>The main network's surface of the house network.</summary>
internal sealed class HouseAdMob(HouseAdNetwork network) : IAdMob
{
    private HouseRewardedVideo? rewarded;

    /// <summary>
    /// Made on first use and then reused, so callers share its state and event subscriptions.
    /// </summary>
    public IRewardedVideo RewardedVideo => rewarded ??= new HouseRewardedVideo(network);

    public IBannerView CreateBanner(string unitId, BannerSize size, AdPosition position)
    {
        var view = new HouseBannerView(network, unitId ?? "", size, position);
        network.Track(view);
        return view;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new HouseInterstitial(network, unitId ?? "");
        network.Track(ad);
        return ad;
    }

    public INativeAdLoader CreateNativeAdLoader(string unitId) => new HouseNativeAdLoader(network, unitId ?? "");
}
