/*
 * Checks banners, interstitials, rewarded video, partner placements and ad clicks against a
 * headless runtime whose time moves only when a test advances it. Start builds the host and
 * network with short, known delays, and the tests step just short of a delay and then just past it
 * to pin down when a state changes. Loaded brings an interstitial to the ready state, and Keys
 * plays the part of keyboard and gamepad. Host and network are fields set by Start, so a test that
 * uses them must call it first.
 */
using Tarmac.Engine;

namespace Tarmac.Ads.Tests;

/// <summary>The offline network on a bare runtime, driven frame by frame at 1/60 s of real time.</summary>
public sealed class HouseAdNetworkTests : IDisposable
{
    private HeadlessHost host = null!;
    private HouseAdNetwork net = null!;

    /// <summary>
    /// Tests that never call Start leave the host null, hence the conditional call.
    /// </summary>
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The ads text is pasted straight after the last number in the JSON, so it must be empty or
    /// begin with a comma, as the rows of Outcomes do.
    /// </summary>
    private void Start(string ads = "", int seed = 1, IInputSource? input = null)
    {
        string json = $$"""{ "links": { "store": "https://example.org/store" }, "ads": { "loadDelay": 1, "closeDelay": 2, "rewardedLength": 3, "interstitialGap": 10{{ads}} } }""";
        host = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { Settings = GameSettings.Parse(json, "test"), Seed = seed });
        host.Runtime.InputSource = input;
        // The concrete type is needed for Screen, Counts, Banners and Click, which the tests
        // inspect directly.
        net = (HouseAdNetwork)HouseAdNetwork.For(host.Runtime);
    }

    /// <summary>
    /// Columns are the extra settings, the final state, and the expected fill and failure counts. A
    /// fill rate of 0 and a failure rate of 1 both end as Failed and count as one failure.
    /// </summary>
    public static TheoryData<string, AdState, int, int> Outcomes => new()
    {
        { "", AdState.Loaded, 1, 0 },
        { """, "fillRate": 0""", AdState.Failed, 0, 1 },
        { """, "failureRate": 1""", AdState.Failed, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ABannerLoad_EndsAfterTheDelay_AsTheRatesSay(string ads, AdState end, int fills, int failures)
    {
        Start(ads);
        var view = net.AdMob.CreateBanner("pub-1/0000000001", BannerSize.Banner, AdPosition.TopLeft);
        view.LoadAd(new AdRequestBuilder().Build());
        // The load delay is 1 s: at 0.9 s the banner must still be loading, and at 1.1 s it must
        // have ended.
        host.Advance(0.9f);
        Assert.Equal(AdState.Loading, view.State);
        host.Advance(0.2f);

        Assert.Equal(end, view.State);
        Assert.Equal((fills, failures), (net.Counts.Fills, net.Counts.Failures));
        // The pattern is false for a missing card as well as an inactive one, so a failed load may
        // leave either.
        Assert.Equal(end == AdState.Loaded, ((HouseBannerView)view).Card is { ActiveSelf: true });
    }

    [Fact]
    public void ABannerHiddenWhileLoading_StaysHidden_DestroyRemovesItsCard()
    {
        Start();
        var view = (HouseBannerView)net.AdMob.CreateBanner("pub-1/0000000001", BannerSize.SmartBanner, AdPosition.Bottom);
        view.LoadAd(new AdRequestBuilder().Build());
        // Hiding does not cancel the load: the state still reaches Loaded, but the card must come
        // up inactive.
        view.Hide();
        host.Advance(1.2f);
        Assert.Equal(AdState.Loaded, view.State);
        Assert.False(view.Card!.ActiveSelf);

        // Keep the card before Destroy, so that its own end can be checked after one more frame.
        var card = view.Card;
        view.Destroy();
        host.Step();
        Assert.False(card.IsLive());
        Assert.DoesNotContain(view, net.Banners);
    }

    [Fact]
    public void TheGamesOwnDraws_AreTheSame_WithOrWithoutAds()
    {
        // Each call builds its own host from the same seed. If loading ads drew from the runtime's
        // Random, the eight values read afterwards would be shifted and the two arrays would
        // differ.
        static float[] Draws(bool useAds)
        {
            using var h = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { Seed = 42 });
            if (useAds)
            {
                var n = HouseAdNetwork.For(h.Runtime);
                for (int i = 0; i < 5; i++)
                {
                    n.AdMob.CreateBanner("pub-1/0000000001", BannerSize.Banner, AdPosition.Top).LoadAd(new AdRequestBuilder().Build());
                }

                h.Advance(3f);
            }

            return [.. Enumerable.Range(0, 8).Select(_ => h.Runtime.Random.Value)];
        }

        Assert.Equal(Draws(useAds: false), Draws(useAds: true));
    }

    [Fact]
    public void AnInterstitial_ClosesOnlyAfterItsCountdown_ByEscapeOrItsButton_AndAnotherWaitsForTheGap()
    {
        var keys = new Keys();
        Start(input: keys);
        var ad = Loaded(net.AdMob.CreateInterstitial("pub-1/0000000002"));
        int closed = 0;
        ad.Closed += (_, _) => closed++;
        ad.Show();
        Assert.Equal(AdState.Showing, ad.State);

        // Too early: the close delay is 2 s and no time has passed. The tap lasts one sample, so
        // two steps cover the press and the release.
        keys.Tap();
        host.Step(2);
        Assert.True(net.Screen.IsShowing);
        Assert.False(host.Runtime.Input.IsKeyDown(Key.Escape));

        host.Advance(2f);
        Assert.True(net.Screen.CanClose);
        keys.Tap();
        host.Step(2);
        Assert.False(net.Screen.IsShowing);
        Assert.Equal((1, AdState.Closed), (closed, ad.State));

        // Loading takes 1.1 s, well inside the 10 s gap, so the first Show is refused. The ad
        // stays Loaded and is not spent.
        var next = Loaded(net.AdMob.CreateInterstitial("pub-1/0000000002"));
        next.Show();
        Assert.Equal(AdState.Loaded, next.State);
        // 1.1 s of loading plus these 9 s make 10.1 s since the close, just past the gap, so the
        // same ad can now show.
        host.Advance(9f);
        next.Show();
        Assert.Equal(AdState.Showing, next.State);
    }

    [Fact]
    public void BannersMadeWhileAnInterstitialShows_StayUnderIt_ItsCloseButtonCanBePressed()
    {
        Start();
        var ad = Loaded(net.AdMob.CreateInterstitial("pub-1/0000000002"));
        ad.Show();
        net.AdMob.CreateBanner("pub-1/0000000001", BannerSize.Banner, AdPosition.TopRight).LoadAd(new AdRequestBuilder().Build());
        // 2.1 s passes both the banner's 1 s load and the 2 s close delay, so the banner's card
        // exists by the time the button is pressed.
        host.Advance(2.1f);

        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // The error text is passed as the assertion message, so a failed click says why.
        Assert.True(ui.Click("Close", out string? error), error);
        Assert.Equal(AdState.Closed, ad.State);
    }

    [Fact]
    public void ThePadsBackButton_ClosesAnInterstitialAfterItsCountdown_AndDoesNotReachTheGame()
    {
        var keys = new Keys();
        Start(input: keys);
        var ad = Loaded(net.AdMob.CreateInterstitial("pub-1/0000000002"));
        ad.Show();
        host.Advance(2.1f);
        keys.TapBack();
        host.Step();

        Assert.Equal(AdState.Closed, ad.State);
        // The source reports East as down in this very frame, so false here shows that the ad took
        // the press before the game could read it.
        Assert.False(host.Runtime.Input.IsGamepadDown(GamepadButton.East));
    }

    [Fact]
    public void BannersStayOutOfTheKeyboardOrder_TheCloseButtonComesFirstOnceItShows()
    {
        Start();
        var view = (HouseBannerView)net.AdMob.CreateBanner("pub-1/0000000001", BannerSize.Banner, AdPosition.TopLeft);
        view.LoadAd(new AdRequestBuilder().Build());
        host.Advance(1.1f);
        Assert.False(view.Card!.Get<Button>()!.Navigable);

        Loaded(net.AdMob.CreateInterstitial("pub-1/0000000002")).Show();
        host.Advance(2.1f);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // The loaded banner is still there, yet it must not be among the controls that keyboard
        // focus can reach.
        Assert.DoesNotContain(ui.Focusable(), c => ReferenceEquals(c, view.Card.Get<Button>()));
        Assert.Contains(ui.Focusable(), c => c.Owner.Name == "Close" && c.FocusFirst);
    }

    [Fact]
    public void TheRewardedVideo_CompletesAfterItsLength_ThenCanBeClosed()
    {
        Start();
        var video = net.AdMob.RewardedVideo;
        video.LoadAd(new AdRequestBuilder().Build(), "pub-1/0000000003");
        host.Advance(1.1f);
        var events = new List<string>();
        video.Completed += (_, _) => events.Add("completed");
        video.Closed += (_, _) => events.Add("closed");
        video.Show();
        host.Advance(2.5f);
        // The video lasts 3 s: at 2.5 s closing is refused, and at 3.1 s Completed has been
        // raised, while Closed waits for the actual close.
        Assert.False(net.Screen.TryClose());
        host.Advance(0.6f);
        Assert.Equal(["completed"], events);
        Assert.True(net.Screen.TryClose());
        Assert.Equal(["completed", "closed"], events);
        // A showing uses up the loaded video, so another needs a new LoadAd.
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void PartnerPlacements_AreReadyAfterInitialiseAndTheDelay_AShowSpendsThem_InitialisedOnce()
    {
        Start();
        var partner = net.Partner;
        Assert.False(partner.IsReady("video"));
        partner.Initialize("1234567", testMode: false);
        // The second call must change nothing: TestMode stays false and the log holds a single
        // initialisation line.
        partner.Initialize("1234567", testMode: true);
        Assert.False(partner.IsReady("video"));
        host.Advance(1.1f);
        Assert.True(partner.IsReady("video"));

        var results = new List<PartnerShowResult>();
        partner.Show("video", new PartnerShowOptions { ResultCallback = results.Add });
        // The placement is spent as soon as it is shown, not when the video ends.
        Assert.False(partner.IsReady("video"));
        host.Advance(3.1f);
        Assert.True(net.Screen.TryClose());
        Assert.Equal([PartnerShowResult.Finished], results);
        Assert.Single(host.Runtime.Log.Lines, l => l.Contains("partner network initialised", StringComparison.Ordinal));
        Assert.False(partner.TestMode);

        partner.Show("rewardedVideo", new PartnerShowOptions { ResultCallback = results.Add });
        // No frame runs between Show and this check, so a placement that cannot be shown must
        // report Failed from within the call.
        Assert.Equal(PartnerShowResult.Failed, results[^1]);
    }

    [Theory]
    [InlineData("links.store", "https://example.org/store")]
    [InlineData("links.otherGame", null)]
    public void AClickOnAnAd_OpensItsLinkThroughTheAppService(string setting, string? opened)
    {
        Start();
        var ad = HouseAdCatalog.All.First(a => a.LinkSetting == setting);
        net.Click(ad);
        var app = (HeadlessAppServices)host.Runtime.App;
        Assert.Equal(opened is null ? [] : [opened], app.OpenedUrls);
        Assert.Equal(opened is null ? 1 : 0, host.Runtime.Log.Warnings);
    }

    [Fact]
    public void TheAdsAssembly_ReferencesNoNetworkLibrary()
    {
        // Reads the references recorded in the built assembly, so a use of a System.Net library
        // anywhere in it fails the test.
        var references = typeof(HouseAdNetwork).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, n => n.StartsWith("System.Net", StringComparison.Ordinal));
    }

    /// <summary>
    /// Advances the clock by 1.1 s to pass the load delay. Other running timers, such as the
    /// interstitial gap, move on by the same amount.
    /// </summary>
    private IInterstitialAd Loaded(IInterstitialAd ad)
    {
        ad.LoadAd(new AdRequestBuilder().Build());
        host.Advance(1.1f);
        Assert.True(ad.IsLoaded);
        return ad;
    }

    private sealed class Keys : IInputSource
    {
        /// <summary>
        /// Samples for which the key is still reported down. A tap sets 1, so the next sample sees
        /// it pressed and the one after sees it released.
        /// </summary>
        private int frames;
        private int padFrames;

        public void Tap() => frames = 1;

        public void TapBack() => padFrames = 1;

        public void Sample(InputState input, GameClock clock)
        {
            input.SetKey(Key.Escape, frames > 0);
            input.SetGamepadButton(GamepadButton.East, padFrames > 0);
            frames--;
            padFrames--;
        }
    }
}
