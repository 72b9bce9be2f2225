/*
 * Places the menu's long-lived services and, when ads are on, builds the sponsored card on the
 * front panel. Services creates the card's widgets, hands them to a NativeAdManager one by one,
 * and leaves the card hidden with its texts empty.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Reference-pixel height the top-corner banners take; the menu keeps its controls below it.</summary>
    public const float TopBannerBand = 50;

    /// <summary>
    /// The services the menu scene holds (the ad manager and the sound player) and, with ads on,
    /// the "Sponsored" card on the front panel that the native ad manager fills.
    /// </summary>
    private static void Services(Scene scene, SceneObject frontPanel)
    {
        var ads = GameServices.AddAdsManager(scene);
        // Placed before the ads check, so the menu has its sound player even when ads are switched
        // off.
        GameServices.AddSoundPlayer(scene);
        if (ads is null)
        {
            return;
        }

        var settings = scene.Runtime.Settings;
        // The manager sits on the front panel and not on the card, so hiding the card doesn't
        // switch off the component that fills it.
        var native = frontPanel.Add<NativeAdManager>();
        native.admobNativeID = settings.GetString(AdSettings.NativeId);
        native.showTestAds = settings.GetBool(AdSettings.NativeTestMode);

        var card = UiBuilder.Image(scene, frontPanel, "SponsoredCard", UiStyle.Card, UiAnchor.Right, new Vector2(-24, 40), new Vector2(350, 140), 18);
        var c = card.Owner;
        UiBuilder.Label(scene, c, "Sponsored", "Sponsored", 16, UiAnchor.TopLeft, new Vector2(116, 10), new Vector2(120, 20), TextAlign.Left)
            .Color = new Color(1f, 0.8f, 0.3f);
        var icon = scene.Create("Icon", c);
        // The icon ends at 16 + 88 = 104, which leaves 12 before the text column at 116.
        UiBuilder.Place(icon, UiAnchor.Left, new Vector2(16, 0), new Vector2(88, 88));
        native.nativeAdIcon = icon.Add<RawImage>();
        var choices = scene.Create("AdChoices", c);
        UiBuilder.Place(choices, UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(20, 20));
        native.nativeAdChocies = choices.Add<RawImage>();
        // The headline spans 30 to 64 from the top, exactly where the advertiser line begins, so a
        // taller headline needs that line moved too.
        native.nativeAdHeadLineText = UiBuilder.Label(scene, c, "Headline", "", 26, UiAnchor.TopLeft, new Vector2(116, 30), new Vector2(222, 34), TextAlign.Left);
        native.nativeAdAdvertiserText = UiBuilder.Label(scene, c, "Advertiser", "", 18, UiAnchor.TopLeft, new Vector2(116, 64), new Vector2(222, 24), TextAlign.Left);
        native.nativeAdAdvertiserText.Color = new Color(0.72f, 0.75f, 0.82f);
        var action = UiBuilder.Image(scene, c, "Action", UiStyle.Go, UiAnchor.BottomLeft, new Vector2(116, -12), new Vector2(190, 36), 12);
        native.nativeAdCallToActionText = UiBuilder.Label(scene, action.Owner, "CallToAction", "", 20, UiAnchor.Centre, Vector2.Zero, new Vector2(186, 34));
        native.nativeAdPanel = c;
        // Hidden last, once the references are set, so no empty card shows before there is an
        // advert to put in it.
        c.SetActive(false);
    }
}
