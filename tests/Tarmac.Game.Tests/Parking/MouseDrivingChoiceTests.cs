/*
 * Covers how the mouse choice is stored, read back and left again in the parking level, the
 * mission, the trailer scene and the menu. Two preferences work together: "Cont" holds wheel or
 * touch buttons, and MouseDrive set to 1 overrides it without changing it. The mode in force is
 * static in DrivingControls, so it outlives a host; tests set it first where a leftover could
 * decide the result. Preferences are written before a scene starts, because the scene takes its
 * mode from them on the way in.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The mouse as a third driving choice beside the wheel and the touch buttons, stored under our own key.</summary>
[Collection(ParkingStatics.Name)]
public sealed class MouseDrivingChoiceTests : IDisposable
{
    /// <summary>
    /// Puts the static control mode back after each test, so that a mouse mode does not leak into
    /// the next one.
    /// </summary>
    public void Dispose() => DrivingControls.SetMobileControlMode(DrivingControls.SteeringWheel);

    /// <summary>
    /// Null means the key was never stored. A "Cont" of 7 still reads as touch buttons, and a mouse
    /// value of 2 or -1 falls back to what "Cont" says.
    /// </summary>
    [Theory]
    [InlineData(null, null, DrivingChoice.SteeringWheel, DrivingControls.SteeringWheel)]
    [InlineData(1, null, DrivingChoice.TouchButtons, DrivingControls.TouchButtons)]
    [InlineData(7, null, DrivingChoice.TouchButtons, DrivingControls.TouchButtons)]
    [InlineData(0, 1, DrivingChoice.Mouse, DrivingControls.Mouse)]
    [InlineData(1, 1, DrivingChoice.Mouse, DrivingControls.Mouse)]
    [InlineData(1, 0, DrivingChoice.TouchButtons, DrivingControls.TouchButtons)]
    [InlineData(0, 2, DrivingChoice.SteeringWheel, DrivingControls.SteeringWheel)]   // only 1 means the mouse
    [InlineData(null, -1, DrivingChoice.SteeringWheel, DrivingControls.SteeringWheel)]
    public void StoredChoice_ContAsEverAndTheMouseOverIt(int? cont, int? mouse, DrivingChoice choice, int mode)
    {
        var prefs = new PreferenceStore();
        // The key is written only when the case has a value, since an absent key is a case of its
        // own and not the same as a stored 0.
        if (cont is { } c)
        {
            prefs.SetInt(GameKeys.Cont, c);
        }

        if (mouse is { } m)
        {
            prefs.SetInt(GameKeys.MouseDrive, m);
        }

        Assert.Equal(choice, ControlChoice.Stored(prefs));
        Assert.Equal(mode, ControlChoice.ModeFor(prefs));
    }

    /// <summary>
    /// Starts the parking scene at level index 2 and runs three steps, so that the control panels
    /// have settled before a test looks at them. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Parking(Action<PreferenceStore>? prefs = null)
    {
        Main_Menu_Controller.levelNo = 2;
        var host = new HeadlessHost();
        // Has to come before Start, or the scene would pick its control mode without these values.
        prefs?.Invoke(host.Runtime.Prefs);
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(3);
        return host;
    }

    [Fact]
    public void ParkingLevel_MouseStored_StartsInTheMouseMode_AndThePointerDrivesTheCar()
    {
        // Starts from the wheel, so that finding the mouse mode afterwards proves it came from the
        // store.
        DrivingControls.SetMobileControlMode(DrivingControls.SteeringWheel);
        using var host = Parking(p => p.SetInt(GameKeys.MouseDrive, 1));
        Assert.Equal(DrivingControls.Mouse, DrivingControls.MobileControlMode);
        var hud = host.Scene.FindFirst<DrivingControls>()!;
        Assert.True(hud.MouseControls!.Panel!.ActiveInHierarchy);
        Assert.False(hud.WheelPanel!.ActiveInHierarchy);
        Assert.False(hud.TouchPanel!.ActiveInHierarchy);

        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var car = mode.Player.Get<VehicleController>()!;
        var start = car.Owner.Position;
        var forward = car.Owner.Forward;
        var input = host.Runtime.Input;
        // The pointer is placed one step before the button goes down, so the press begins at the
        // new position.
        input.SetMousePosition(new Vector2(900, 500));
        host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        host.Advance(2f);
        Assert.Equal(1f, car.AppliedInput.Throttle);
        Assert.True(car.AppliedInput.Steer > 0.3f, $"steer {car.AppliedInput.Steer:F2}");
        // The distance is measured along the heading at the start, so the curve the car is
        // steering does not spoil the check.
        Assert.True(Vector3.Dot(car.Owner.Position - start, forward) > 2f, "the car did not drive off");
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Theory]
    [InlineData(1, DrivingControls.Mouse)]
    [InlineData(0, DrivingControls.TouchButtons)]
    public void Mission_StartsInTheStoredChoice_AndItsControlsButtonLeavesTheMouse(int mouse, int mode)
    {
        // -1 is none of the modes expected here, so a mission that applied nothing could not pass
        // by luck.
        DrivingControls.SetMobileControlMode(-1);
        using var run = new Tarmac.Game.Tests.Missions.MissionRun(0, 0, autopilot: false, p =>
        {
            // "Cont" is 1 in both cases, so the mouse key alone decides the starting mode.
            p.SetInt(GameKeys.Cont, 1);
            p.SetInt(GameKeys.MouseDrive, mouse);
        });
        run.Host.Step(3);
        Assert.Equal(mode, DrivingControls.MobileControlMode);
        Assert.Equal(mouse == 1, run.Host.Scene.FindFirst<DrivingControls>()!.MouseControls!.Panel!.ActiveInHierarchy);

        // One press clears the mouse key and toggles "Cont" from 1 to 0, so both cases end on the
        // wheel.
        run.Game.controlchange();
        Assert.Equal(0, run.Prefs.GetInt(GameKeys.MouseDrive));
        Assert.Equal(0, run.Prefs.GetInt(GameKeys.Cont));
        Assert.Equal(DrivingControls.SteeringWheel, DrivingControls.MobileControlMode);
    }

    /// <summary>
    /// In the middle case "Cont" asks for touch buttons, yet the wheel set before the start is what
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(1, 1, DrivingControls.Mouse)]
    [InlineData(1, 0, DrivingControls.SteeringWheel)] // "Cont" is not applied: the mode last in force stays
    [InlineData(0, 0, DrivingControls.SteeringWheel)]
    public void TrailerScene_StartedStraightIn_TakesTheStoredMouseChoice(int cont, int mouse, int mode)
    {
        DrivingControls.SetMobileControlMode(DrivingControls.SteeringWheel);
        using var run = Tarmac.Game.Tests.Trailer.TrailerRun.Start(2, prefs: p =>
        {
            p.SetInt(GameKeys.Cont, cont);
            p.SetInt(GameKeys.MouseDrive, mouse);
        });
        Assert.Equal(mode, DrivingControls.MobileControlMode);
        // The panels are read only once the game time in lvltime[1] has run out, with 0.2 s to
        // spare, and the player is driving.
        run.Host.AdvanceGameTime(run.Game.lvltime[1] + 0.2f);
        Assert.True(run.Game.IsDriving);
        var hud = run.Host.Scene.FindFirst<DrivingControls>()!;
        Assert.Equal(mouse == 1, hud.MouseControls!.Panel!.ActiveInHierarchy);
        Assert.Equal(mouse != 1, hud.WheelPanel!.ActiveInHierarchy);
        Assert.Empty(run.Runtime.Log.Errors);
    }

    [Fact]
    public void ParkingLevel_ControlsButtonInTheMouseMode_LeavesItAndTogglesContAsBefore()
    {
        using var host = Parking(p => p.SetInt(GameKeys.MouseDrive, 1));
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // Click reports through its result and an error text, which becomes the message if the
        // button cannot be pressed.
        Assert.True(ui.Click("CONTROLS", out var error), error);
        host.Step();
        Assert.Equal(0, host.Runtime.Prefs.GetInt(GameKeys.MouseDrive));
        // "Cont" was never stored here, so the toggle starts from the wheel and writes 1, which
        // means touch buttons.
        Assert.Equal(1, host.Runtime.Prefs.GetInt(GameKeys.Cont));
        Assert.Equal(DrivingControls.TouchButtons, DrivingControls.MobileControlMode);
        Assert.False(host.Scene.FindFirst<DrivingControls>()!.MouseControls!.Panel!.ActiveInHierarchy);
    }

    [Fact]
    public void WheelAndButtonChoices_OnAStoreThatNeverHeldTheMouseKey_LeaveItWithout()
    {
        using var host = Parking();
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        // All three ways of changing controls are used; Steering comes last, so the wheel is the
        // mode expected at the end.
        mode.controlchange();
        mode.Touch();
        mode.Steering();
        // Clearing the mouse choice must not create the key: a store that never had it stays
        // without it, rather than gaining a 0.
        Assert.False(host.Runtime.Prefs.HasKey(GameKeys.MouseDrive));
        Assert.Equal(DrivingControls.SteeringWheel, DrivingControls.MobileControlMode);
    }

    [Fact]
    public void Menu_MouseButton_StoresOurKeyAndLeavesCont_TheWheelButtonTakesItBack()
    {
        // These statics outlive a scene, so values left by an earlier test would otherwise reach
        // this menu.
        Main_Menu_Controller.Instance = null;
        Main_Menu_Controller.controller = 2;
        ParkingMode.isParkingLevels = false;
        using var host = new HeadlessHost();
        // Touch buttons are stored first, so the test can tell that the mouse button leaves "Cont"
        // at 1 while the wheel button sets it to 0.
        host.Runtime.Prefs.SetInt(GameKeys.Cont, 1);
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        menu.Settings_Btn();
        host.Step();
        var ui = host.Runtime.GetSystem<UiSystem>()!;

        Assert.True(ui.Click("MouseDriving", out var error), error);
        host.Step();
        Assert.Equal(1, host.Runtime.Prefs.GetInt(GameKeys.MouseDrive));
        Assert.Equal(1, host.Runtime.Prefs.GetInt(GameKeys.Cont));
        // The menu's own controller value also stays as it was set above; the mouse choice shows
        // only in its key and in the control mode.
        Assert.Equal(2, Main_Menu_Controller.controller);
        Assert.Equal(DrivingControls.Mouse, DrivingControls.MobileControlMode);

        Assert.True(ui.Click("SteeringWheel", out error), error);
        host.Step();
        Assert.Equal(0, host.Runtime.Prefs.GetInt(GameKeys.MouseDrive));
        Assert.Equal(0, host.Runtime.Prefs.GetInt(GameKeys.Cont));
        Assert.Equal(DrivingChoice.SteeringWheel, ControlChoice.Stored(host.Runtime.Prefs));
        Assert.NotEqual(DrivingControls.Mouse, DrivingControls.MobileControlMode);
        // Dispose resets only the control mode, so this static is put back here.
        Main_Menu_Controller.controller = 0;
    }
}
