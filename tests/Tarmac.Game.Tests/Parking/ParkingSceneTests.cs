/*
 * Loads the registered parking scene in place of the bare rig and checks that its parts are
 * connected: lists, levels, panels, cameras, driving controls and physics. Buttons are clicked by
 * name through UiSystem, and a step follows each click before the result is read. The last class
 * goes further and drives the car by keyboard input alone until the level completes. Level number
 * and control mode are static, so each test sets what it depends on before the scene starts.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The real parking scene, as the build list makes it.</summary>
[Collection(ParkingStatics.Name)]
public sealed class ParkingSceneTests
{
    [Fact]
    public void Scene_EveryFieldFilled_AndEachLevelHasItsBayHurdlesAndTraffic()
    {
        // Index 3 differs from both the first level and the label "4", so a mix-up between index
        // and shown number, or a first-level card opened by mistake, is noticed.
        using var host = ShippedParking.Start(3);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        Assert.Equal(15, mode.Level.Count);
        Assert.Equal(15, mode.Position.Count);
        Assert.Equal(15, mode.ParticleEffect.Count);
        Assert.Equal(5, mode.Panel.Count);
        Assert.True(mode.Camera.Count >= 3);
        Assert.True(mode.floorMat.Count >= 3);
        // The index drawn for the floor also picks the track, so there may be more tracks than
        // floors but not fewer.
        Assert.True(mode.Music.Count >= mode.floorMat.Count);
        Assert.NotNull(mode.cam);
        Assert.NotNull(mode.sound);
        Assert.Same(mode.Camera[0].Get<Camera>(), mode.cam.Camera);
        Assert.NotNull(mode.Player.Get<VehicleController>());
        Assert.NotNull(mode.Player.Get<RigidBody>());
        Assert.Empty(host.Runtime.Log.Errors);

        for (int i = 0; i < 15; i++)
        {
            var level = mode.Level[i];
            Assert.Equal(i == 3, level.ActiveSelf);
            var finish = level.FindChild("Finish")!;
            Assert.Equal(PlayerController.FinishTag, finish.Tag);
            Assert.True(finish.Get<Collider>()!.IsTrigger);
            var hurdles = level.FindChild("Hurdles")!.Children;
            Assert.NotEmpty(hurdles);
            // The tag and the collider must be on the hurdle object itself, while its renderer may
            // sit on a child.
            Assert.All(hurdles, h =>
            {
                Assert.Equal(PlayerController.HurdleTag, h.Tag);
                Assert.NotNull(h.Get<Collider>());
                Assert.NotNull(h.GetInChildren<Renderer>());
            });
            // Assert.All passes on an empty list, so a level may have no traffic. The check after
            // the loop makes sure that at least one level has some.
            Assert.All(level.FindChild("Enemies")!.Children, e => Assert.Equal(PlayerController.EnemyTag, e.Tag));
        }

        Assert.Contains(mode.Level, l => l.FindChild("Enemies")!.ChildCount > 0);
        Assert.Equal(0f, mode.fillBar.FillAmount);
        Assert.False(mode.Panel[ParkingMode.FirstLevelPanel].ActiveSelf);
        Assert.Equal("4", mode.levelNo.Text);
    }

    /// <summary>
    /// The two runs differ only in the autopilot option. Three steps leave time for the autopilot
    /// to close the card after the scene has started.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FirstLevelCard_WithAutopilot_IsClosedAsAPlayerWould(bool autopilot, bool cardOpen)
    {
        Main_Menu_Controller.levelNo = 0;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = 0, Autopilot = autopilot } });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(3);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        Assert.Equal(cardOpen, mode.Panel[ParkingMode.FirstLevelPanel].ActiveSelf);
    }

    [Fact]
    public void Buttons_PauseResumeCameraAndControls_ReachTheController()
    {
        using var host = ShippedParking.Start(0);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        Assert.True(mode.Panel[ParkingMode.FirstLevelPanel].ActiveSelf);
        Assert.True(ui.Click("OK", out var error), error);
        host.Step();
        Assert.False(mode.Panel[ParkingMode.FirstLevelPanel].ActiveSelf);

        Assert.True(ui.Click("PauseButton", out error), error);
        host.Step();
        Assert.True(mode.Panel[ParkingMode.PausePanel].ActiveSelf);
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.True(ui.Click("RESUME", out error), error);
        host.Step();
        Assert.False(mode.Panel[ParkingMode.PausePanel].ActiveSelf);
        Assert.Equal(1f, host.Clock.TimeScale);

        Assert.True(ui.Click("CAMERA", out error), error);
        host.Step();
        Assert.Equal(1, mode.camNum);
        // Switching the view must also hand the new camera to mode.cam, not just change which
        // object is active.
        Assert.Same(mode.Camera[1].Get<Camera>(), mode.cam.Camera);

        // Nothing is stored at first, so the mode begins as the steering wheel. One click stores 1
        // and must apply touch buttons at once, without a reload.
        int before = DrivingControls.MobileControlMode;
        Assert.Equal(DrivingControls.SteeringWheel, before);
        Assert.True(ui.Click("CONTROLS", out error), error);
        host.Step();
        Assert.Equal(1, host.Runtime.Prefs.GetInt("Cont"));
        Assert.Equal(DrivingControls.TouchButtons, DrivingControls.MobileControlMode);
    }

    [Fact]
    public void NextButton_OnTheCompletePanel_OpensTheNextLevelInAFreshScene()
    {
        using var host = ShippedParking.Start(0);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        mode.Completed();
        host.Step();
        Assert.True(ui.Click("NEXT", out var error), error);
        host.Step();
        Assert.True(mode.Panel[ParkingMode.NextLevelPanel].ActiveSelf);
        // 3.1 s takes the run just past the 3 s delay between Next and the scene change.
        host.Advance(3.1f);

        var next = host.Scene.FindFirst<ParkingMode>()!;
        Assert.NotSame(mode, next);
        host.Step(2);
        Assert.Equal(1, Main_Menu_Controller.levelNo);
        Assert.True(next.Level[1].ActiveSelf);
        Assert.Equal("2", next.levelNo.Text);
        Assert.Equal(1f, host.Clock.TimeScale);
        // Compared to two decimals and along X only, because the car is a live physics body and
        // has been simulated for some steps since it was placed.
        Assert.Equal(next.Position[1].Position.X, next.Player.Position.X, 2);
    }

    /// <summary>
    /// An unset key counts as 0, the steering wheel. Other stored numbers select touch buttons, so
    /// 7 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(null, DrivingControls.SteeringWheel)]
    [InlineData(0, DrivingControls.SteeringWheel)]
    [InlineData(1, DrivingControls.TouchButtons)]
    [InlineData(7, DrivingControls.TouchButtons)]
    public void Start_StoredControl_AppliesTheMobileControlMode(int? cont, int mode)
    {
        Main_Menu_Controller.levelNo = 2;
        // The mode is static and outlives a host, so it is overwritten first. Otherwise a value
        // left by an earlier test could satisfy the check.
        DrivingControls.SetMobileControlMode(-1);
        using var host = new HeadlessHost();
        if (cont is { } c)
        {
            host.Runtime.Prefs.SetInt("Cont", c);
        }

        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        Assert.Equal(mode, DrivingControls.MobileControlMode);
    }
}

[Collection(ParkingStatics.Name)]
public sealed class ParkingKeyboardDriveTests
{
    [Fact]
    public void Keyboard_HoldingUp_DrivesLevelOneStraightIntoItsBay()
    {
        Main_Menu_Controller.levelNo = 0;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        host.Runtime.InputSource = new HoldUp();

        // Forty seconds of game time must cover both the drive and the roughly 4 s that the bar
        // needs once the car is in the bay. There is no steering input, so this also relies on the
        // bay of level 0 lying straight ahead of the start.
        Assert.True(host.RunUntil(() => mode.Panel[ParkingMode.CompletePanel].ActiveSelf, 40f), "level 1 never completed");
        Assert.Equal(PlayerController.Awesome, mode.reward.Text);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("lv0"));
        // The key is still held here, so the body has to be kinematic to keep the parked car from
        // being driven on.
        Assert.True(mode.Player.Get<RigidBody>()!.IsKinematic);
    }

    private sealed class HoldUp : IInputSource
    {
        /// <summary>
        /// Sets the key down at each sample and never releases it, so the throttle stays on through
        /// parking and completion.
        /// </summary>
        public void Sample(InputState input, GameClock clock) => input.SetKey(Key.Up, true);
    }
}
