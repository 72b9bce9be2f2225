/*
 * Builds the scene objects for house ads and hands them back; it keeps no state and runs no
 * timers. Banner makes one clickable card whose root HouseBannerView holds, hides and destroys.
 * FullWindowCard makes the shade, the card and its controls, and returns the parts that
 * HouseAdScreen goes on changing: the close button, the countdown and the progress bar. Both need
 * an overlay that is already in a scene, and both take their click actions from the caller.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>The look of the house ads: banner strips and rectangles, and the full-window cards.</summary>
internal static class HouseAdCards
{
    /// <summary>Reference-pixel size of a banner; a smart banner spans the window's width.</summary>
    public static Vector2 SizeOf(BannerSize size) => size switch
    {
        BannerSize.MediumRectangle => new Vector2(300, 250),
        BannerSize.SmartBanner => new Vector2(0, 50),
        _ => new Vector2(320, 50),
    };

    /// <summary>
    /// The handles HouseAdScreen needs while the ad runs: destroying Root removes the whole ad, and
    /// Progress is null for an interstitial, so it must be checked before use.
    /// </summary>
    public sealed record FullWindow(SceneObject Root, Button Close, TextLabel Countdown, UiImage? Progress);

    public static SceneObject Banner(SceneObject overlay, HouseAd ad, BannerSize size, AdPosition position, bool test, Action onClick)
    {
        var scene = overlay.Scene!;
        var o = scene.Create("Banner" + position, overlay);
        var anchor = AdUi.Anchor(position);
        var box = SizeOf(size);
        var rect = AdUi.Place(o, anchor, Vector2.Zero, box);
        if (size == BannerSize.SmartBanner)
        {
            // SizeOf gives a smart banner a width of 0, so its width has to come from anchors
            // spread from 0 to 1. Both keep the position's Y, which leaves the height at 50:
            // Bottom gives (0, 1) and (1, 1).
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
        }

        // The whole banner is one button: a click anywhere opens the ad's link.
        var button = o.Add<Button>();
        button.Color = ad.Color;
        button.CornerRadius = 0;
        button.OnClick(onClick);
        // Arrow keys and the pad walk the game's own controls, never onto a banner.
        button.Navigable = false;
        AdUi.AdBadge(o, new Vector2(4, 4));
        if (size == BannerSize.MediumRectangle)
        {
            AdUi.Label(o, "Headline", ad.Headline, 26, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(280, 40));
            var body = AdUi.Label(o, "Body", ad.Body, 18, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(270, 80));
            body.Wrap = true;
            // Only drawn to look like a button: it has no handler of its own, because the click
            // belongs to the button on the banner's root.
            AdUi.Image(o, "Action", AdUi.Ink, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200, 44), 12);
            AdUi.Label(o, "ActionText", ad.CallToAction, 20, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200, 44));
        }
        else
        {
            // Strips hang the headline from the left edge and the action from the right, so a
            // smart banner only widens the space between them. The offset of 40 clears the badge,
            // which starts at 4 and is 30 wide, so ends at 34.
            AdUi.Label(o, "Headline", ad.Headline, 18, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(164, 40), TextAlign.Left);
            AdUi.Image(o, "Action", AdUi.Ink, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(100, 32), 10);
            AdUi.Label(o, "ActionText", ad.CallToAction, 15, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(100, 32));
        }

        if (test)
        {
            AdUi.Label(o, "TestMark", "Test ad", 12, new Vector2(0, 1), new Vector2(4, -2), new Vector2(60, 14), TextAlign.Left).Color = AdUi.Badge;
        }

        return o;
    }

    public static FullWindow FullWindowCard(SceneObject overlay, HouseAd ad, HouseAdScreen.Kind kind, bool test, Action onClick, Action onClose)
    {
        var scene = overlay.Scene!;
        // Stretched over the overlay so that the shade covers the whole window; everything else in
        // the ad is a descendant of this object and goes when it is destroyed.
        var root = scene.Create(kind == HouseAdScreen.Kind.Rewarded ? "RewardedVideo" : "Interstitial", overlay);
        AdUi.Stretch(root);
        // The shade catches every click, so nothing of the game beneath can be pressed.
        var shade = root.Add<UiImage>();
        shade.Color = new Color(0.01f, 0.02f, 0.04f, 0.88f);
        shade.BlocksInput = true;

        var card = AdUi.Image(root, "Card", AdUi.Ink, new Vector2(0.5f), Vector2.Zero, new Vector2(820, 500), 22);
        card.BlocksInput = true;
        var c = card.Owner;
        var hero = AdUi.Image(c, "Hero", ad.Color, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(772, 190), 16);
        // Headline and advertiser are children of the hero panel, so their anchors are fractions
        // of its 772×190 box and not of the card.
        AdUi.Label(hero.Owner, "Headline", ad.Headline, 52, new Vector2(0.5f), new Vector2(0, -10), new Vector2(740, 70));
        AdUi.Label(hero.Owner, "Advertiser", ad.Advertiser, 22, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 30)).Color = AdUi.Muted;
        AdUi.AdBadge(c, new Vector2(30, 30));
        var body = AdUi.Label(c, "Body", ad.Body, 26, new Vector2(0.5f, 0), new Vector2(0, 236), new Vector2(740, 70));
        body.Wrap = true;
        // Unlike a banner, a full-window ad opens its link only from this button; clicks on the
        // rest of the card or the shade are just absorbed.
        AdUi.Button(c, "CallToAction", ad.CallToAction, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(320, 72), ad.Color, onClick, 30);

        UiImage? progress = null;
        if (kind == HouseAdScreen.Kind.Rewarded)
        {
            AdUi.Label(c, "Kind", "Rewarded video", 20, new Vector2(1, 0), new Vector2(-30, 26), new Vector2(260, 26), TextAlign.Right).Color = AdUi.Badge;
            progress = AdUi.Image(c, "Progress", AdUi.Badge, new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(740, 14), 7);
            progress.Fill = FillMethod.Horizontal;
            // Starts empty; HouseAdScreen.Refresh then sets it to elapsed time over the needed
            // time, so 3 seconds of a 6-second video gives 0.5.
            progress.FillAmount = 0;
            progress.BackColor = new Color(0.25f, 0.27f, 0.32f);
        }

        if (test)
        {
            AdUi.Label(c, "TestMark", "Test ad", 18, new Vector2(0, 1), new Vector2(24, -12), new Vector2(120, 24), TextAlign.Left).Color = AdUi.Badge;
        }

        // Created without text because HouseAdScreen.Refresh writes it before Show returns. It
        // shares the top right corner with the close button, and Refresh keeps just one of the two
        // active at a time.
        var countdown = AdUi.Label(root, "Countdown", "", 24, new Vector2(1, 0), new Vector2(-28, 24), new Vector2(260, 40), TextAlign.Right);
        countdown.ShadowColor = new Color(0, 0, 0, 0.8f);
        // Hidden by Refresh until the wait is over; the close action passed in checks the time
        // again through TryClose.
        var close = AdUi.Button(root, "Close", "X", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(56, 56), new Color(0.3f, 0.33f, 0.38f), onClose, 28);
        // Once it shows, the keyboard and the pad land on it first.
        close.FocusFirst = true;
        return new FullWindow(root, close, countdown, progress);
    }
}
