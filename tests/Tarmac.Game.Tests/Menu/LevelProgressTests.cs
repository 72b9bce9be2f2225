/*
 * Checks that parking ratings and level counts reach the screen from the preference store. One
 * test finishes a level in the running parking scene, reads the stored rating, then loads the menu
 * in the same host so the tile must show what was just saved. Another calls the rating store
 * alone, and the last fills the store by hand before the menu starts. The tests set static fields
 * of the menu and parking classes before starting a host, because those values outlive a scene.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>Progress that shows: the best rating on each parking tile, and levels done per mode on the mode panel.</summary>
[Collection(ParkingStatics.Name)]
public sealed class LevelProgressTests
{
    /// <summary>
    /// The stored rating is the chances left plus one, so 0 chances stores 1 and a stored 0 can
    /// still mean no rating.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "AWESOME")]
    [InlineData(2, 3, "WELDONE")]
    [InlineData(1, 2, "GOOD JOB")]
    [InlineData(0, 1, "POOR DRIVING")]
    public void CompletingALevel_StoresItsRating_AndTheTileShowsIt(int chancesLeft, int stored, string tile)
    {
        // Level numbers count from 0 and tile names from 1, so level 4 is the tile Parking5.
        Main_Menu_Controller.levelNo = 4;
        ParkingMode.isReached = false;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        mode.Player.Get<PlayerController>()!.chance = chancesLeft;
        mode.Completed();
        host.Step();
        Assert.Equal(stored, host.Runtime.Prefs.GetInt(GameKeys.ParkingBestRating(4)));
        Assert.Equal("bestlv4", GameKeys.ParkingBestRating(4));

        host.Runtime.Scenes.Load(GameScenes.MainMenu);
        host.Step(3);
        var tiles = OpenParkingPanel(host);
        Assert.Equal(tile, tiles["Parking5"]);
        Assert.Equal("", tiles["Parking4"]);
    }

    [Fact]
    public void AWorseFinish_KeepsTheBestRating()
    {
        var prefs = new PreferenceStore();
        ParkingRatings.Record(prefs, 7, chancesLeft: 2);
        // This finish is worth 1, below the 3 already stored, so the 3 has to stay.
        ParkingRatings.Record(prefs, 7, chancesLeft: 0);
        Assert.Equal(3, ParkingRatings.Best(prefs, 7));
        ParkingRatings.Record(prefs, 7, chancesLeft: 3);
        Assert.Equal(4, ParkingRatings.Best(prefs, 7));
        prefs.SetInt(GameKeys.ParkingBestRating(8), 99); // a hand-edited store reads as the best there is
        Assert.Equal(4, ParkingRatings.Best(prefs, 8));
    }

    [Fact]
    public void StoredProgress_ShowsOnTilesAndModeButtons()
    {
        Main_Menu_Controller.Instance = null;
        ParkingMode.isParkingLevels = false;
        using var host = new HeadlessHost();
        var p = host.Runtime.Prefs;
        p.SetInt(GameKeys.ParkingBestRating(0), 4);
        p.SetInt(GameKeys.ParkingBestRating(1), 2);
        p.SetInt(GameKeys.ParkingBestRating(14), 1);
        p.SetInt(GameKeys.ParkingUnlock(0), 1);
        p.SetInt(GameKeys.ParkingUnlock(1), 1);
        p.SetInt(GameKeys.ParkingUnlock(2), 1); // finished before ratings were kept: done, with no rating
        p.SetInt(GameKeys.ModeProgress(0), 3);
        p.SetInt(GameKeys.ModeProgress(1), 1);
        p.SetInt(GameKeys.TrailerLevels, 3);
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        Assert.True(ui.Click("Play", out var error), error);
        host.Step();
        var mode = host.Scene.Find("ModePanel")!;
        string Done(string button) => mode.GetAllInChildren<TextLabel>().Single(l => l.Owner.Name == "Done" && l.Owner.Parent!.Name == button).Text;
        // Levels 0, 1 and 2 count through their unlock keys and level 14 through its rating alone.
        // Levels 0 and 1 have both keys but count once, which gives 4.
        Assert.Equal("4 / 15 done", Done("Parking"));
        // The two stored mode counts add up: 3 + 1 = 4.
        Assert.Equal("4 / 45 done", Done("Cargo"));
        // A stored 3 shows as 2 done, one less than the number kept.
        Assert.Equal("2 / 10 done", Done("Trailer"));

        var tiles = OpenParkingPanel(host);
        Assert.Equal("AWESOME", tiles["Parking1"]);
        Assert.Equal("GOOD JOB", tiles["Parking2"]);
        Assert.Equal("", tiles["Parking3"]);
        Assert.Equal("POOR DRIVING", tiles["Parking15"]);
    }

    private static Dictionary<string, string> OpenParkingPanel(HeadlessHost host)
    {
        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        menu.ModeSelect(3);
        host.Step();
        var panel = host.Scene.Find("ParkingLevelPanel")!;
        Assert.True(panel.ActiveSelf);
        // Each tile names its label "Rating", so the key is the parent's name; two tiles with one
        // name would make ToDictionary throw.
        return panel.GetAllInChildren<TextLabel>().Where(l => l.Owner.Name == "Rating").ToDictionary(l => l.Owner.Parent!.Name, l => l.Text);
    }
}
