/*
 * Checks the parking controller from level start to scene change: what Start shows and places, how
 * the bar fills and completes a level, what is stored, and where the panel buttons lead. Each test
 * starts a ParkingRig, calls the controller's public methods or raises its static isReached flag,
 * and then advances the host to let game time act. The level number and the flags are static and
 * outlive a scene, so several tests check what a reload keeps and what it clears. Sound, floor
 * choice and out-of-range level numbers have classes of their own.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.State;

namespace Tarmac.Game.Tests.Parking;

[Collection(ParkingStatics.Name)]
public sealed class ParkingModeTests
{
    /// <summary>
    /// The cases are the first level, the second and the last of the 15. The label counts from one,
    /// so index 14 must show "15".
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(14, false)]
    public void Start_Level_ActivatesItPlacesCarAndShowsFirstPanelOnlyOnLevelZero(int level, bool firstPanel)
    {
        using var rig = ParkingRig.Start(level);
        Assert.Equal(firstPanel, rig.PanelObject(ParkingMode.FirstLevelPanel).ActiveSelf);
        for (int i = 0; i < 15; i++)
        {
            Assert.Equal(i == level, rig.Mode.Level[i].ActiveSelf);
        }

        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Mode.levelNo.Text);
        Assert.Equal(rig.Mode.Position[level].Position, rig.Mode.Player.Position);
        Assert.Equal(rig.Mode.Position[level].Rotation, rig.Mode.Player.Rotation);
        Assert.Equal("3", rig.Mode.chance.Text);
        Assert.True(rig.Mode.checkCF);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(GameKeys.EngineStart, -1));
    }

    [Fact]
    public void Bar_AfterFinish_CompletesAfterAboutFourSecondsOfGameTimeAndHoldsWhilePaused()
    {
        using var rig = ParkingRig.Start(level: 3);
        ParkingMode.isReached = true;
        // The bar needs about 4 s of game time to fill, so 2 s should bring it to about 0.5.
        rig.Host.Advance(2f);
        Assert.True(rig.Mode.fillImage.ActiveSelf);
        float half = rig.Mode.fillBar.FillAmount;
        Assert.InRange(half, 0.45f, 0.55f);

        rig.Mode.Pause();
        // Five seconds would be more than enough to finish the bar if the pause did not hold it.
        // The fill is compared exactly because not even one step may add to it.
        rig.Host.Advance(5f);
        Assert.Equal(half, rig.Mode.fillBar.FillAmount);
        Assert.False(rig.PanelObject(ParkingMode.CompletePanel).ActiveSelf);

        rig.Mode.Resume();
        Assert.False(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
        double resumedAt = rig.Runtime.Clock.GameTime;
        Assert.True(rig.Host.RunUntil(() => rig.PanelObject(ParkingMode.CompletePanel).ActiveSelf, 5f));
        // Adds the 2 s before the pause to the game time since Resume, so the paused stretch is
        // left out of the sum.
        double fillTime = 2.0 + (rig.Runtime.Clock.GameTime - resumedAt);
        Assert.InRange(fillTime, 3.85, 4.05);
        Assert.Equal(1, rig.Runtime.Prefs.GetInt("lv3"));
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        Assert.False(ParkingMode.isReached);
    }

    [Fact]
    public void Completed_OnlyOnce_EvenWhenTheCarReachesTheBayAgain()
    {
        using var rig = ParkingRig.Start(level: 2);
        ParkingMode.isReached = true;
        Assert.True(rig.Host.RunUntil(() => rig.PanelObject(ParkingMode.CompletePanel).ActiveSelf, 6f));
        rig.Runtime.Prefs.SetInt("lv2", 7); // a second completion would write 1 again
        // The panel, the clock and the flag are put back by hand, so that the conditions for
        // completion hold again, apart from checkCF, which the first completion cleared. Six
        // seconds would then be enough for a second one.
        rig.PanelObject(ParkingMode.CompletePanel).SetActive(false);
        rig.Runtime.Clock.TimeScale = 1;
        ParkingMode.isReached = true;
        rig.Host.Advance(6f);

        Assert.False(rig.Mode.checkCF);
        Assert.Equal(7, rig.Runtime.Prefs.GetInt("lv2"));
        Assert.False(rig.PanelObject(ParkingMode.CompletePanel).ActiveSelf);
        Assert.True(rig.Mode.fillBar.FillAmount >= 0.99f);
    }

    /// <summary>
    /// Finishing level n stores 1 under "lv" followed by n, so level 13 writes "lv13". The last
    /// level has nothing to unlock, and the key count is compared as well to show that no other key
    /// was written.
    /// </summary>
    [Theory]
    [InlineData(0, "lv0")]
    [InlineData(13, "lv13")]
    [InlineData(14, null)]
    public void Completed_Level_StoresItsUnlockExceptTheLast(int level, string? key)
    {
        using var rig = ParkingRig.Start(level);
        rig.Mode.ParticleEffect[level].SetActive(true);
        int keysBefore = rig.Runtime.Prefs.Count;
        rig.Mode.Completed();

        Assert.False(rig.Mode.ParticleEffect[level].ActiveSelf);
        Assert.True(rig.PanelObject(ParkingMode.CompletePanel).ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        if (key is null)
        {
            Assert.Equal(keysBefore, rig.Runtime.Prefs.Count);
            Assert.DoesNotContain(rig.Runtime.Prefs.Keys, k => k.StartsWith("lv", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(1, rig.Runtime.Prefs.GetInt(key));
        }
    }

    /// <summary>
    /// From 13 the level number goes up to 14 and the level scene loads again. From 14 it stays
    /// where it is and the menu loads instead.
    /// </summary>
    [Theory]
    [InlineData(13, ParkingRig.SceneName, 14)]
    [InlineData(14, "mainmenu", 14)]
    public void Next_AfterThreeSeconds_ReloadsWithNextLevelOrGoesToMenuOnTheLast(int level, string scene, int levelAfter)
    {
        using var rig = ParkingRig.Start(level);
        rig.Mode.Completed();
        var first = rig.Scene;
        rig.Mode.Next();
        Assert.True(rig.PanelObject(ParkingMode.NextLevelPanel).ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);

        // 2.9 s and then 0.2 s more put the checks on either side of the 3 s delay.
        rig.Host.Advance(2.9f);
        Assert.Same(first, rig.Scene);
        rig.Host.Advance(0.2f);

        Assert.NotSame(first, rig.Scene);
        Assert.Equal(scene, rig.Scene.Name);
        Assert.Equal(levelAfter, Main_Menu_Controller.levelNo);
    }

    [Fact]
    public void RestartHomeLevels_LoadTheRightScenes()
    {
        using (var rig = ParkingRig.Start(5))
        {
            var first = rig.Scene;
            rig.Mode.Restart();
            // The second step gives the reloaded controller time to start, as the rig itself does.
            // The menu scene is empty, so one step is enough in the blocks below.
            rig.Host.Step(2);
            Assert.NotSame(first, rig.Scene);
            Assert.Equal(ParkingRig.SceneName, rig.Scene.Name);
            Assert.Equal(5, Main_Menu_Controller.levelNo);
            Assert.True(rig.Mode.Level[5].ActiveSelf);
        }

        using (var rig = ParkingRig.Start(5))
        {
            rig.Mode.Home();
            rig.Host.Step();
            Assert.Equal("mainmenu", rig.Scene.Name);
            Assert.False(ParkingMode.isParkingLevels);
        }

        using (var rig = ParkingRig.Start(5))
        {
            rig.Mode.Levels();
            rig.Host.Step();
            Assert.Equal("mainmenu", rig.Scene.Name);
            Assert.True(ParkingMode.isParkingLevels);
        }

        using (var rig = ParkingRig.Start(5))
        {
            // The block before left this static flag true, and ParkingRig.Start does not reset it,
            // so the false seen here comes from starting the level.
            Assert.False(ParkingMode.isParkingLevels);
        }
    }

    /// <summary>
    /// The count starts at 0 and wraps at the number of cameras: with three it runs 1, 2, 0, 1.
    /// With a single camera each change lands on 0 again, and that view must stay active.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0 })]
    public void ChangeCamera_CyclesAndShowsOnlyTheCurrentView(int cameras, int[] expected)
    {
        using var rig = ParkingRig.Start(cameras: cameras);
        foreach (int want in expected)
        {
            rig.Mode.ChangeCamera();
            Assert.Equal(want, rig.Mode.camNum);
            for (int i = 0; i < cameras; i++)
            {
                Assert.Equal(i == want, rig.Mode.Camera[i].ActiveSelf);
            }
        }
    }

    /// <summary>
    /// A stored value other than 0 counts as switched on, so 5 toggles to 0 just as 1 does.
    /// Steering and Touch set 0 and 1 outright, whatever was stored before.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    public void Controlchange_TogglesTheStoredMode(int stored, int after)
    {
        using var rig = ParkingRig.Start(prefs: p => p.SetInt(GameKeys.Cont, stored));
        rig.Mode.controlchange();
        Assert.Equal(after, rig.Runtime.Prefs.GetInt(GameKeys.Cont));
        rig.Mode.Steering();
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(GameKeys.Cont));
        rig.Mode.Touch();
        Assert.Equal(1, rig.Runtime.Prefs.GetInt(GameKeys.Cont));
    }

    [Fact]
    public void Failed_LeavesBarAndFlagsAsTheyAre()
    {
        using var rig = ParkingRig.Start();
        ParkingMode.isReached = true;
        rig.Host.Advance(1f);
        float fill = rig.Mode.fillBar.FillAmount;
        rig.Mode.Failed();
        // The bar was about a quarter full after one second, so a running clock would visibly
        // raise it here. Failure stops it through the time scale and leaves isReached and checkCF
        // set.
        rig.Host.Advance(3f);
        Assert.True(ParkingMode.isReached);
        Assert.True(rig.Mode.checkCF);
        Assert.Equal(fill, rig.Mode.fillBar.FillAmount);
        Assert.True(rig.PanelObject(ParkingMode.FailedPanel).ActiveSelf);
        Assert.DoesNotContain(rig.Runtime.Prefs.Keys, k => k.StartsWith("lv", StringComparison.Ordinal));
    }
}

[Collection(ParkingStatics.Name)]
public sealed class ParkingModeSoundTests
{
    /// <summary>
    /// One drawn index picks both the floor material and the music track, so Music needs at least
    /// as many entries as floorMat. The seeds are fixed at 1 to 12, and two different results among
    /// them are enough to show that the seed matters.
    /// </summary>
    [Fact]
    public void Start_FloorAndMusic_ShareOneRandomIndexThatVariesWithTheSeed()
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var rig = ParkingRig.Start(seed: seed);
            int temp = rig.Mode.temp;
            drawn.Add(temp);
            Assert.Same(rig.Mode.floorMat[temp], rig.Mode.floor.Get<Renderer>()!.SharedMaterial);
            for (int i = 0; i < rig.Mode.Music.Count; i++)
            {
                Assert.Equal(i == temp, rig.Mode.Music[i].IsPlaying);
            }
        }

        Assert.True(drawn.Count >= 2, "the floor index never changed across twelve seeds");
    }

    /// <summary>
    /// Music is off for a stored value other than 0, negative ones included. The rig's tracks start
    /// by themselves when enabled, so the silence has to come from the controller.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    public void Start_LevelMusicOff_NoTrackPlays(int stored)
    {
        using var rig = ParkingRig.Start(prefs: p => p.SetInt(GameKeys.MyM, stored));
        Assert.All(rig.Mode.Music, t => Assert.False(t.IsPlaying));
    }

    /// <summary>
    /// A null case leaves the key unwritten, which must read as 0 and so leave the click audible.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ClickSound_PlaysOnlyWhenMySReadsZero(int? stored, bool plays)
    {
        using var rig = ParkingRig.Start(prefs: p =>
        {
            if (stored is { } v)
            {
                p.SetInt(GameKeys.MyS, v);
            }
        });
        Assert.False(rig.Mode.sound.IsPlaying);
        rig.Mode.Pause();
        Assert.Equal(plays, rig.Mode.sound.IsPlaying);
    }

    [Fact]
    public void Restart_DrawsTheFloorAgain()
    {
        using var rig = ParkingRig.Start(seed: 3);
        var seen = new HashSet<int> { rig.Mode.temp };
        for (int i = 0; i < 10; i++)
        {
            // The seed is not changed between restarts, so the random sequence has to run on
            // across the reloads. Seeding again on each load would draw the same floor every time.
            // rig.Mode finds the new controller after each one.
            rig.Mode.Restart();
            rig.Host.Step(2);
            seen.Add(rig.Mode.temp);
        }

        Assert.True(seen.Count >= 2);
    }
}

[Collection(ParkingStatics.Name)]
public sealed class ParkingModeLevelRangeTests
{
    /// <summary>
    /// Level numbers are clamped to 0 to 14, with 15 as the first value past the end. The static
    /// number is corrected too, so later reads see the level that is really played. The notice
    /// belongs in the log's lines but not among its errors.
    /// </summary>
    [Theory]
    [InlineData(15, 14)]
    [InlineData(99, 14)]
    [InlineData(-2, 0)]
    public void Start_LevelOutsideTheScene_PlaysTheNearestLevelAndWarns(int asked, int played)
    {
        using var rig = ParkingRig.Start(asked);
        Assert.Equal(played, Main_Menu_Controller.levelNo);
        Assert.True(rig.Mode.Level[played].ActiveSelf);
        Assert.Equal(rig.Mode.Position[played].Position, rig.Mode.Player.Position);
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Contains("does not exist", StringComparison.Ordinal));
        Assert.Empty(rig.Runtime.Log.Errors);
    }
}
