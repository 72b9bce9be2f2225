using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;

namespace Tarmac.Game.Scenes;

/// <summary>
/// A development scene for the ad manager: a button for each kind of ad it can show, so the
/// banners, the interstitial, the rewarded video and the partner's ads can be looked at and driven
/// by a script. It holds its own ad manager (or joins the one kept from the menu).
/// </summary>
public static class AdsSandboxScene
{
    public const string Name = "AdsSandbox";

    public static SceneDefinition Definition => SceneDefinition.FromAction(Name, Build);

    public static void Build(Scene scene)
    {
        scene.Environment.ClearColor = new Color(0.18f, 0.22f, 0.3f);
        var ads = GameServices.AddAdsManager(scene);
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var card = UiBuilder.Card(scene, canvas, "Card", UiAnchor.Centre, new Vector2(0, 40), new Vector2(760, 460));
        UiBuilder.TitleBand(scene, card, "Ads sandbox", UiStyle.Primary, 80, 34);
        if (ads is null)
        {
            UiBuilder.Label(scene, card, "Off", "Ads are switched off (ads.enabled)", 26, UiAnchor.Centre, Vector2.Zero, new Vector2(700, 40));
            return;
        }

        (string Name, string Caption, Action<AdsManager> Op)[] buttons =
        [
            ("Interstitial", "Interstitial", a => a.showAdmobInterstitial()),
            ("Rewarded", "Rewarded video", a => a.showPrioritisedRewardedVideoAd()),
            ("PartnerInterstitial", "Partner interstitial", a => a.ShowPartnerInterstitialAd()),
            ("PartnerRewarded", "Partner video", a => a.ShowPartnerRewardedVideoAd()),
            ("Rectangle", "Rectangle centre", a => a.showAdMobRectangleBannerCenter()),
            ("SmartBottom", "Smart banner bottom", a => a.showAdMobSmartBannerBottom()),
            ("PartnerBanner", "Partner banner top", a => a.ShowPartnerBannerTop()),
            ("HideAll", "Hide banners", a => a.hideAllAdmobBanners()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var op = buttons[i].Op;
            var offset = new Vector2(((i % 2) * 360) - 180, 120 + ((i / 2) * 84));
            UiBuilder.Button(scene, card, buttons[i].Name, buttons[i].Caption, UiAnchor.Top, offset, new Vector2(330, 64), UiStyle.Primary, () =>
            {
                if (AdsManager.instance.IsLive())
                {
                    op(AdsManager.instance!);
                }
            }, 24);
        }
    }
}
