/*
 * Drives the native ad manager in a small scene built in code, with the house network answering
 * its requests. The constructor builds the scene and steps one frame, which leaves the first
 * request pending; a test then advances 0.6 s, just past the 0.5 s load, to see the ad arrive.
 * From there the tests ask for more ads, tap on a part or switch the manager off and on. The
 * static instance is cleared before and after each test, since it would outlive the host.
 */
using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Ads;

/// <summary>The native ad panel over the house network (loads take 0.5 s of real time and always fill).</summary>
[Collection(ParkingStatics.Name)]
public sealed class NativeAdManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Set by Build while the constructor makes the host, so it is ready in every test body.
    /// </summary>
    private NativeAdManager native = null!;

    public NativeAdManagerTests()
    {
        NativeAdManager.instance = null;
        var settings = GameSettings.Parse("""{ "ads": { "loadDelay": 0.5, "fillRate": 1 }, "links": { "store": "https://example.org/store", "otherGame": "https://example.org/other" } }""", "test settings");
        host = HeadlessHost.WithScene(Build, new RuntimeOptions { Settings = settings });
        host.Step();
    }

    public void Dispose()
    {
        NativeAdManager.instance = null;
        host.Dispose();
    }

    private SceneObject Panel => native.nativeAdPanel!;

    [Fact]
    public void Enabling_HidesThePanelAtOnce_ThenFillsAndShowsItWhenTheAdArrives_PartsRegisteredInOrder()
    {
        Assert.False(Panel.ActiveSelf);
        host.Advance(0.6f);

        Assert.True(Panel.ActiveSelf);
        var ad = (HouseNativeAd)native.nativeAd!;
        Assert.Equal(ad.Headline, native.nativeAdHeadLineText!.Text);
        Assert.Equal(ad.CallToAction, native.nativeAdCallToActionText!.Text);
        Assert.Equal(ad.Advertiser, native.nativeAdAdvertiserText!.Text);
        Assert.Same(ad.IconTexture, native.nativeAdIcon!.Texture);
        Assert.Same(ad.AdChoicesLogoTexture, native.nativeAdChocies!.Texture);
        Assert.Equal(["icon", "adChoices", "headline", "callToAction", "advertiser"], ad.Registered);
        // The flag is down again once the ad has been filled in; a flag left up would ask for
        // another fill.
        Assert.False(native.nativeAdLoaded);

        // Off and on with no frame between: the panel must hide in the call itself, not at the
        // next step.
        native.Enabled = false;
        native.Enabled = true;
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void TwoAdsArrivingBeforeTheNextFrame_OnlyTheLastIsFilledIn_Once()
    {
        host.Advance(0.6f);
        var network = (HouseAdNetwork)host.Runtime.GetSystem<IAdPlatform>()!;
        var shown = native.nativeAd;
        int fills = network.Counts.Fills;
        native.showNativeAd();
        native.showNativeAd();
        // One loader from enabling and one from each of the two calls.
        Assert.Equal(3, native.LoadersBuilt);

        host.Advance(0.6f);
        // The network filled both requests, so the single ad shown is the manager's choice and not
        // a lost load.
        Assert.Equal(fills + 2, network.Counts.Fills);
        var kept = (HouseNativeAd)native.nativeAd!;
        Assert.NotSame(shown, kept);
        Assert.Equal(kept.Headline, native.nativeAdHeadLineText!.Text);
        // Five parts registered once each; filling the same ad in twice would give ten.
        Assert.Equal(5, kept.Registered.Count);
    }

    [Fact]
    public void ATapOnAPartOfTheAd_OpensItsLink()
    {
        var tap = new Tap();
        // The tap has no position yet, so the button stays up while the ad loads.
        host.Runtime.InputSource = tap;
        host.Advance(0.6f);
        tap.At = native.nativeAdCallToActionText!.ScreenRect.Center;
        // The first frame presses and the next two report the button up, which completes one tap.
        host.Step(3);

        var app = (HeadlessAppServices)host.Runtime.App;
        var ad = (HouseNativeAd)native.nativeAd!;
        Assert.Equal([Link(ad)], app.OpenedUrls);

        // After a second ad is filled in, a tap opens that ad's link once, not the old one's too.
        native.showNativeAd();
        tap.At = null;
        host.Advance(0.6f);
        var second = (HouseNativeAd)native.nativeAd!;
        Assert.NotSame(ad, second);
        // A new position alone would not press again, because the frame counter has moved on;
        // Again also resets it.
        tap.Again(native.nativeAdCallToActionText.ScreenRect.Center);
        host.Step(3);
        Assert.Equal([Link(ad), Link(second)], app.OpenedUrls);

        static string Link(HouseNativeAd a) => a.Ad.LinkSetting == "links.store" ? "https://example.org/store" : "https://example.org/other";
    }

    /// <summary>
    /// The request from the constructor is still under way when the panel is hidden, and its
    /// arrival shows the panel again.
    /// </summary>
    [Fact]
    public void HidingWhileARequestIsPending_StillShowsThePanelOnArrival()
    {
        native.hideNativeAd();
        host.Advance(0.6f);
        Assert.True(Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "pub-5/0000000050")]
    [InlineData(true, "ca-app-pub-3940256099942544/2247696110")]
    public void TestMode_UsesThePublishedTestNativeUnit(bool test, string unit)
    {
        // The constructor's request went out before this was set. The second one goes out with the
        // new value and, arriving last, is the ad that is kept.
        native.showTestAds = test;
        native.showNativeAd();
        host.Advance(0.6f);
        Assert.Equal(unit, ((HouseNativeAd)native.nativeAd!).UnitId);
    }

    /// <summary>
    /// The card is a child of the object that carries the manager, so hiding the card does not
    /// switch the manager off with it.
    /// </summary>
    private void Build(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.Add<UiCanvas>();
        UiBuilder.Stretch(canvas);
        var front = s.Create("Front", canvas);
        native = front.Add<NativeAdManager>();
        native.admobNativeID = "pub-5/0000000050";
        var card = s.Create("Card", front);
        UiBuilder.Place(card, UiAnchor.Centre, default, new System.Numerics.Vector2(400, 150));
        native.nativeAdPanel = card;
        native.nativeAdIcon = UiObject<RawImage>(s, card, "Icon");
        native.nativeAdChocies = UiObject<RawImage>(s, card, "Choices");
        native.nativeAdHeadLineText = UiObject<TextLabel>(s, card, "Headline");
        native.nativeAdCallToActionText = UiObject<TextLabel>(s, card, "Action");
        native.nativeAdAdvertiserText = UiObject<TextLabel>(s, card, "Advertiser");
    }

    /// <summary>Presses the left button for one frame at <see cref="At"/>.</summary>
    private sealed class Tap : IInputSource
    {
        private int frame;

        public System.Numerics.Vector2? At { get; set; }

        public void Again(System.Numerics.Vector2 at)
        {
            At = at;
            frame = 0;
        }

        /// <summary>
        /// The button is down only in the first sample after a position is set and up in those that
        /// follow, which makes a press and a release. The counter does not move while At is null.
        /// </summary>
        public void Sample(InputState input, GameClock clock)
        {
            if (At is { } p)
            {
                input.SetMousePosition(p);
                input.SetMouseButton(MouseButton.Left, frame++ == 0);
            }
            else
            {
                input.SetMouseButton(MouseButton.Left, false);
            }
        }
    }

    /// <summary>
    /// Each part gets the same size and place on the card, so they lie on top of each other: a tap
    /// on one is over all five, and still only one link may open.
    /// </summary>
    private static T UiObject<T>(Scene s, SceneObject parent, string name) where T : UiElement, new()
    {
        var o = s.Create(name, parent);
        UiBuilder.Place(o, UiAnchor.Centre, default, new System.Numerics.Vector2(100, 30));
        return o.Add<T>();
    }
}
