/*
 * Drives the real menu scene to check two kinds of feedback. For web links, the Menu helper starts
 * a host with given link settings and either the default app services or one that refuses each
 * address, and the test clicks a button and reads the notice text. For loading, a level is chosen
 * and the bar is sampled during the two-second wait, up to the scene change. The last test asks
 * for tips by scene name and needs no host.
 */
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>Feedback the player can see: web links say what happened, and the loading bar runs with the wait and names the right tip.</summary>
[Collection(ParkingStatics.Name)]
public sealed class LinkAndLoadingFeedbackTests
{
    /// <summary>A machine with no browser opener: every address fails to open.</summary>
    private sealed class NoBrowser : IAppServices
    {
        /// <summary>
        /// Returning false is how a failed opening is reported, and the notice picks its "Could not
        /// open" text from that.
        /// </summary>
        public bool OpenUrl(string url) => false;

        public void Quit() => QuitRequested = true;

        public void Vibrate()
        {
        }

        public bool KeepScreenAwake { get; set; }

        public bool Fullscreen { get; set; }

        public bool QuitRequested { get; private set; }
    }

    private static HeadlessHost Menu(IAppServices? app, string links)
    {
        // These statics survive from one test to the next, so they are reset before the host
        // starts and the menu reads them.
        Main_Menu_Controller.Instance = null;
        ParkingMode.isParkingLevels = false;
        Main_Menu_Controller.levelNo = 0;
        var host = new HeadlessHost(new RuntimeOptions { App = app, Settings = GameSettings.Parse(links, "test") });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Only two addresses are given, which is what makes "More games" report that it has none.
    /// </summary>
    private const string Links = """{ "links": { "store": "https://example.org/store", "privacy": "https://example.org/privacy" } }""";

    [Theory]
    [InlineData(true, "Rate us", "Opening https://example.org/store in your browser...")]
    [InlineData(true, "Privacy", "Opening https://example.org/privacy in your browser...")]
    [InlineData(false, "Rate us", "Could not open https://example.org/store: no web browser could be started. Type the address into a browser.")]
    [InlineData(false, "Privacy", "Could not open https://example.org/privacy: no web browser could be started. Type the address into a browser.")]
    [InlineData(true, "More games", "This link has no web address set.")]
    public void WebLink_SaysOnScreenWhatHappened(bool browser, string button, string text)
    {
        using var host = Menu(browser ? null : new NoBrowser(), Links);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var notice = host.Scene.FindFirst<LinkNotice>()!;
        // The notice starts empty, so the text read later must come from the click.
        Assert.Equal("", notice.Text);

        Assert.True(ui.Click(button, out var error), error);
        host.Step();
        Assert.Equal(text, notice.Text);
        // A text can be set on a label that is not shown; finding the label in the layout proves
        // that it is on screen.
        Assert.Contains(ui.Layout(), i => i.Element == notice.label);

        // The note goes by itself after a few seconds.
        host.Advance(notice.seconds + 0.5f);
        Assert.Equal("", notice.Text);
    }

    [Fact]
    public void ParkingLevelChosen_TheBarRunsWithTheWait_AndTheTipIsAboutParking()
    {
        using var host = Menu(null, Links);
        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        menu.LevelNum(0);
        host.Step();
        var preload = host.Scene.FindFirst<ScenePreload>()!;
        Assert.Equal(LoadingTips.For(GameScenes.Parking), preload.tip!.Text);
        Assert.DoesNotContain("trailer", preload.tip.Text, StringComparison.OrdinalIgnoreCase);

        // Halfway through the 2 s wait the bar is about halfway, not full.
        host.Advance(1f);
        Assert.Equal(GameScenes.MainMenu, host.Runtime.Scenes.Active.Name);
        // One second of two is 0.5, and the 0.15 on either side leaves room for the frames around
        // the start. A bar that followed the build alone would already be near full.
        Assert.InRange(preload.loadingImg!.FillAmount, 0.35f, 0.65f);

        // It is full only as the level comes in.
        host.Advance(0.9f);
        // About 1.9 s have now passed, just short of the wait, so the menu must still be active
        // and the bar below 1.
        Assert.Equal(GameScenes.MainMenu, host.Runtime.Scenes.Active.Name);
        Assert.True(preload.loadingImg.FillAmount < 1f);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == GameScenes.Parking, 1f), "the level never came in");
    }

    /// <summary>
    /// The scene names are written out as text, so renaming a scene without its tip shows up here.
    /// </summary>
    [Theory]
    [InlineData("ParkingMode", "bay")]
    [InlineData("gameplay", "checkpoints")]
    [InlineData("Mode3", "trailer")]
    [InlineData("mainmenu", "rating")]
    public void Tips_SpeakOfTheSceneLoaded(string scene, string word) =>
        Assert.Contains(word, LoadingTips.For(scene), StringComparison.OrdinalIgnoreCase);
}
