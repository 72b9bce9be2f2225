/*
 * Starts the main menu through MenuFixture with chosen preference keys or static flags, then
 * asserts on the panels, level buttons, music objects and keys that result. Seeds reach the store
 * before the scene loads, and MenuFixture.Start also runs one frame, so the first assertion of a
 * test already sees the finished start step. Tests that go further call the menu or step the host
 * themselves. The class sits in the same xUnit collection as the parking tests, which keeps them
 * from running in parallel over the shared static fields.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Missions;
using Tarmac.Game.Parking;

using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

// The menu shares the cross-scene statics with the parking rules.
[Collection(ParkingStatics.Name)]
public sealed class MainMenuStartTests
{
    [Fact]
    public void Start_EmptyStore_WritesFirstRunKeysAndOpensOnlyTheFirstMissionLevel()
    {
        // The seeded key is none of those asserted below, so the values of Once, Front, Back and
        // Missions must come from the menu's own start.
        using var f = MenuFixture.Start(p => p.SetFloat("unrelated", 1f));

        Assert.Equal(1, f.Prefs.GetInt("Once"));
        Assert.Equal("True", f.Prefs.GetString("Front"));
        Assert.Equal("True", f.Prefs.GetString("Back"));
        Assert.Equal(2, f.Prefs.GetInt("Missions"));
        Assert.Equal([0], f.OpenMissionLevels());
        // IsLocked wants the button disabled and its lock showing, so a half-opened button, which
        // IsOpen would also reject, fails here.
        Assert.All(f.Menu.Levels.Skip(1), b => Assert.True(MenuFixture.IsLocked(b)));
        Assert.Empty(f.OpenParkingLevels());
        Assert.All(f.Menu.Cash, c => Assert.Equal("0", c!.Text));
        Assert.True(f.Menu.musicc!.ActiveSelf);
        Assert.True(f.Menu.musicongreen!.ActiveSelf);
        Assert.False(f.Menu.musicoffred!.ActiveSelf);
        Assert.Same(f.Menu, Main_Menu_Controller.Instance);
        Assert.Equal([1], f.VisiblePanels());
        Assert.Empty(f.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void Start_LaterRun_KeepsTheStoredSensorChoices()
    {
        using var f = MenuFixture.Start(p =>
        {
            p.SetInt("Once", 1);
            // Back is left unset on purpose: it must still read as an empty string afterwards,
            // which shows that the first-run defaults are skipped once Once is 1.
            p.SetString("Front", "False");
        });

        Assert.Equal("False", f.Prefs.GetString("Front"));
        Assert.Equal("", f.Prefs.GetString("Back"));
    }

    [Fact]
    public void Start_StoppedTime_SetsTheTimeScaleToOne()
    {
        using var f = MenuFixture.Start(before: r => r.Clock.TimeScale = 0);

        Assert.Equal(1f, f.Host.Clock.TimeScale);
    }

    /// <summary>
    /// With both flags set, panel 2 wins over panel 3; with neither, panel 1 stays open as the
    /// fixture placed it.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { 3 })]
    [InlineData(false, true, new[] { 2 })]
    [InlineData(true, true, new[] { 2 })]
    [InlineData(false, false, new[] { 1 })]
    public void Start_ReturnFlags_OpenTheMatchingPanelAndAreCleared(bool parking, bool cargo, int[] visible)
    {
        using var f = MenuFixture.Start(_ =>
        {
            // The flags are set inside the seed callback because the fixture's constructor resets
            // them first; set before Start, they would be lost.
            ParkingMode.isParkingLevels = parking;
            Game_Controller.isCargoLevels = cargo;
        });

        Assert.Equal(visible, f.VisiblePanels());
        Assert.False(ParkingMode.isParkingLevels);
        Assert.False(Game_Controller.isCargoLevels);
    }

    /// <summary>
    /// The fixture creates all three objects active, which is why the row for 7 expects three
    /// trues.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(7, true, true, true)] // any other value leaves the objects as placed
    public void Start_StoredMusic_SetsTheMusicObjects(int music, bool musicActive, bool green, bool red)
    {
        using var f = MenuFixture.Start(p => p.SetInt("music", music));

        Assert.Equal(musicActive, f.Menu.musicc!.ActiveSelf);
        Assert.Equal(green, f.Menu.musicongreen!.ActiveSelf);
        Assert.Equal(red, f.Menu.musicoffred!.ActiveSelf);
    }

    [Fact]
    public void Start_ModeZeroProgress_OpensItsButtonsUntilAnotherModeIsChosen()
    {
        // The stored number is the highest open index, not a count: 3 opens the four buttons 0 to
        // 3.
        using var f = MenuFixture.Start(p => p.SetInt("Levels0", 3));
        Assert.Equal([0, 1, 2, 3], f.OpenMissionLevels());

        f.Menu.MissionSelection_Play(1);

        // Levels1 is not stored, so choosing mode 1 must lock buttons 1 to 3 again and leave only
        // the first open.
        Assert.Equal([0], f.OpenMissionLevels());
        Assert.Equal(1, f.Prefs.GetInt("Current_M"));
        Assert.Equal([4], f.VisiblePanels());
    }

    /// <summary>
    /// The fixture has 15 buttons, so 14 already opens the whole list, while -1 opens none, not
    /// even the first.
    /// </summary>
    [Theory]
    [InlineData(40, 15)] // beyond the list: every button opens, none past the end
    [InlineData(-1, 0)]
    [InlineData(14, 15)]
    public void Start_ModeZeroProgressAtTheEdges_OpensWithinTheList(int stored, int openCount)
    {
        using var f = MenuFixture.Start(p => p.SetInt("Levels0", stored));

        Assert.Equal(Enumerable.Range(0, openCount).ToArray(), f.OpenMissionLevels());
        Assert.Empty(f.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void Start_ParkingUnlockKeys_OpenOnlyTheButtonsWhoseKeyIsOne()
    {
        using var f = MenuFixture.Start(p =>
        {
            // The number in the key is the index in the list. Only the exact value 1 opens a
            // button, so lv3 with 2 stays locked, and the gap at lv4 does not hold back lv5.
            p.SetInt("lv5", 1); // lv4 unset
            p.SetInt("lv3", 2);
            p.SetInt("lv0", 1);
            p.SetInt("lv13", 1);
        });

        Assert.Equal([0, 5, 13], f.OpenParkingLevels());
        Assert.True(MenuFixture.IsLocked(f.Menu.ParkingLevels[3]));
        Assert.True(MenuFixture.IsLocked(f.Menu.ParkingLevels[4]));
    }

    [Fact]
    public void Start_LevelPlayed_OpensTheModePanelAndClearsTheKey()
    {
        using var f = MenuFixture.Start(p => p.SetInt("Level_Played", 1));

        Assert.Equal([7], f.VisiblePanels());
        Assert.Equal(0, f.Prefs.GetInt("Level_Played"));
    }

    [Fact]
    public void Start_Gameplay_GoesStraightBackIntoTheStoredMissionLevel()
    {
        using var f = MenuFixture.Start(p =>
        {
            p.SetInt("Gameplay", 1);
            p.SetInt("Current_L", 4);
        });

        // The request is used up by being set to 0, and the level in Current_L is copied to Levels
        // before the scene changes.
        Assert.Equal(0, f.Prefs.GetInt("Gameplay"));
        Assert.Equal(4, f.Prefs.GetInt("Levels"));
        Assert.Equal([4], f.VisiblePanels());
        // The menu first shows panel 4 and changes scene later, so the host runs on until the
        // empty gameplay scene is active, for 2.1 seconds at most.
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == "gameplay", 2.1f));
    }

    [Fact]
    public void Frame_TotalEarning_ShownInEveryCashLabelAndFollowsChanges()
    {
        using var f = MenuFixture.Start(p => p.SetInt("TotalEarning", 1250));
        Assert.All(f.Menu.Cash, c => Assert.Equal("1250", c!.Text));

        // The store is changed behind the menu's back; one frame must be enough for the labels to
        // pick it up.
        f.Prefs.SetInt("TotalEarning", 1500);
        f.Host.Step();

        Assert.All(f.Menu.Cash, c => Assert.Equal("1500", c!.Text));
    }
}
