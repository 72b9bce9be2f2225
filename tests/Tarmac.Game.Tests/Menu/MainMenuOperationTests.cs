/*
 * Calls the menu controller's operations directly, without clicking buttons, and checks what each
 * leaves behind: stored keys, visible panels, the click sound and the scene that follows. Each
 * test takes its own MenuFixture, which gives the menu, the preferences, the indexes of the
 * visible panels and a count of clicks played. A fixture can be given stored values before the
 * menu starts, or a preload on the loading panel. Choices that load a level are checked just
 * before and just after two seconds.
 */
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;

using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

// The menu shares the cross-scene statics with the parking rules.
[Collection(ParkingStatics.Name)]
public sealed class MainMenuOperationTests
{
    [Fact]
    public void SoundBtn_PressedTwice_RestoresTheKeyAndIndicatorsWithoutAClick()
    {
        using var f = MenuFixture.Start();
        var m = f.Menu;

        m.Sound_Btn();
        // The key is stored the other way round from what its name suggests: 1 is sound off and 0
        // is sound on.
        Assert.Equal(1, f.Prefs.GetInt("MyS"));
        Assert.True(m.soundoffred!.ActiveSelf);
        Assert.False(m.soundongreen!.ActiveSelf);

        m.Sound_Btn();
        Assert.Equal(0, f.Prefs.GetInt("MyS"));
        Assert.False(m.soundoffred.ActiveSelf);
        Assert.True(m.soundongreen.ActiveSelf);
        Assert.Equal(0, f.ClicksPlayed);
    }

    /// <summary>
    /// Only 0 plays the click here; the negative value stays silent just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-3, 0)]
    public void Click_FollowsTheButtonSoundKey(int mys, int clicks)
    {
        using var f = MenuFixture.Start(p => p.SetInt("MyS", mys));

        f.Menu.Settings_Btn();

        Assert.Equal(clicks, f.ClicksPlayed);
    }

    [Fact]
    public void Steering_BeforeTouchInThisRun_ChangesNothingThenWritesAfterTouch()
    {
        // The store says touch, but the static controller field is still 0, and Steering goes by
        // that field. It therefore sees steering as already chosen and leaves the stored 1 alone.
        using var f = MenuFixture.Start(p => p.SetInt("Cont", 1));
        var m = f.Menu;

        m.Steering();
        Assert.Equal(1, f.Prefs.GetInt("Cont"));
        Assert.Equal(0, Main_Menu_Controller.controller);

        m.Touch();
        // Touch is 2 in the static field but 1 in the store, so the two numbers must not be mixed
        // up.
        Assert.Equal(2, Main_Menu_Controller.controller);
        m.Touch(); // already touch: nothing
        Assert.Equal(1, f.Prefs.GetInt("Cont"));

        m.Steering();
        Assert.Equal(0, f.Prefs.GetInt("Cont"));
        Assert.Equal(0, Main_Menu_Controller.controller);
    }

    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void Sensors_WriteTheFlagText(bool on, string text)
    {
        using var f = MenuFixture.Start();

        f.Menu.FrontSensor(on);
        // The rear sensor gets the opposite value, so writing to the wrong key cannot pass
        // unnoticed.
        f.Menu.BackSensor(!on);

        Assert.Equal(text, f.Prefs.GetString("Front"));
        Assert.Equal(on ? "False" : "True", f.Prefs.GetString("Back"));
    }

    [Fact]
    public void MusicSwitches_WriteTheKeyAndSetTheThreeObjects()
    {
        using var f = MenuFixture.Start();
        var m = f.Menu;

        m.musicoff();
        Assert.Equal(1, f.Prefs.GetInt("music"));
        // The order is the music object, the green indicator, then the red one; music off leaves
        // only the red one active.
        Assert.Equal((false, false, true), (m.musicc!.ActiveSelf, m.musicongreen!.ActiveSelf, m.musicoffred!.ActiveSelf));

        m.musicon();
        Assert.Equal(0, f.Prefs.GetInt("music"));
        Assert.Equal((true, true, false), (m.musicc.ActiveSelf, m.musicongreen.ActiveSelf, m.musicoffred.ActiveSelf));
    }

    [Fact]
    public void AimSensitvity_WritesTheSliderValueAsAFloat()
    {
        using var f = MenuFixture.Start();
        f.Menu.AimS!.Value = 0.35f;

        f.Menu.Aim_Sensitvity();

        Assert.Equal(0.35f, f.Prefs.GetFloat("Aim_S"));
    }

    [Fact]
    public void LevelSelectionPlay_Three_StoresTheChoiceLogsAndLoadsTheMissionSceneTwoSecondsLater()
    {
        using var f = MenuFixture.Start();

        f.Menu.LevelSelection_Play(3);

        // The choice goes under two keys, and WeaponsPlayButton_StoresTheLastChosenMissionLevel
        // relies on the level surviving when "Levels" is overwritten.
        Assert.Equal(3, f.Prefs.GetInt("Current_L"));
        Assert.Equal(3, f.Prefs.GetInt("Levels"));
        Assert.Contains(f.Host.Runtime.Log.Lines, l => l.EndsWith("levelno::3", StringComparison.Ordinal));
        Assert.Equal([4], f.VisiblePanels());
        Assert.Equal(1, f.ClicksPlayed);

        f.Host.Advance(1.9f);
        Assert.Equal("mainmenu", f.ActiveScene);
        // The total is now about 2.05 s, just past the wait.
        f.Host.Advance(0.15f);
        Assert.Equal("gameplay", f.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelNum_Zero_ShowsTheLoadingPanelAndLoadsTheParkingSceneTwoSecondsLater(bool withPreload)
    {
        // The wait must be the same with and without a preload, so a scene that is built early may
        // not open early.
        using var f = MenuFixture.Start(withPreload: withPreload);
        // Starting from 7 proves that choosing level 0 really writes the field.
        Main_Menu_Controller.levelNo = 7;

        f.Menu.LevelNum(0);

        Assert.Equal(0, Main_Menu_Controller.levelNo);
        Assert.Equal([5], f.VisiblePanels());
        Assert.Equal(1, f.ClicksPlayed);
        f.Host.Advance(1.9f);
        Assert.Equal("mainmenu", f.ActiveScene);
        f.Host.Advance(0.15f);
        Assert.Equal("ParkingMode", f.ActiveScene);
        Assert.Empty(f.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void LevelNum_WithPreload_ShowsTheBuildProgressWhileWaiting()
    {
        using var f = MenuFixture.Start(withPreload: true);
        // The preload sits on panel 5, the one LevelNum shows.
        var preload = f.Menu.Panels[5]!.Get<ScenePreload>()!;

        f.Menu.LevelNum(2);
        f.Host.Advance(0.5f);

        // The empty level scene is built at once, but the bar runs with the 2 s wait, a quarter gone.
        Assert.True(preload.Operation!.Progress >= 0.9f);
        // The label follows the clock: 0.5 s of 2 s is 25 %, although the build is already at 0.9
        // or more.
        Assert.Equal("25 %", preload.precentage_lbl!.Text);
        Assert.Equal("mainmenu", f.ActiveScene);
    }

    /// <summary>
    /// Mode p shows missions 2p and 2p + 1, so mode 1 shows 2 and 3. A mode of 5 matches no pair:
    /// it still plays the click and shows panel 2, but not panel 7, and leaves the missions alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 7 }, new[] { true, true, false, false, false, false })]
    [InlineData(1, new[] { 2, 7 }, new[] { false, false, true, true, false, false })]
    [InlineData(2, new[] { 2, 7 }, new[] { false, false, false, false, true, true })]
    [InlineData(5, new[] { 2 }, new[] { true, false, true, false, true, false })] // as placed
    public void ModeSelectionPlay_ShowsOnePairOfMissions(int p, int[] panels, bool[] missions)
    {
        using var f = MenuFixture.Start();
        // Every other mission is switched on first, so each pair has one to switch on or off and
        // an untouched list can be recognised.
        for (int i = 0; i < 6; i++)
        {
            f.Menu.Missions[i]!.SetActive(i % 2 == 0);
        }

        f.Menu.ModeSelection_Play(p);

        Assert.Equal(panels, f.VisiblePanels());
        Assert.Equal(missions, f.Menu.Missions.Select(o => o!.ActiveSelf).ToArray());
        Assert.Equal(1, f.ClicksPlayed);
    }

    [Fact]
    public void PanelSteps_ShowAndHideByIndex()
    {
        using var f = MenuFixture.Start();
        var m = f.Menu;

        // Each call starts from the panels the one before left visible, so the order matters. The
        // whole visible set is compared, which also proves that the old panel was hidden.
        m.ModeSelect(3);
        Assert.Equal([3], f.VisiblePanels());
        m.Back_Btn(3);
        Assert.Equal([2], f.VisiblePanels());
        m.BackFromMode(7);
        Assert.Equal([7], f.VisiblePanels());
        m.backtomenu();
        Assert.Empty(f.VisiblePanels());
        m.SS_Back_Btn();
        Assert.Equal([1], f.VisiblePanels());
        m.Exit_Btn();
        Assert.Equal([0], f.VisiblePanels());
        m.Exit_No_Btn();
        Assert.Equal([1], f.VisiblePanels());
        m.WeaponSelection_Play();
        Assert.Equal([4], f.VisiblePanels());
        m.Weapons_PlayButton();
        Assert.Equal([5], f.VisiblePanels());
        // Nine operations ran, and one of them is silent.
        Assert.Equal(8, f.ClicksPlayed); // backtomenu plays none
    }

    [Fact]
    public void WeaponsPlayButton_StoresTheLastChosenMissionLevel()
    {
        using var f = MenuFixture.Start();
        f.Menu.LevelSelection_Play(6);
        // The key is wiped, so the 6 read at the end can only have been written by the play
        // button.
        f.Prefs.SetInt("Levels", 0);

        f.Menu.Weapons_PlayButton();

        Assert.Equal(6, f.Prefs.GetInt("Levels"));
    }

    [Fact]
    public void ExitYesBtn_QuitsTheApplication()
    {
        using var f = MenuFixture.Start();

        f.Menu.Exit_Yes_Btn();

        Assert.True(f.Host.Runtime.App.QuitRequested);
        Assert.Equal(1, f.ClicksPlayed);
    }

    [Fact]
    public void Links_OpenTheConfiguredAddressesAndRefuseUnsafeOnes()
    {
        using var f = MenuFixture.Start();
        // The cast works because the fixture's host uses the headless app services, which note
        // addresses instead of opening them.
        var app = (HeadlessAppServices)f.Host.Runtime.App;

        f.Menu.Rate_Us();
        f.Menu.More_Games();
        f.Menu.Privacy_Policy();
        f.Menu.Ad(); // no address set for the other game
        f.Menu.Ads("https://example.org/ad");
        f.Menu.Ads("file:///etc/passwd");

        // Six calls leave four addresses in call order: the one with no address and the file
        // address add nothing.
        Assert.Equal(
            ["https://example.org/store", "https://example.org/dev", "https://example.org/privacy", "https://example.org/ad"],
            app.OpenedUrls);
        // Three clicks for six calls, so some of these operations open a link without a sound.
        Assert.Equal(3, f.ClicksPlayed);
        Assert.Contains(f.Host.Runtime.Log.Lines, l => l.Contains("links.otherGame", StringComparison.Ordinal));
    }
}
