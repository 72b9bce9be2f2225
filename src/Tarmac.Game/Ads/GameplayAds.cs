using Tarmac.Engine;

namespace Tarmac.Game.Ads;

/// <summary>On a level's end panels: each time the panel shows, an interstitial and the two top-corner banners.</summary>
public sealed class GameplayAds : Behaviour
{
    protected override void OnEnable()
    {
        if (AdsManager.instance.IsLive())
        {
            var ads = AdsManager.instance!;
            ads.showAdmobInterstitial();
            ads.showAdMobBannerTopLeft();
            ads.showAdMobBannerTopRight();
        }
    }
}
