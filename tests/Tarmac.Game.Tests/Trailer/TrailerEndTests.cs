/*
 * Covers the ways a trailer level can end and what follows from each: panels, status rule, stored
 * progress, next level, restart and the run dump. Most tests start a TrailerRun, skip the intro
 * and call the GameManager directly; the finish test lets the autopilot drive, and the failure
 * tests pose the rig with Place and let the physics and rules act. Level numbers count from 1,
 * while the level list and the dump's index count from 0.
 */
using System.Numerics;
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Game.Tests.Parking;
using Tarmac.Game.Trailer;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>How a trailer level ends: the finish cubes and their delays, the failure rules, a level ending once, and the panels' buttons.</summary>
// The control-mode check reads the vehicle package's one static mode, which every menu, parking or
// mission start running beside it rewrites; so these run apart from the parallel tests.
[Collection(ParkingStatics.Name)]
public sealed class TrailerEndTests
{
    [Theory]
    [InlineData(1, PlayerScript1.CompleteDelay, false)]
    [InlineData(4, PlayerScript1.FuelDelay, true)]
    public void Finish_CubeDrivenInto_CompletesAfterItsDelayAndKeepsTimeRunning(int n, float delay, bool refuels)
    {
        using var run = TrailerRun.Start(n, autopilot: true);
        var finish = run.Game.Levels[n - 1].FindChild("Finish")!;
        var refill = run.Game.Truck.Get<PlayerScript1>()!.Fuelrefill!;
        // A negative time marks "not entered yet", since game time does not run below zero.
        double entered = -1;
        var outcome = run.RunToEnd(120f, () =>
        {
            // The finish cube going inactive is taken as the moment of entry, and only the first
            // such time is kept; the delay is measured from there with 0.04 seconds of tolerance.
            if (entered < 0 && !finish.IsLive())
            {
                entered = run.Host.Clock.GameTime;
            }
        });

        Assert.Equal(LevelOutcome.Complete, outcome);
        Assert.InRange(run.Host.Clock.GameTime - entered, delay - 0.04, delay + 0.04);
        Assert.Equal(refuels, refill.ActiveSelf);
        Assert.Equal(refuels ? GameManager.FuelRule : GameManager.FinishRule, run.Game.Status.Rule);
        Assert.True(run.Game.CompletePanel.ActiveSelf);
        Assert.False(run.Game.MapCircle.ActiveSelf);
        Assert.Equal(PlayerScript1.FinishDrag, run.Game.Truck.Get<RigidBody>()!.Drag);

        // completion leaves game time running behind the panel
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        double t = run.Host.Clock.GameTime;
        run.Host.Step(10);
        Assert.True(run.Host.Clock.GameTime > t);
        Assert.Equal(n + 1, run.Runtime.Prefs.GetInt(GameKeys.TrailerLevels));
    }

    /// <summary>
    /// The first ending wins, in both directions. After a completion neither failures nor a second
    /// completion with another rule change the outcome, the rule or the reason text; after a
    /// failure a completion stores no progress.
    /// </summary>
    [Fact]
    public void Level_EndsOnce_LaterFinishesAndFailuresChangeNothing()
    {
        using var run = TrailerRun.Start(2);
        var gm = run.Game;
        gm.SkipIntro();
        run.Host.Step();

        gm.LevelComplete();
        gm.Levelfail();
        gm.Levelfail(HaulageRules.WaterReason, "water");
        gm.LevelComplete(GameManager.FuelRule);
        run.Host.Step();

        Assert.Equal(LevelOutcome.Complete, gm.Outcome);
        Assert.Equal(GameManager.FinishRule, gm.Status.Rule);
        Assert.False(gm.failPanel.ActiveSelf);
        Assert.Equal("", gm.failReason!.Text);
        // A single log line shows that the later calls did not run the completion again, even
        // where its result would look the same.
        Assert.Single(run.Runtime.Log.Lines, l => l.Contains("complete", StringComparison.Ordinal));

        using var failed = TrailerRun.Start(3);
        failed.Game.SkipIntro();
        failed.Game.Levelfail(HaulageRules.JackknifeReason, "jackknife");
        failed.Game.LevelComplete();
        failed.Host.Step();
        Assert.Equal(LevelOutcome.Failed, failed.Game.Outcome);
        Assert.False(failed.Game.CompletePanel.ActiveSelf);
        Assert.False(failed.Runtime.Prefs.HasKey(GameKeys.TrailerLevels));
    }

    /// <summary>
    /// Each row holds the situation to set up, the text expected on the panel and the short rule
    /// name in the status; the situation "wall" is reported under the rule "crash".
    /// </summary>
    public static TheoryData<string, string, string> FailureCases => new()
    {
        { "water", HaulageRules.WaterReason, "water" },
        { "wall", HaulageRules.WallReason, "crash" },
        { "jackknife", HaulageRules.JackknifeReason, "jackknife" },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void Failure_AsAHaulierSeesIt_FailsWithItsReasonOnThePanel(string what, string reason, string rule)
    {
        using var run = TrailerRun.Start(what == "water" ? 7 : 6);
        var gm = run.Game;
        gm.SkipIntro();
        run.Host.Step(5);
        var truck = gm.Truck;
        var trailer = gm.Trailer;
        switch (what)
        {
            case "water":
                // backed off the quay's edge
                Place(truck, trailer, new Vector3(200, 0, Scenes.TrailerWorld.WaterEdgeZ + 3), 0);
                break;
            case "wall":
                // straight at the dock building at 30 km/h
                Place(truck, trailer, new Vector3(-17, 0, 40), 0);
                // The new pose gets one step before the speed is set. Truck and trailer are
                // separate bodies, so both are given the same 8.5 m/s, about 30.6 km/h.
                run.Host.Step();
                truck.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 8.5f);
                trailer.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 8.5f);
                break;
            case "jackknife":
                // the trailer folded right round against the cab
                trailer.Rotation = truck.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 80f * MathF.PI / 180f);
                break;
        }

        var outcome = run.RunToEnd(5f);

        Assert.Equal(LevelOutcome.Failed, outcome);
        Assert.Equal(rule, gm.Status.Rule);
        Assert.True(gm.failPanel.ActiveSelf);
        Assert.Equal(reason, gm.failReason!.Text);
        Assert.False(gm.MapCircle.ActiveSelf);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
    }

    /// <summary>
    /// The approach is the same as in the wall failure but starts nearer and at 1 m/s, or 3.6 km/h.
    /// The contact has to be counted while the level goes on running, so touching a wall is not a
    /// failure in itself.
    /// </summary>
    [Fact]
    public void Failure_SlowTouchOfAWall_IsCountedNotFailed()
    {
        using var run = TrailerRun.Start(6);
        var gm = run.Game;
        gm.SkipIntro();
        run.Host.Step(5);
        Place(gm.Truck, gm.Trailer, new Vector3(-17, 0, 48f), 0);
        run.Host.Step();
        gm.Truck.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 1f);
        gm.Trailer.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 1f);
        run.RunToEnd(5f);

        Assert.Equal(LevelOutcome.Running, gm.Outcome);
        Assert.True(gm.Truck.Get<HaulageRules>()!.HurdleContacts >= 1);
    }

    /// <summary>
    /// Next raises the static level number in each case. Levels 3 and 8 load the trailer scene
    /// again, but from level 9 the menu opens, with the number already at 10.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Mode3")]
    [InlineData(8, 9, "Mode3")]
    [InlineData(9, 10, "mainmenu")]
    public void Next_RaisesTheLevel_AndLoadsTheMenuFromLevelNine(int n, int after, string scene)
    {
        using var run = TrailerRun.Start(n);
        run.Game.Next();
        run.Host.Step(2);

        Assert.Equal(after, mainmenu.LevelNo);
        Assert.Equal(scene, run.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void Restart_KeepsTheLevel_AndHoldsTheEngineAgain()
    {
        using var run = TrailerRun.Start(4);
        run.Game.SkipIntro();
        // Skipping the intro has released the engine, so the 1 checked after the restart must come
        // from the newly started scene.
        Assert.Equal(0, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));

        run.Game.Restart();
        run.Host.Step(2);

        var again = run.Host.Scene.FindFirst<GameManager>()!;
        // Restarting builds a new controller, and the static Instance has to move to it; the old
        // one must not be used for later checks.
        Assert.NotSame(run.Game, again);
        Assert.Same(again, GameManager.Instance);
        Assert.Equal(4, again.Level);
        Assert.Equal(4, mainmenu.LevelNo);
        Assert.Equal(1, run.Runtime.Prefs.GetInt(GameKeys.EngineStart));
    }

    /// <summary>
    /// Numbers below 1 become 1 and numbers above 10 become 10. The static number is corrected too,
    /// and the log gets a notice that does not count as an error.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(11, 10)]
    [InlineData(int.MaxValue, 10)]
    public void Start_LevelOutOfRange_IsClampedWithAWarning(int asked, int played)
    {
        using var run = TrailerRun.Start(asked);
        run.Host.Step();

        Assert.Equal(played, run.Game.Level);
        Assert.Equal(played, mainmenu.LevelNo);
        Assert.True(run.Game.Levels[played - 1].ActiveSelf);
        Assert.Contains(run.Runtime.Log.Lines, l => l.Contains("does not exist", StringComparison.Ordinal));
        Assert.Empty(run.Runtime.Log.Errors);
    }

    [Fact]
    public void Dump_AfterAFailure_ReportsTheLevelNumberOutcomeAndReason()
    {
        using var run = TrailerRun.Start(5);
        run.Game.SkipIntro();
        run.Host.Step();
        run.Game.Levelfail(HaulageRules.VehicleReason, "crash");

        using var doc = JsonDocument.Parse(RunDump.ToJson(run.Runtime));
        var level = doc.RootElement.GetProperty("level");
        // The dump gives the level twice: index counts from 0 and number from 1, so level 5
        // appears as 4 and 5.
        Assert.Equal(4, level.GetProperty("index").GetInt32());
        Assert.Equal(5, level.GetProperty("number").GetInt32());
        Assert.Equal("failed", level.GetProperty("outcome").GetString());
        Assert.Equal("crash", level.GetProperty("rule").GetString());
        Assert.Equal(HaulageRules.VehicleReason, level.GetProperty("reason").GetString());
    }

    /// <summary>
    /// With nothing stored, the first call already switches to touch buttons and stores 1; the
    /// second returns to the steering wheel and 0. The stored value and the static mode must change
    /// together.
    /// </summary>
    [Fact]
    public void ControlChange_TogglesTheStoredControlAndTheMode()
    {
        using var run = TrailerRun.Start(2);
        run.Game.controlchange();
        Assert.Equal(1, run.Runtime.Prefs.GetInt(GameKeys.Cont));
        Assert.Equal(DrivingControls.TouchButtons, DrivingControls.MobileControlMode);
        run.Game.controlchange();
        Assert.Equal(0, run.Runtime.Prefs.GetInt(GameKeys.Cont));
        Assert.Equal(DrivingControls.SteeringWheel, DrivingControls.MobileControlMode);
    }

    /// <summary>
    /// Sets the rig down at a point with a heading in degrees about the vertical axis, where 0
    /// faces +z. The truck must be posed first, because the trailer is then placed behind it by way
    /// of the truck's controller.
    /// </summary>
    private static void Place(SceneObject truck, SceneObject trailer, Vector3 at, float heading)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        truck.SetPositionAndRotation(at, rotation);
        VehicleFactory.PlaceBehind(trailer, VehiclePresets.BoxTrailer, truck.Get<VehicleController>()!);
    }
}
