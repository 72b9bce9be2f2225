/*
 * Checks which ad requests the menu, the parking level and the GameplayAds component make, by
 * reading the call log of a fake ad platform. WithManager is passed as the before hook of the menu
 * or parking fixture and puts the platform and a kept AdsManager in the runtime; tests without it
 * cover the case of no manager. Each test then drives the scene and compares the strings in
 * fake.Calls.
 */
using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Tests.Menu;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Ads;

/// <summary>The menu's and the parking level's ad calls, with an ad manager (kept from an earlier scene) and without one.</summary>
[Collection(ParkingStatics.Name)]
public sealed class AdCallsTests : IDisposable
{
    private readonly FakeAdPlatform fake = new();

    /// <summary>
    /// The manager is held in a static field that outlives a host, so it is cleared both before and
    /// after each test. Otherwise a test without a manager could find one left by another.
    /// </summary>
    public AdCallsTests() => AdsManager.instance = null;

    public void Dispose() => AdsManager.instance = null;

    [Fact]
    public void MenuStart_AsksForTheTwoTopCornerBanners_InOrder()
    {
        using var menu = MenuFixture.Start(before: WithManager);
        Assert.Equal(["create banner TopLeft Banner A", "create banner TopRight Banner B"], fake.Calls.Where(c => c.StartsWith("create banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void ParkingAndMissionChoices_AskForAnInterstitial_ShownWhenLoaded_ElseLoadedAfresh()
    {
        using var menu = MenuFixture.Start(before: WithManager);
        var loaded = (FakeAdPlatform.FakeInterstitial)AdsManager.instance!.interstitialAD!;
        // Loading is set by hand, so the first choice finds an ad to show.
        loaded.State = AdState.Loaded;
        menu.Menu.LevelNum(3);
        Assert.Contains("show interstitial pub-9/0000000010", fake.Calls);

        int loads = fake.Loads("interstitial");
        // The ad was used up by the show above, so this choice finds none loaded and starts
        // exactly one new load.
        menu.Menu.LevelSelection_Play(2);
        Assert.Equal(loads + 1, fake.Loads("interstitial"));
    }

    [Fact]
    public void ParkingStartAndResume_HideTheTopCornerBanners()
    {
        using var rig = ParkingRig.Start(level: 0, before: rt =>
        {
            WithManager(rt);
            AdsManager.instance!.showAdMobBannerTopLeft();
            AdsManager.instance.showAdMobBannerTopRight();
        });
        Assert.Equal(["hide TopLeft", "hide TopRight"], fake.Calls.Where(c => c.StartsWith("hide", StringComparison.Ordinal)));

        rig.Mode.Pause();
        rig.Mode.Resume();
        // Two hides came from the start, and pausing and resuming together add two more.
        Assert.Equal(4, fake.Calls.Count(c => c.StartsWith("hide", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutAnAdManager_TheMenuAndTheLevelRunTheSame()
    {
        using var menu = MenuFixture.Start();
        menu.Menu.letsPlay();
        menu.Menu.LevelNum(1);
        menu.Host.Advance(2.2f);
        Assert.Equal("ParkingMode", menu.ActiveScene);
        Assert.Empty(menu.Host.Runtime.Log.Errors);

        using var rig = ParkingRig.Start(level: 0);
        rig.Mode.Pause();
        rig.Mode.Resume();
        Assert.Empty(rig.Runtime.Log.Errors);
    }

    [Fact]
    public void GameplayAds_OnEachEnable_AsksForAnInterstitialAndTheTwoTopBanners()
    {
        using var menu = MenuFixture.Start(before: WithManager);
        var panel = menu.Host.Scene.Create("CompletePanel");
        // The panel is inactive when the component is added, so the first enable happens under the
        // test's control below.
        panel.SetActive(false);
        panel.Add<GameplayAds>();
        int before = fake.Calls.Count;

        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);

        // Asking for a banner where one already stands destroys the old one first. Those calls are
        // dropped so that only the new requests count.
        var calls = fake.Calls.Skip(before).Where(c => !c.StartsWith("destroy", StringComparison.Ordinal)).ToList();
        // The menu's start already took banner ids A and B, so the first enable gets C and then
        // wraps round to A. Two enables of four calls each make the 8 checked below.
        string[] once = ["create interstitial pub-9/0000000010", "load interstitial pub-9/0000000010", "create banner TopLeft Banner C", "create banner TopRight Banner A"];
        Assert.Equal(once, calls.Take(4));
        Assert.Equal(8, calls.Count);
        Assert.DoesNotContain(calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void GameplayAds_WithoutAnAdManager_DoesNothing()
    {
        using var menu = MenuFixture.Start();
        var panel = menu.Host.Scene.Create("FailedPanel");
        panel.Add<GameplayAds>();
        menu.Host.Step();
        Assert.Empty(menu.Host.Runtime.Log.Errors);
    }

    /// <summary>An ad manager made in an earlier scene and kept, as the game's menu leaves it.</summary>
    private void WithManager(Runtime rt)
    {
        rt.AddSystem(fake);
        // Objects in the kept scene survive a scene change, which lets the manager stand ready
        // before the scene under test.
        var o = rt.Scenes.Kept.Create("AdsManager");
        var m = o.Add<AdsManager>();
        m.admobBannerIds.AddRange(["A", "B", "C"]);
        m.admobInterstitialID = "pub-9/0000000010";
    }
}
