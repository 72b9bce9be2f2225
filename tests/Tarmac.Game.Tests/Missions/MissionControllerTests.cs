/*
 * Exercises Game_Controller in the mission scene with the autopilot off. Each test picks a mode
 * and a stored level through MissionRun, steps the host so the controller's start has run, then
 * calls its button and ending methods directly and reads the panels, the preference keys and the
 * time scale. Ending a mission and pressing Next both act partly after a delay, so the tests
 * advance the clock to observe each side of it. What carries over between missions lives in the
 * store, mainly Current_L, Levels, the Levels key of the mode and TotalEarning.
 */
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Missions;

/// <summary>The mission controller in the real scene: the start routine, the clock, the end of a mission, the buttons.</summary>
[Collection(MissionStatics.Name)]
public sealed class MissionControllerTests
{
    /// <summary>
    /// Mode 1 takes its entries from index 10 on, so its stored level 14 becomes 24; modes 0 and 2
    /// use the stored number unchanged. The label is the index plus one, hence "25".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "1", true, true, false)]
    [InlineData(1, 0, 10, "11", true, true, false)]
    [InlineData(1, 1, 11, "12", false, false, true)]
    [InlineData(2, 6, 6, "7", false, false, true)]
    [InlineData(0, 3, 3, "4", false, true, false)]
    [InlineData(1, 14, 24, "25", false, true, false)]
    public void Start_ModeAndLevel_PickTheListsEntryAndThePlacementRow(int mode, int stored, int level, string label, bool help, bool player, bool second)
    {
        using var run = new MissionRun(mode, stored, autopilot: false);
        run.Host.Step(2);
        var g = run.Game;
        Assert.Equal(level, g.Level);
        Assert.Equal(label, g.levelssssnosss.Text);
        Assert.True(g.Levels[level].ActiveSelf);
        Assert.Single(g.Levels, l => l.ActiveSelf);
        Assert.Equal(g.level_Description[level], g.level_text.Text);
        // The invariant culture keeps the expected text free of the machine's decimal separator.
        Assert.Equal(g.Level_timer[level].ToString(System.Globalization.CultureInfo.InvariantCulture), g.TimerText.Text);
        Assert.Equal(help, g.help.ActiveSelf);
        Assert.Equal(player, g.Player.Owner.ActiveSelf);
        Assert.Equal(second, g.SecondPlayer.ActiveSelf);
        Assert.Equal(second, g.SecondPlyerTanker.ActiveSelf);
        Assert.True(g.insteructionpanel.ActiveSelf);
        Assert.True(g.LevelInfopanel.ActiveInHierarchy);
        // The clock must not run yet: the instruction panel is still waiting for okbtn.
        Assert.False(g.Timerbool);
        Assert.Equal(0, run.Prefs.GetInt("EngineStart"));
        Assert.Empty(run.Host.Runtime.Log.Errors);
        if (player)
        {
            // Positions are compared to one decimal place and without the height. Rows that use
            // the second truck skip this, since the first one is inactive there.
            Assert.Equal(g.StartPosition[level].Position.X, g.Player.Owner.Position.X, 1);
            Assert.Equal(g.StartPosition[level].Position.Z, g.Player.Owner.Position.Z, 1);
        }
    }

    /// <summary>
    /// The limit applies to the stored level before mode 1 adds its 10: 15 becomes 14, which gives
    /// index 24.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 14)]
    [InlineData(1, 15, 14)]
    [InlineData(2, -3, 0)]
    public void Start_LevelOutsideTheLists_IsClampedWithAWarning(int mode, int stored, int used)
    {
        using var run = new MissionRun(mode, stored, autopilot: false);
        run.Host.Step(2);
        // The corrected number is written back to both keys, so the store agrees with the level
        // that is played.
        Assert.Equal(used, run.Prefs.GetInt("Current_L"));
        Assert.Equal(used, run.Prefs.GetInt("Levels"));
        Assert.Equal(used + (mode == 1 ? 10 : 0), run.Game.Level);
        Assert.Contains(run.Host.Runtime.Log.Lines, l => l.Contains("does not exist", StringComparison.Ordinal));
        Assert.True(run.Game.Player.Owner.ActiveSelf || run.Game.SecondPlayer.ActiveSelf);
        Assert.Empty(run.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void Countdown_FailsOnTheFrameItsEntryReachesZero_AndNeverBeforeOk()
    {
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step();
        var g = run.Game;
        // The label's text is kept before the entry is overwritten, to compare with it at the end.
        string limit = g.TimerText.Text;
        g.Level_timer[g.Level] = 0.5f;
        run.Host.Advance(3f);
        Assert.Equal(LevelOutcome.Running, g.Outcome);
        // Three seconds pass with only half a second on the entry, yet it is unchanged: the
        // countdown waits for okbtn.
        Assert.Equal(0.5f, g.Level_timer[g.Level]);

        g.okbtn();
        Assert.False(g.LevelInfopanel.ActiveSelf);
        int frames = 0;
        // The limit of 1000 frames ends the loop if the mission never fails; the range check below
        // then reports it.
        while (g.Outcome == LevelOutcome.Running && frames < 1000)
        {
            // While the mission runs the entry must be above zero, so a failure that came a frame
            // late would be caught here.
            Assert.True(g.Level_timer[g.Level] > 0);
            run.Host.Step();
            frames++;
        }

        // 0.5 s at 1/60 s a frame: the 30th frame brings the entry to 0 (within rounding)
        Assert.InRange(frames, 30, 31);
        Assert.True(g.Level_timer[g.Level] <= 0);
        Assert.Equal(LevelOutcome.Failed, g.Outcome);
        Assert.Equal("time", g.EndRule);
        Assert.True(g.Game_Failed_Panel.ActiveSelf);
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        // The countdown lowers the entry but not the label, which still shows the limit from the
        // start.
        Assert.Equal(limit, g.TimerText.Text);
    }

    /// <summary>
    /// The panel shows 290 times the level number plus one, while the store gains 250 times the
    /// level: level 3 shows 1160 and pays 750, and level 0 shows 290 and pays nothing. The unlock
    /// key becomes the level plus one.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, "1160", 750, "Levels0", 4)]
    [InlineData(0, 0, 0, "290", 0, "Levels0", 1)]
    [InlineData(2, 13, 13, "4060", 3250, "Levels2", 14)]
    [InlineData(1, 0, 0, "290", 0, "Levels1", 1)]
    public void Complete_ShowsTheRewardAndPaysTheStoredLevels(int mode, int level, int levels, string shown, int paid, string key, int unlocked)
    {
        // The 100 already in the store shows that the pay is added to the total and does not
        // replace it.
        using var run = new MissionRun(mode, level, autopilot: false, p => p.SetInt("TotalEarning", 100));
        run.Host.Step();
        Assert.Equal(levels, run.Prefs.GetInt("Levels"));
        run.Game.Game_Complete();
        Assert.Equal(shown, run.Game.TCash.Text);
        Assert.Equal(100 + paid, run.Prefs.GetInt("TotalEarning"));
        Assert.Equal(unlocked, run.Prefs.GetInt(key));
        Assert.True(run.Game.Game_Complete_Panel.ActiveSelf);
        Assert.True(run.Game.nextbutton.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void CompleteLevel14_WritesMissionsForModesZeroAndOne_AndHidesNext(int mode, bool missions)
    {
        using var run = new MissionRun(mode, 14, autopilot: false);
        run.Host.Step();
        run.Game.Game_Complete();
        // Level 14 is the last of a mode, so there is no next index to unlock; finishing it shows
        // 290 × 15 = 4350.
        Assert.False(run.Prefs.HasKey("Levels" + mode));
        Assert.Equal(missions, run.Prefs.HasKey("Missions"));
        if (missions)
        {
            Assert.Equal(mode + 1, run.Prefs.GetInt("Missions"));
        }

        Assert.Equal("4350", run.Game.TCash.Text);
        Assert.False(run.Game.nextbutton.ActiveSelf);
    }

    [Fact]
    public void Complete_WorldMovesBehindThePanel_ThenStopsTwoTenthsLater()
    {
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step();
        run.Game.Game_Complete();
        // Completing does not stop time at once. After 0.15 s it still runs and after 0.25 s in
        // all it has stopped, which places the stop between the two.
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        run.Host.Advance(0.15f);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        run.Host.Advance(0.1f);
        Assert.Equal(0f, run.Host.Clock.TimeScale);
    }

    /// <summary>
    /// The pay is 250 times the stored Levels value, not the level being played: 1000 + 250 × 4 =
    /// 2000 although the run is level 1. In the other rows that product alone is far outside the
    /// range of an int, so the total must stop at the nearer limit.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 2147483647, int.MaxValue)]
    [InlineData(-2147483000, -2147483647, int.MinValue)]
    [InlineData(1000, 4, 2000)]
    public void Complete_HandEditedStore_TotalSaturatesInsteadOfWrapping(int total, int levels, int expected)
    {
        using var run = new MissionRun(0, 1, autopilot: false);
        run.Host.Step();
        // The values are written after the first step because the controller's start stores Levels
        // itself and would overwrite them.
        run.Prefs.SetInt("TotalEarning", total);
        run.Prefs.SetInt("Levels", levels);
        run.Game.Game_Complete();
        Assert.Equal(expected, run.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void Unlock_ReplayingAnEarlyLevel_NeverLocksTheOnesOpen()
    {
        using var run = new MissionRun(0, 2, autopilot: false, p => p.SetInt("Levels0", 9));
        run.Host.Step();
        run.Game.Game_Complete();
        // Completing level 2 would unlock 3, which is below the stored 9, so the higher number
        // must stay.
        Assert.Equal(9, run.Prefs.GetInt("Levels0"));
    }

    [Fact]
    public void EndsOnce_FailureAfterCompletion_ChangesNothingAndPaysOnce()
    {
        using var run = new MissionRun(0, 5, autopilot: false);
        run.Host.Step();
        run.Game.Game_Complete();
        run.Game.Game_Failed();
        run.Game.Game_Complete();
        Assert.Equal(LevelOutcome.Complete, run.Game.Outcome);
        Assert.False(run.Game.Game_Failed_Panel.ActiveSelf);
        // One payment for level 5 is 250 × 5 = 1250; a second completion that counted would have
        // made it 2500.
        Assert.Equal(1250, run.Prefs.GetInt("TotalEarning"));
        Assert.Equal(1, run.Game.counter);
    }

    [Fact]
    public void Next_AFailureDuringItsWait_StillLoadsTheNextLevel()
    {
        using var run = new MissionRun(0, 4, autopilot: false);
        run.Host.Step();
        var g = run.Game;
        g.okbtn();
        g.Game_Complete();
        // Half a second is enough for the delayed stop to have taken effect, so Next has to start
        // time again itself.
        run.Host.Advance(0.5f);
        g.Next();
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.True(g.Loading_Screen.ActiveSelf);

        // the clock runs out and a crash fails during the three seconds
        g.Level_timer[g.Level] = 0.1f;
        // Both ways to fail are tried while the load is pending; neither may stop the clock or
        // cancel it.
        g.Game_Failed();
        run.Host.Advance(3.2f);
        var next = run.Host.Scene.FindFirst<Game_Controller>()!;
        // A different controller instance proves that the scene was really loaded again.
        Assert.NotSame(g, next);
        // The new controller needs these frames to run its own start before its level and keys are
        // read.
        run.Host.Step(2);
        Assert.Equal(5, run.Prefs.GetInt("Current_L"));
        Assert.Equal(5, run.Prefs.GetInt("Levels"));
        Assert.Equal(5, next.Level);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.False(next.Game_Failed_Panel.ActiveSelf);
    }

    [Fact]
    public void Next_PressedAtOnceAfterCompleting_IsNotFrozenByTheEndStop()
    {
        using var run = new MissionRun(0, 2, autopilot: false);
        run.Host.Step();
        run.Game.Game_Complete();
        // Next comes before the delayed stop is due. If that stop still took effect, time would
        // stand still during the wait and level 3 would not load.
        run.Game.Next();
        run.Host.Advance(3.2f);
        run.Host.Step(2);
        Assert.Equal(3, run.Prefs.GetInt("Current_L"));
        Assert.Equal(3, run.Host.Scene.FindFirst<Game_Controller>()!.Level);
    }

    [Fact]
    public void FourByFour_TwiceOnAFreshStore_TogglesTheStoredStateFacesAndTopSpeed()
    {
        using var run = new MissionRun(0, 2, autopilot: false);
        run.Host.Step();
        var g = run.Game;
        g.FOurbyFour();
        // The fallback of 1 makes the check sharp: a key that was never written would read 1, so 0
        // proves that the press stored it. A fresh store thus counts as 1, and the first press
        // turns it to 0 with a top speed of 70.
        Assert.Equal(0, run.Prefs.GetInt("fbyf", 1));
        Assert.True(g.fxfbuttons[1].ActiveSelf);
        Assert.False(g.fxfbuttons[0].ActiveSelf);
        Assert.Equal(70f, g.Player.TopSpeed);
        g.FOurbyFour();
        Assert.Equal(1, run.Prefs.GetInt("fbyf", 1));
        Assert.True(g.fxfbuttons[0].ActiveSelf);
        Assert.False(g.fxfbuttons[1].ActiveSelf);
        Assert.Equal(20f, g.Player.TopSpeed);
    }

    [Fact]
    public void Resume_AfterAPause_LeavesTheRainAndSnowOff()
    {
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step();
        var g = run.Game;
        // Rain has to be on before the pause, or finding it off after Resume would prove nothing.
        Assert.True(g.env.rain.ActiveSelf);
        g.okbtn();
        g.Game_Paused();
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        Assert.True(g.Game_Paused_Panel.ActiveSelf);
        Assert.Equal(LevelState.Paused, g.Status.State);
        g.Resume();
        run.Host.Step();
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.False(g.Game_Paused_Panel.ActiveSelf);
        Assert.False(g.env.rain.ActiveSelf);
        Assert.False(g.env.snow.ActiveSelf);
        Assert.Equal(LevelState.Running, g.Status.State);
    }

    /// <summary>
    /// An unset key behaves like 0 and changes to 1; any other value tried here, 7 included,
    /// changes to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, DrivingControls.TouchButtons)]
    [InlineData(0, 1, DrivingControls.TouchButtons)]
    [InlineData(1, 0, DrivingControls.SteeringWheel)]
    [InlineData(7, 0, DrivingControls.SteeringWheel)]
    public void ControlChange_TogglesTheStoredControl(int? stored, int after, int mode)
    {
        using var run = new MissionRun(0, 0, autopilot: false, p =>
        {
            // For null the key is left absent, which is a different case from storing 0.
            if (stored is { } c)
            {
                p.SetInt("Cont", c);
            }
        });
        run.Host.Step();
        run.Game.controlchange();
        Assert.Equal(after, run.Prefs.GetInt("Cont"));
        Assert.Equal(mode, DrivingControls.MobileControlMode);
    }

    [Fact]
    public void LevelsC_SetsTheReturnFlagAndLoadsTheMenu()
    {
        using var run = new MissionRun(0, 0, autopilot: false);
        run.Host.Step();
        // The flag is static, so it is cleared first and a value from another test cannot open the
        // panel in place of LevelsC.
        Game_Controller.isCargoLevels = false;
        run.Game.LevelsC();
        run.Host.Step(3);
        Assert.Equal(1, run.Host.Scene.BuildIndex);
        Assert.False(Game_Controller.isCargoLevels, "the menu clears the flag once it has acted on it");
        // By now the flag reads false again, so the open panel 2 is the evidence that LevelsC had
        // set it and the menu saw it.
        Assert.True(run.Host.Scene.FindFirst<Tarmac.Game.Menu.Main_Menu_Controller>()!.Panels[2]!.ActiveSelf);
    }
}
