/*
 * Runs the real main menu without a window and checks from snapshots of the UI that ads do not get
 * in the player's way. The two layout tests open one panel after another, step a frame and compare
 * rectangles with Overlap. The third plays the same short trip through menu and parking with ads
 * on and off, and compares what was stored and which scenes were logged. Menu builds each host and
 * resets the static fields that would otherwise carry over from an earlier run.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Audio;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Ads;

/// <summary>The real menu with the house network at fill rate 1: the top banners arrive and cover no control the player needs, at every window size.</summary>
[Collection(ParkingStatics.Name)]
public sealed class MenuBannerLayoutTests
{
    /// <summary>
    /// The shapes run from 4:3 (800 by 600) through 16:9 to about 21:9 (2560 by 1080).
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TopBanners_CoverNoInteractableControl_OnAnyMenuPanel(int width, int height)
    {
        using var host = Menu(adsOn: true);
        host.Runtime.Input.ScreenSize = new Vector2(width, height);
        // Three seconds leave room for the load delay of 1 s, so the banners are there before the
        // first panel is checked.
        host.Advance(3f);
        var menu = host.Runtime.Scene.FindFirst<Main_Menu_Controller>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;

        // The first action does nothing, so the front panel is checked as the menu opens it. The
        // others follow one another on the same host, with no way back in between.
        Action[] panels = [() => { }, menu.MainMenu_Play, () => menu.ModeSelect(3), () => menu.MissionSelection_Play(0), menu.Settings_Btn, menu.Exit_Btn];
        foreach (var open in panels)
        {
            open();
            host.Step();
            var entries = ui.Snapshot();
            // One slash means the banner's root: a path such as AdOverlay/BannerX counts,
            // AdOverlay/BannerX/Text does not.
            var banners = entries.Where(e => e.Path.StartsWith("AdOverlay/Banner", StringComparison.Ordinal) && e.Path.Count(c => c == '/') == 1).ToList();
            // Without this count the overlap check would pass even if no banner had arrived.
            Assert.Equal(2, banners.Count);
            var covered = entries
                .Where(e => e.Interactable == true && !e.Path.StartsWith("AdOverlay/", StringComparison.Ordinal) && !e.Path.StartsWith("AdScreen/", StringComparison.Ordinal))
                .Where(e => banners.Any(b => Overlap(b.Rect, e.Rect)))
                .Select(e => e.Path)
                .ToList();
            Assert.Empty(covered);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void BannersChipAndNotice_LieOverNoCard_OnAnyMenuPanel(int width, int height)
    {
        const string Notice = "Canvas/SettingsNotice";
        using var host = Menu(adsOn: true, notice: "settings.json: 'audio.musik' is not a setting of this game (did you mean 'audio.music'?) (and 1 more; see the log)");
        host.Runtime.Input.ScreenSize = new Vector2(width, height);
        host.Advance(3f);
        var menu = host.Runtime.Scene.FindFirst<Main_Menu_Controller>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;

        Action[] panels =
        [
            () => { }, menu.MainMenu_Play, () => menu.ModeSelect(3), () => menu.ModeSelection_Play(0), () => menu.MissionSelection_Play(0),
            () => { menu.ModeSelect(7); host.Runtime.Scene.FindFirst<Tarmac.Game.Trailer.mainmenu>()!.DriveCity(); }, menu.Settings_Btn,
        ];
        // Collected over all the panels and checked after the loop, so one failure names every
        // overlap.
        var faults = new List<string>();
        var seenCards = new List<string>();
        foreach (var open in panels)
        {
            open();
            host.Step();
            var entries = ui.Snapshot();
            Assert.Contains(entries, e => e.Path == Notice);
            // What lies over a panel's edge: the banners, the cash chip and the settings notice.
            var above = entries.Where(e => (e.Path.StartsWith("AdOverlay/Banner", StringComparison.Ordinal) && e.Path.Count(c => c == '/') == 1)
                || e.Path.EndsWith("/CashChip", StringComparison.Ordinal) || e.Path == Notice).ToList();
            // The notice is known to be there, so three means at least two more among banners and
            // cash chips.
            Assert.True(above.Count >= 3, string.Join(", ", above.Select(e => e.Path)));
            // The cards: the large images a panel stands on (not a full-window shade).
            var cards = entries.Where(e => e.Kind == "image" && !e.Path.StartsWith("Ad", StringComparison.Ordinal) && !above.Contains(e))
                .Where(e => e.Rect[2] * e.Rect[3] >= width * height * 0.04f && e.Rect[2] * e.Rect[3] < width * height * 0.9f)
                .ToList();
            // At 800 by 600 an image counts as a card from about 19200 to just under 432000 square
            // units. The paths are kept to prove after the loop that the filter found real cards.
            seenCards.AddRange(cards.Select(c => c.Path));
            // An image below the notice or a banner in the tree is part of it and not a fault. The
            // added slash keeps a sibling whose name merely starts the same from being excused.
            faults.AddRange(from a in above
                            from c in cards
                            where Overlap(a.Rect, c.Rect) && !c.Path.StartsWith(a.Path + "/", StringComparison.Ordinal)
                            select $"{a.Path} over {c.Path}");
        }

        // The first set must be contained in the second. If one of these panels did not open or
        // its card was renamed, the overlap check would otherwise pass without having looked at
        // it.
        Assert.Superset(new HashSet<string> { "Canvas/FrontPanel/TitleCard", "Canvas/ModePanel/Column", "Canvas/CargoPanel/Area", "Canvas/ModePanel/TrailerLevels" }, seenCards.ToHashSet());
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void AdsOff_NoAdManagerNoAdLine_SameStoreAndSceneFlow()
    {
        // Both runs use the same seed and the same steps, so a difference can only come from the
        // ads setting.
        var withAds = Flow(adsOn: true);
        var without = Flow(adsOn: false);

        Assert.Contains(withAds.Log, l => l.StartsWith("ads:", StringComparison.Ordinal));
        Assert.DoesNotContain(without.Log, l => l.StartsWith("ads:", StringComparison.Ordinal));
        Assert.Equal(withAds.Prefs, without.Prefs);
        Assert.Equal(withAds.Scenes, without.Scenes);
        Assert.False(without.HadManager);
    }

    private static (List<string> Log, List<string> Prefs, List<string> Scenes, bool HadManager) Flow(bool adsOn)
    {
        using var host = Menu(adsOn);
        host.Advance(2.5f);
        var menu = host.Runtime.Scene.FindFirst<Main_Menu_Controller>()!;
        menu.LevelNum(0);
        host.Advance(3f);
        // Read while the parking scene is up, before Home leaves it.
        bool hadManager = AdsManager.instance.IsLive();
        var mode = host.Runtime.Scene.FindFirst<ParkingMode>()!;
        mode.Home();
        host.Advance(1f);
        var log = host.Runtime.Log.Lines.ToList();
        // Sorted by ordinal text, so the two runs compare equal whatever order the store lists its
        // keys in.
        var prefs = host.Runtime.Prefs.Snapshot().Select(p => $"{p.Key}={p.Value}").Order(StringComparer.Ordinal).ToList();
        var scenes = log.Where(l => l.StartsWith("scene '", StringComparison.Ordinal)).ToList();
        return (log, prefs, scenes, hadManager);
    }

    /// <summary>
    /// The statics outlive a host and must be cleared before the scene is built. The caller owns
    /// the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Menu(bool adsOn, string? notice = null)
    {
        AdsManager.instance = null;
        Sound_Player.Instance = null;
        Main_Menu_Controller.levelNo = 0;
        ParkingMode.isParkingLevels = false;
        string on = adsOn ? "true" : "false";
        var settings = GameSettings.Parse($$"""{ "ads": { "enabled": {{on}}, "loadDelay": 1, "fillRate": 1 } }""", "test settings");
        var host = new HeadlessHost(new RuntimeOptions { Settings = settings, Seed = 5, Notices = notice is null ? [] : [notice] });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        return host;
    }

    /// <summary>
    /// Rectangles are x, y, width, height. The comparisons are strict, so touching edges do not
    /// count: for x 0 to 100 beside x 100 to 150, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];
}
