/*
 * Checks AdsManager on its own: how it hands out banner ids, fills in missing ids, replaces and
 * hides banner views, picks between the AdMob and partner networks, and reloads interstitials.
 * AdsRig.Create builds a host with the manager and a fake platform, taking a callback that sets
 * fields first and a started flag that can hold back the scene start. Tests call the manager, in
 * the table-driven cases by method name through reflection, then read the fake's recorded calls
 * and objects. Ad states are set by hand, so whether a network is ready is each test's choice.
 */
using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Ads;

[Collection(ParkingStatics.Name)]
public sealed class AdsManagerTests
{
    /// <summary>
    /// An empty entry still takes its turn and is served as the test unit, so it does not shift the
    /// ids after it. The index of the next entry wraps at the list's length: seven banners over
    /// three ids leave 7 mod 3 = 1, and an empty list stays at 0.
    /// </summary>
    public static TheoryData<string[], string[], int> Rotations => new()
    {
        // Entries as set in the scene; the unit ids of successive banners; bannerInc after them.
        { ["A", "B", "C"], ["A", "B", "C", "A", "B", "C", "A"], 1 },
        { [], [AdsRig.TestBanner, AdsRig.TestBanner, AdsRig.TestBanner], 0 },
        { ["A", ""], ["A", AdsRig.TestBanner, "A", AdsRig.TestBanner], 0 },
        { ["", "B"], [AdsRig.TestBanner, "B", AdsRig.TestBanner], 1 },
        { ["A", "", "C"], ["A", AdsRig.TestBanner, "C", "A"], 1 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Banners_TakeTheIdsInTurn_WhateverTheirPosition(string[] ids, string[] expected, int inc)
    {
        using var rig = AdsRig.Create(m => m.admobBannerIds.AddRange(ids));
        // The four calls differ in position and size, which shows that one shared turn serves them
        // all rather than one for each position.
        Action[] shows = [rig.Ads.showAdMobBannerTopLeft, rig.Ads.showAdMobBannerTopRight, rig.Ads.showAdMobSmartBannerBottom, rig.Ads.showAdMobRectangleBannerCenter];
        for (int i = 0; i < expected.Length; i++)
        {
            // The seven-banner row comes back to the first positions, and the fake's list also
            // keeps the banners that were replaced.
            shows[i % shows.Length]();
        }

        Assert.Equal(expected, rig.Fake.Banners.Select(b => b.UnitId));
        Assert.Equal(inc, rig.Ads.bannerInc);
    }

    [Fact]
    public void AnEmptyFirstEntry_IsReplacedAtCreation_LaterEmptyEntriesAreNot()
    {
        using var rig = AdsRig.Create(m => m.admobBannerIds.AddRange(["", "B", ""]), started: false);
        // Without the scene start, only the work done at creation is visible. The last empty entry
        // stays in the list and is swapped for the test unit when its turn comes, as the rotation
        // rows show.
        Assert.Equal([AdsRig.TestBanner, "B", ""], rig.Ads.admobBannerIds);
    }

    /// <summary>
    /// Null and the empty string must lead to the same defaults, while other text is left as it is.
    /// </summary>
    public static TheoryData<string?, string> IdDefaults => new()
    {
        { null, "missing" },
        { "", "empty" },
        { "set", "kept" },
    };

    [Theory]
    [MemberData(nameof(IdDefaults))]
    public void EveryOtherId_GetsItsDefault_WhenMissingOrEmpty(string? given, string outcome)
    {
        using var rig = AdsRig.Create(m =>
        {
            m.admobInterstitialID = given;
            m.admobRewardedVideoID = given;
            m.partnerID = given;
            m.partnerBannerID = given;
            m.partnerInterstitialID = given;
            m.partnerRewardedVideoID = given;
        }, started: false);
        var a = rig.Ads;
        string[] expected = outcome == "kept"
            ? ["set", "set", "set", "set", "set", "set"]
            : [AdsRig.TestInterstitial, AdsRig.TestVideo, "7654321", "banner", "video", "rewardedVideo"];
        // The order must match the expected list above, since the two are compared position by
        // position.
        string?[] actual = [a.admobInterstitialID, a.admobRewardedVideoID, a.partnerID, a.partnerBannerID, a.partnerInterstitialID, a.partnerRewardedVideoID];
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void ShowingAgainAtAPosition_DestroysTheOldViewFirst_AndRecreatesAHiddenOne()
    {
        using var rig = AdsRig.Create(AdsRig.Abc);
        // Hiding a position that has no view yet is allowed: it creates nothing and sends no call
        // to the platform.
        rig.Ads.hideAdmobTopLeftBanner();
        Assert.Null(rig.Ads.bannerViewTopLeft);
        Assert.DoesNotContain(rig.Fake.Calls, c => c.StartsWith("hide", StringComparison.Ordinal));

        rig.Ads.showAdMobBannerTop();
        var first = rig.Ads.bannerViewTop;
        rig.Ads.showAdMobRectangleBannerTop();
        int destroyed = rig.Fake.Calls.IndexOf("destroy Top Banner");
        int created = rig.Fake.Calls.IndexOf("create banner Top MediumRectangle B");
        // The lower bound of 0 matters, because a search that finds nothing returns -1 and would
        // otherwise pass as coming before the creation.
        Assert.InRange(destroyed, 0, created - 1);
        Assert.Equal(BannerSize.MediumRectangle, rig.Ads.bannerViewTop!.Size);

        rig.Ads.showAdMobBannerTopLeft();
        rig.Ads.hideAdmobTopLeftBanner();
        Assert.True(rig.Ads.bannerViewTopLeft!.IsHidden);
        rig.Ads.showAdMobBannerTopLeft();
        Assert.False(rig.Ads.bannerViewTopLeft.IsHidden);
        // The ids taken so far are A and B at the top, then C here. Getting A shows that a fourth
        // banner was made and the hidden one was not merely shown again.
        Assert.Equal("A", rig.Ads.bannerViewTopLeft.UnitId);
        Assert.NotSame(first, rig.Ads.bannerViewTop);
    }

    [Fact]
    public void HideAll_HidesTheViewsInItsFixedOrder()
    {
        using var rig = AdsRig.Create(AdsRig.Abc);
        var a = rig.Ads;
        // The views are created in exactly the reverse of the expected hide order, so the result
        // cannot come from the order of creation.
        Action[] shows = [a.showAdMobBannerTopRight, a.showAdMobBannerTopLeft, a.showAdMobBannerCenter, a.showAdMobBannerBottomRight, a.showAdMobBannerBottomLeft, a.showAdMobBannerBottom, a.showAdMobBannerTop];
        foreach (var show in shows)
        {
            show();
        }

        a.hideAllAdmobBanners();
        Assert.Equal(["hide Top", "hide Bottom", "hide BottomLeft", "hide BottomRight", "hide Center", "hide TopLeft", "hide TopRight"],
            rig.Fake.Calls.Where(c => c.StartsWith("hide", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Falling back is not the same for each operation. With only the partner ready,
    /// ShowPrioritisedInterstitialAd shows the partner's ad and also starts an AdMob load, while
    /// showPartnerAdmobInterPrioritised starts none. With neither ready, the rewarded operation
    /// starts no load, though the two prioritised interstitial ones start one.
    /// </summary>
    public static TheoryData<string, bool, bool, string[], int, int> Prioritised => new()
    {
        // Operation, AdMob ready, partner ready; what shows; interstitial loads and video loads started by the call.
        { "ShowPrioritisedInterstitialAd", true, true, ["show interstitial pub-9/0000000010"], 0, 0 },
        { "ShowPrioritisedInterstitialAd", true, false, ["show interstitial pub-9/0000000010"], 0, 0 },
        { "ShowPrioritisedInterstitialAd", false, true, ["partner show video"], 1, 0 },
        { "ShowPrioritisedInterstitialAd", false, false, [], 1, 0 },
        { "showPartnerAdmobInterPrioritised", true, true, ["partner show video"], 0, 0 },
        { "showPartnerAdmobInterPrioritised", true, false, ["show interstitial pub-9/0000000010"], 0, 0 },
        { "showPartnerAdmobInterPrioritised", false, true, ["partner show video"], 0, 0 },
        { "showPartnerAdmobInterPrioritised", false, false, [], 1, 0 },
        { "showAdmobInterstitial", false, true, [], 1, 0 },
        { "ShowPartnerInterstitialAd", false, false, [], 0, 0 },
        { "showPrioritisedRewardedVideoAd", true, true, ["show video"], 0, 0 },
        { "showPrioritisedRewardedVideoAd", true, false, ["show video"], 0, 0 },
        { "showPrioritisedRewardedVideoAd", false, true, ["partner show rewardedVideo with result"], 0, 1 },
        { "showPrioritisedRewardedVideoAd", false, false, [], 0, 0 },
        { "ShowAdmobRewardedVideoAd", false, true, [], 0, 1 },
        { "ShowPartnerRewardedVideoAd", true, false, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Prioritised))]
    public void PrioritisedShows_PickTheReadyNetworkInOrder(string op, bool admobReady, bool partnerReady, string[] shown, int interstitialLoads, int videoLoads)
    {
        using var rig = AdsRig.Create();
        if (admobReady)
        {
            ((FakeAdPlatform.FakeInterstitial)rig.Ads.interstitialAD!).State = AdState.Loaded;
            rig.Fake.Video.State = AdState.Loaded;
        }

        if (partnerReady)
        {
            rig.Fake.ReadyPlacements.UnionWith(["video", "rewardedVideo"]);
        }

        // Creating the rig has already made calls, including an interstitial load, so only those
        // after this point are counted.
        int before = rig.Fake.Calls.Count;
        // The operation is found by its name in the table, so renaming a method on AdsManager
        // breaks these rows at run time and not at compile time.
        typeof(AdsManager).GetMethod(op)!.Invoke(rig.Ads, null);
        var calls = rig.Fake.Calls.Skip(before).ToList();

        // The word is looked for anywhere in the call because partner calls begin with the
        // network's name. An empty expected list means that nothing was shown.
        Assert.Equal(shown, calls.Where(c => c.Contains("show", StringComparison.Ordinal)));
        Assert.Equal(interstitialLoads, calls.Count(c => c.StartsWith("load interstitial", StringComparison.Ordinal)));
        Assert.Equal(videoLoads, calls.Count(c => c.StartsWith("load video", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void RewardedCheck_IsTrueWhenEitherNetworkIsReady(bool admob, bool partner, bool expected)
    {
        using var rig = AdsRig.Create();
        rig.Fake.Video.State = admob ? AdState.Loaded : AdState.Idle;
        if (partner)
        {
            // The partner is asked by placement name, so readiness of its plain video placement
            // plays no part in this check.
            rig.Fake.ReadyPlacements.Add("rewardedVideo");
        }

        Assert.Equal(expected, rig.Ads.checkForLoadedPrioritisedRewardedAds());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestMode_AddsTheTwoTestDevices_AndTestUnitsForInterstitialAndVideoOnly(bool testMode)
    {
        using var rig = AdsRig.Create(m =>
        {
            AdsRig.Abc(m);
            m.ShowTestAds = testMode;
        });
        rig.Ads.showAdMobBannerTopLeft();
        // The first video load waits 2 seconds, so the clock must pass that point before the
        // video's unit id and request can be checked.
        rig.Host.AdvanceGameTime(2.1);

        // Banners keep their own ids even in test mode, unlike the interstitial and the video
        // below.
        Assert.Equal("A", rig.Ads.bannerViewTopLeft!.UnitId);
        Assert.Equal(testMode ? AdsRig.TestInterstitial : "pub-9/0000000010", rig.Ads.interstitialAD!.UnitId);
        Assert.Equal(testMode ? AdsRig.TestVideo : "pub-9/0000000011", rig.Fake.Video.UnitId);
        // One request each for the interstitial made at the start, the banner shown above and the
        // delayed video.
        Assert.Equal(3, rig.Fake.Requests.Count);
        string[] devices = testMode ? [AdRequestBuilder.Simulator, AdsRig.TestDevice] : [];
        Assert.All(rig.Fake.Requests, r => Assert.Equal(devices, r.TestDevices));
        Assert.Equal([$"partner initialise 7654321 {testMode}"], rig.Fake.Calls.Where(c => c.StartsWith("partner init", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstVideoLoad_Comes2SecondsAfterCreation()
    {
        using var rig = AdsRig.Create();
        // The two steps bracket the delay: nothing at 1.9 seconds, one load by 2.1.
        rig.Host.AdvanceGameTime(1.9);
        Assert.Equal(0, rig.Fake.Loads("video"));
        rig.Host.AdvanceGameTime(0.2);
        Assert.Equal(1, rig.Fake.Loads("video"));
    }

    [Fact]
    public void ACopyInALaterScene_DestroysItsObject_TheFirstKeepsViewsAndRotation_PartnerInitialisedOnce()
    {
        using var rig = AdsRig.Create(AdsRig.Abc);
        var first = rig.Ads;
        first.showAdMobBannerTopLeft();
        var view = first.bannerViewTopLeft;
        int interstitials = rig.Fake.Interstitials.Count;

        // The manager in the new scene finds one already in place and removes its own object. The
        // steps after the load give that removal time to finish.
        rig.Host.Runtime.Scenes.Load("ParkingMode");
        rig.Host.Step(3);

        Assert.Same(first, AdsManager.instance);
        Assert.True(first.IsLive());
        // The search covers only the active scene. The first manager lives among the kept objects,
        // so it is not found here.
        Assert.Empty(rig.Host.Runtime.Scene.FindAll<AdsManager>());
        Assert.Same(view, first.bannerViewTopLeft);
        // The copy must go before it asks for an ad of its own, so the count of interstitials
        // stays as it was.
        Assert.Equal(interstitials, rig.Fake.Interstitials.Count);
        first.showAdMobBannerTopRight();
        // The first banner took A, so B shows that the turn went on across the scene change and
        // did not begin again.
        Assert.Equal("B", first.bannerViewTopRight!.UnitId);
        Assert.Equal(1, rig.Fake.InitializeCalls);
    }

    [Fact]
    public void AShowBeforeTheSceneStart_CountsAsNotLoaded_AndStartsALoad()
    {
        using var rig = AdsRig.Create(started: false);
        // The interstitial is created at the scene start, so a show before that must cope with a
        // null field and treat it as not loaded.
        Assert.Null(rig.Ads.interstitialAD);
        rig.Ads.showAdmobInterstitial();
        rig.Ads.ShowAdmobRewardedVideoAd();
        Assert.Equal(1, rig.Fake.Loads("interstitial"));
        Assert.Equal(1, rig.Fake.Loads("video"));
        Assert.Empty(rig.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void ClosingAnInterstitial_LoadsANewOne_AReplacedOnesLateCloseIsIgnored()
    {
        using var rig = AdsRig.Create();
        var shown = (FakeAdPlatform.FakeInterstitial)rig.Ads.interstitialAD!;
        shown.State = AdState.Loaded;
        rig.Ads.showAdmobInterstitial();
        // Asked again while it is on screen: it is not loaded any more, so a fresh one replaces it.
        rig.Ads.showAdmobInterstitial();
        var fresh = rig.Ads.interstitialAD;
        Assert.NotSame(shown, fresh);

        // The manager no longer holds this ad, so its close must not replace the fresh one or
        // start another load.
        shown.Close();
        Assert.Same(fresh, rig.Ads.interstitialAD);

        ((FakeAdPlatform.FakeInterstitial)fresh!).Close();
        Assert.NotSame(fresh, rig.Ads.interstitialAD);
        // The three loads come from the scene start, the second show and the close of the fresh
        // ad. The late close adds none.
        Assert.Equal(3, rig.Fake.Loads("interstitial"));
    }

    /// <summary>
    /// The method names are put together from seven positions and three sizes, which gives the 21
    /// cases. A new position needs its show methods, view field and hide method to follow the same
    /// naming.
    /// </summary>
    public static TheoryData<string, string, BannerSize, string> BannerFamily()
    {
        var data = new TheoryData<string, string, BannerSize, string>();
        (string Name, string Field, string Hide)[] positions =
        [
            ("Top", "bannerViewTop", "hideAdmobTopBanner"), ("Bottom", "bannerViewBottom", "hideAdmobBottomBanner"),
            ("TopLeft", "bannerViewTopLeft", "hideAdmobTopLeftBanner"), ("TopRight", "bannerViewTopRight", "hideAdmobTopRightBanner"),
            ("BottomLeft", "bannerViewBottomLeft", "hideAdmobBottomLeftBanner"), ("BottomRight", "bannerViewBottomRight", "hideAdmobBottomRightBanner"),
            ("Center", "bannerViewCenter", "hideAdmobCenterBanner"),
        ];
        foreach (var (name, field, hide) in positions)
        {
            data.Add("showAdMobBanner" + name, field, BannerSize.Banner, hide);
            data.Add("showAdMobRectangleBanner" + name, field, BannerSize.MediumRectangle, hide);
            data.Add("showAdMobSmartBanner" + name, field, BannerSize.SmartBanner, hide);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BannerFamily))]
    public void EachOfThe21BannerOperations_FillsItsPositionsField_AndItsHideHidesIt(string op, string field, BannerSize size, string hide)
    {
        using var rig = AdsRig.Create(AdsRig.Abc);
        typeof(AdsManager).GetMethod(op)!.Invoke(rig.Ads, null);
        var view = (IBannerView?)typeof(AdsManager).GetField(field)!.GetValue(rig.Ads);

        Assert.NotNull(view);
        Assert.Equal(size, view.Size);
        // What is left of the field name after its prefix must equal the position's name:
        // bannerViewTopLeft gives TopLeft.
        Assert.Equal(field["bannerView".Length..], view.Position.ToString());
        // A single banner shows that the call did not touch another position.
        Assert.Single(rig.Fake.Banners);
        typeof(AdsManager).GetMethod(hide)!.Invoke(rig.Ads, null);
        Assert.True(view.IsHidden);
    }

    /// <summary>
    /// Top and Bottom map to TopCenter and BottomCenter on the partner's side, while the other
    /// positions keep their names.
    /// </summary>
    [Theory]
    [InlineData("ShowPartnerBannerTop", "TopCenter")]
    [InlineData("ShowPartnerBannerBottom", "BottomCenter")]
    [InlineData("ShowPartnerBannerBottomLeft", "BottomLeft")]
    [InlineData("ShowPartnerBannerBottomRight", "BottomRight")]
    [InlineData("ShowPartnerBannerTopLeft", "TopLeft")]
    [InlineData("ShowPartnerBannerTopRight", "TopRight")]
    [InlineData("ShowPartnerBannerCenter", "Center")]
    public void PartnerBanners_SetTheirPositionThenShowTheBannerPlacement(string op, string position)
    {
        using var rig = AdsRig.Create();
        typeof(AdsManager).GetMethod(op)!.Invoke(rig.Ads, null);
        // The list is compared in order, so the position must be set before the banner is shown.
        Assert.Equal([$"partner banner at {position}", "partner banner show banner"],
            rig.Fake.Calls.Where(c => c.StartsWith("partner banner", StringComparison.Ordinal)));
    }
}
