/*
 * Runs the trailer scene headlessly through its level intros and checks which objects, cameras and
 * panels are on before, during and after the hand-over to driving. TrailerRun.Start has already
 * run the first frame, so each test's own steps come on top of that one. Level 1 opens with a
 * train cut scene that ends in a panel; the later levels open with a camera fly-over timed by
 * lvltime. Tests move either game time or real time, and the two part ways once a pause slows the
 * clock.
 */
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Game.Tests.Menu;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>The trailer scene's start and its intros, level by level, in the real scene.</summary>
public sealed class TrailerIntroTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Start_EachLevel_ShowsWhatItsIntroShows(int n)
    {
        using var run = TrailerRun.Start(n);
        run.Host.Step();
        var gm = run.Game;

        Assert.Equal(n, gm.Level);
        // The key holds 1 while the intro waits; the other tests expect 0 once the intro's clip,
        // or a skip, has started the engine.
        Assert.Equal(1, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));
        Assert.Equal(LevelState.Briefing, gm.Status.State);
        // Levels count from 1 and the lists from 0, so for level 3 only index 2 may be on, both
        // among the level roots and among the maps.
        for (int i = 0; i < gm.Levels.Count; i++)
        {
            Assert.Equal(i == n - 1, gm.Levels[i].ActiveSelf);
            Assert.Equal(i == n - 1, gm.map[i].ActiveSelf);
        }

        Assert.Equal(n is 2 or 4 or 6 or 9, gm.dummytruck.ActiveInHierarchy);
        Assert.Equal(n != 5, gm.Trailer.ActiveSelf);
        Assert.Equal(n == 7, gm.Truck.ActiveSelf);
        Assert.Equal(n != 8, gm.house.ActiveSelf);
        Assert.Equal(n >= 2, gm.StartCamera.ActiveSelf);
        Assert.Equal(n >= 2, gm.InstructionPanel.ActiveSelf);
        Assert.False(gm.CarCameraObject.ActiveSelf);
        Assert.False(gm.Canvas.ActiveSelf);
        Assert.Equal(n == 1, gm.endcamera.ActiveInHierarchy);
        // The truck must already stand at its level's start even where it is still hidden, because
        // the hand-over only has to switch it on.
        Assert.True(System.Numerics.Vector3.Distance(gm.Truckposition[n - 1].Position, gm.Truck.Position) < 0.1f, $"the truck stands at {gm.Truck.Position}");
        // Level 1 has neither start camera nor instruction panel, so only later levels have a text
        // and two animator flags to check; CameraIns and PanelIns hold the flag names by level.
        if (n >= 2)
        {
            Assert.Equal(gm.InsText[n - 1], gm.IntstructionText.Text);
            Assert.NotEmpty(gm.IntstructionText.Text);
            Assert.True(gm.StartCamera.Get<Animator>()!.GetBool(gm.CameraIns[n - 1]));
            Assert.True(gm.InstructionPanel.Get<Animator>()!.GetBool(gm.PanelIns[n - 1]));
        }

        Assert.Empty(run.Runtime.Log.Errors);
    }

    [Fact]
    public void FlyOver_LevelTwo_HandsOverAfterItsIntroTime()
    {
        using var run = TrailerRun.Start(2);
        var gm = run.Game;
        float intro = gm.lvltime[1];
        // The two advances bracket the hand-over, from 0.1 s before the intro time to 0.1 s after
        // it. Start has already spent one frame, so the margin has to be longer than a frame.
        run.Host.AdvanceGameTime(intro - 0.1f);
        Assert.False(gm.IsDriving);
        Assert.True(gm.StartCamera.ActiveSelf);
        Assert.False(gm.Truck.ActiveSelf);

        run.Host.AdvanceGameTime(0.2f);
        Assert.True(gm.IsDriving);
        Assert.False(gm.StartCamera.ActiveSelf);
        Assert.False(gm.InstructionPanel.ActiveSelf);
        Assert.False(gm.dummytruck.ActiveSelf);
        Assert.False(gm.dummytrailor.ActiveSelf);
        Assert.True(gm.dummyObjOn[1].ActiveSelf);
        Assert.True(gm.CarCameraObject.ActiveSelf);
        Assert.True(gm.Truck.ActiveSelf);
        Assert.True(gm.Canvas.ActiveSelf);
        Assert.Equal(LevelState.Running, gm.Status.State);
        // the fly-over's own event starts the engine before the hand-over
        Assert.Equal(0, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));
    }

    [Fact]
    public void CutScene_LevelOne_KeepsTheCarCameraOffUntilTheHandOver()
    {
        using var run = TrailerRun.Start(1);
        var gm = run.Game;
        run.Host.Step();
        Assert.False(gm.StartCamera.ActiveSelf);
        Assert.False(gm.InstructionPanel.ActiveSelf);

        // the train goes by; its clip starts the engine on the way and calls the hand-over at its end
        Assert.True(run.Host.RunUntil(() => gm.Panel.ActiveSelf, Scenes.TrailerScene.CutSceneLength + 0.5f));
        // RunUntil stops on the frame that shows the panel, so the clock now reads when the clip
        // ended; the 0.05 s either way leaves room for whole frames.
        Assert.InRange(run.Host.Clock.GameTime, Scenes.TrailerScene.CutSceneLength - 0.05, Scenes.TrailerScene.CutSceneLength + 0.05);
        Assert.Equal(0, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));
        Assert.False(gm.CarCameraObject.ActiveSelf);
        Assert.False(gm.TrainScene.Get<Animator>()!.Enabled);

        // The camera must come on between 0.05 s before the panel time and 0.02 s after it, while
        // the panel itself stays up.
        run.Host.AdvanceGameTime(GameManager.HandOverPanelTime - 0.05f);
        Assert.False(gm.CarCameraObject.ActiveSelf);
        run.Host.AdvanceGameTime(0.07f);
        Assert.True(gm.CarCameraObject.ActiveSelf);
        Assert.True(gm.Truck.ActiveSelf);
        Assert.True(gm.Canvas.ActiveSelf);
        Assert.False(gm.endcamera.ActiveSelf);
        Assert.False(gm.Train.ActiveSelf);
        Assert.True(gm.Panel.ActiveSelf);

        // With 0.02 s already spent beyond the panel time, this lands 0.07 s past the settle time,
        // when the panel goes and driving begins.
        run.Host.AdvanceGameTime(GameManager.HandOverSettleTime + 0.05f);
        Assert.False(gm.Panel.ActiveSelf);
        Assert.True(gm.IsDriving);
    }

    /// <summary>
    /// Level 1 stands for the cut scene and level 6 for the fly-over, the two kinds of intro that a
    /// key can cut short.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Skip_ByKeyDuringTheIntro_RunsTheSameHandOverAtOnce(int n)
    {
        using var run = TrailerRun.Start(n);
        run.Host.Step(2);
        new TestKeys().Tap(run.Host, Key.Space);

        // level 1's hand-over still shows its panel for its 1.3 s; the fly-over's is immediate
        run.Host.AdvanceGameTime(n == 1 ? 1.35f : 0.05f);
        var gm = run.Game;
        Assert.True(gm.IsDriving);
        Assert.True(gm.Truck.ActiveSelf);
        Assert.True(gm.CarCameraObject.ActiveSelf);
        Assert.False(gm.Panel.ActiveSelf);
        Assert.Equal(0, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));
        Assert.Equal(LevelState.Running, gm.Status.State);
    }

    [Fact]
    public void Pause_DuringTheIntro_CrawlsAtAHundredthAndResumes()
    {
        using var run = TrailerRun.Start(6);
        var gm = run.Game;
        run.Host.Advance(1f);
        gm.pause();
        Assert.Equal(0.01f, run.Host.Clock.TimeScale);
        Assert.True(gm.PausePanel.ActiveSelf);
        Assert.False(gm.MapCircle.ActiveSelf);
        Assert.Equal(LevelState.Paused, gm.Status.State);

        // 500 s of real time is 5 s of game time: the 7 s intro has not ended, but it has moved on
        double before = run.Host.Clock.GameTime;
        run.Host.Advance(500f);
        Assert.InRange(run.Host.Clock.GameTime - before, 4.9, 5.1);
        Assert.False(gm.IsDriving);
        // Roughly 1 s before the pause and 5 s during it leave the 7 s intro unfinished at about 6
        // s; another 200 s of real time adds 2 s and carries it past its end while still paused.
        run.Host.Advance(200f);
        Assert.True(gm.IsDriving);

        gm.Resume();
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.True(gm.MapCircle.ActiveSelf);
    }
}
