/*
 * Plays the registered game scenes from start to finish with the house ad network in place of a
 * fake, stepping a headless host through simulated time. Game clears the static state, fixes the
 * ad timings and starts the main menu; tests then call the menu or level controllers, advance the
 * clock and look at the scene, the ad screen and the log. Run wraps the same start for the
 * repeatability test and returns the ads report with the log. EscapeKey supplies the only player
 * input.
 */
using System.Text.Json;
using Tarmac.Ads;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Audio;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Ads;

/// <summary>The game's own scenes with the house network, played as the player would: the parking level under an interstitial, and repeatable runs.</summary>
[Collection(ParkingStatics.Name)]
public sealed class AdFlowTests
{
    [Fact]
    public void ParkingLevel1FromTheMenu_StartsUnderAnInterstitial_BannersHidden_ClosingStartsANewLoad()
    {
        var keys = new EscapeKey();
        using var host = Game(seed: 3, keys);
        // This outlasts the 1.5 second load delay set in Game, so the interstitial is ready when
        // the level is chosen.
        host.Advance(2.5f);
        var ads = AdsManager.instance!;
        var first = ads.interstitialAD!;
        Assert.True(first.IsLoaded);
        host.Runtime.Scene.FindFirst<Main_Menu_Controller>()!.LevelNum(0);
        host.Step();
        var network = (HouseAdNetwork)host.Runtime.GetSystem<IAdPlatform>()!;
        Assert.Equal(HouseAdScreen.Kind.Interstitial, network.Screen.Showing);

        // The scene change runs on beneath the ad: after 2.2 seconds the parking level is active
        // while the interstitial, with its 5 second close delay, is still up.
        host.Advance(2.2f);
        Assert.Equal(GameScenes.Parking, host.Runtime.Scene.Name);
        Assert.True(network.Screen.IsShowing);
        Assert.True(ads.bannerViewTopLeft!.IsHidden && ads.bannerViewTopRight!.IsHidden);
        Assert.All(network.Banners, b => Assert.False(b.Card is { ActiveSelf: true }));

        // Escape before the countdown ends leaves it up and does not reach the level either.
        keys.Press = true;
        // The first frame has Escape down and the second has it up again. A time scale still at 1
        // afterwards shows that the key did not pause the level.
        host.Step(2);
        Assert.True(network.Screen.IsShowing);
        Assert.Equal(1, host.Runtime.Clock.TimeScale);

        // Together with the 2.2 seconds above this passes the 5 second close delay, so the next
        // Escape closes the ad.
        host.Advance(3f);
        keys.Press = true;
        host.Step(2);
        Assert.False(network.Screen.IsShowing);
        Assert.NotSame(first, ads.interstitialAD);
        Assert.Equal(AdState.Loading, ads.interstitialAD!.State);
        // The Escape that closes the ad is used up by it too, and the level keeps running.
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        Assert.Contains("ads: interstitial closed", host.Runtime.Log.Lines);
    }

    [Fact]
    public void ThreeVisitsToTheMenu_OneAdManagerOnePartnerInitialise_TheSoundPlayerSkipsTheParkingScene()
    {
        using var host = Game(seed: 4, null);
        host.Advance(1f);
        var first = AdsManager.instance;
        // The start of the game is the first visit, and the loop adds two round trips, which gives
        // the three menu scene lines counted in the log.
        for (int visit = 1; visit < 3; visit++)
        {
            host.Runtime.Scene.FindFirst<Main_Menu_Controller>()!.LevelNum(0);
            host.Advance(2.2f);
            Assert.Equal(GameScenes.Parking, host.Runtime.Scene.Name);
            // The player is gone in the parking scene and live again after each return to the
            // menu, unlike the ad manager, which stays the same object.
            Assert.False(Sound_Player.Instance.IsLive());
            host.Runtime.Scene.FindFirst<ParkingMode>()!.Home();
            host.Advance(0.5f);
            Assert.Equal(GameScenes.MainMenu, host.Runtime.Scene.Name);
            Assert.True(Sound_Player.Instance.IsLive());
        }

        Assert.Same(first, AdsManager.instance);
        Assert.Single(host.Runtime.Scenes.Kept.FindAll<AdsManager>());
        Assert.Equal(3, host.Runtime.Log.Lines.Count(l => l.StartsWith("scene 'mainmenu'", StringComparison.Ordinal)));
        Assert.Single(host.Runtime.Log.Lines, l => l.Contains("partner network initialised", StringComparison.Ordinal));
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void TwoRunsWithTheSameSeed_GiveTheSameAdsReportAndLog()
    {
        var (adsA, logA) = Run(seed: 11);
        var (adsB, logB) = Run(seed: 11);
        Assert.Equal(adsA, adsB);
        Assert.Equal(logA, logB);
        // Two empty reports would also be equal, so this makes sure the compared run did load an
        // ad.
        Assert.Contains("\"Loaded\"", adsA, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMenusMusicPlaysOnce_TheSoundPlayerAddsNoSecondTrack_AndTheAudioSectionSaysSo()
    {
        using var host = Game(seed: 2, null);
        host.Advance(3f);
        Assert.True(Sound_Player.Instance.IsLive());
        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var audio = doc.RootElement.GetProperty("audio").EnumerateArray().ToList();

        var track = Assert.Single(audio);
        Assert.Equal("MenuMusic", track.GetProperty("path").GetString());
        Assert.Equal("Music", track.GetProperty("channel").GetString());
        Assert.True(track.GetProperty("looping").GetBoolean());
        var views = doc.RootElement.GetProperty("ads").GetProperty("views").EnumerateArray().Select(v => v.GetProperty("field").GetString()).ToList();
        // The report names views by the manager's field, and the menu fills only the two top
        // corners.
        Assert.Equal(["bannerViewTopLeft", "bannerViewTopRight"], views);
    }

    private static (string Ads, List<string> Log) Run(int seed)
    {
        using var host = Game(seed, null);
        host.Advance(8f);
        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        // Both results are taken out as a string and a new list, since the document and the host
        // are disposed on return.
        return (doc.RootElement.GetProperty("ads").GetRawText(), [.. host.Runtime.Log.Lines]);
    }

    private static HeadlessHost Game(int seed, IInputSource? input)
    {
        // These statics survive from one host to the next. Without the reset, a second run in the
        // same process would start from the first run's state and the two logs could differ.
        AdsManager.instance = null;
        Sound_Player.Instance = null;
        Main_Menu_Controller.levelNo = 0;
        ParkingMode.isParkingLevels = false;
        // A fill rate of 1 keeps unfilled requests out of these tests, and the fixed delays are
        // what the waiting times in them are built on.
        var settings = GameSettings.Parse("""{ "ads": { "loadDelay": 1.5, "fillRate": 1, "closeDelay": 5 } }""", "test settings");
        var host = new HeadlessHost(new RuntimeOptions { Settings = settings, Seed = seed });
        host.Runtime.InputSource = input;
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        return host;
    }

    /// <summary>Holds Escape for one frame each time it is pressed.</summary>
    private sealed class EscapeKey : IInputSource
    {
        /// <summary>
        /// Stays set until the next sample takes it, so a test may set it between frames.
        /// </summary>
        public bool Press { get; set; }

        public void Sample(InputState input, GameClock clock)
        {
            input.SetKey(Key.Escape, Press);
            // Clearing after use means the following sample reports the key as up, so one press
            // lasts one frame.
            Press = false;
        }
    }
}
