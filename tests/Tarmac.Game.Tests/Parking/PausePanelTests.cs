/*
 * Drives the pause panel of the real parking scene through its own buttons and slider. The one
 * test starts level 2, pauses, switches the control mode and lowers the music, stepping the host
 * after each input before it reads the result. It ends by checking that none of this reloaded the
 * scene or resumed the game.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The pause panel: controls help for every device, and the control mode and volumes changed without leaving the level.</summary>
[Collection(ParkingStatics.Name)]
public sealed class PausePanelTests
{
    [Fact]
    public void Paused_ControlModeAndVolume_ChangeInPlace_AndTheChoiceShowsSelected()
    {
        // The level number is static and the stored control mode is read from the prefs, so both
        // are set before the scene starts; 0 makes the steering wheel the selected choice below.
        Main_Menu_Controller.levelNo = 2;
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("Cont", 0);
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        Assert.True(ui.Click("PauseButton", out var error), error);
        host.Step();
        var pause = mode.Panel[ParkingMode.PausePanel];
        Assert.True(pause.ActiveSelf);

        var labels = pause.GetAllInChildren<TextLabel>().Select(l => l.Owner.Name).ToArray();
        Assert.Contains("Keyboard", labels);
        Assert.Contains("Gamepad", labels);
        Assert.Contains("Mouse", labels);

        // Single also guards the panel's layout, as it throws if a button of that name is missing
        // or occurs twice.
        var steering = pause.GetAllInChildren<Button>().Single(b => b.Owner.Name == "SteeringWheel");
        var touch = pause.GetAllInChildren<Button>().Single(b => b.Owner.Name == "TouchButtons");
        Assert.True(steering.IsSelected);
        Assert.False(touch.IsSelected);

        Assert.True(ui.Click("Touch buttons", out error), error);
        host.Step();
        // The choice has to reach three places: the stored value 1, the static driving mode and
        // the highlighted button.
        Assert.Equal(1, host.Runtime.Prefs.GetInt("Cont"));
        Assert.Equal(DrivingControls.TouchButtons, DrivingControls.MobileControlMode);
        Assert.True(touch.IsSelected);
        Assert.False(steering.IsSelected);

        var music = pause.GetAllInChildren<Slider>().Single(sl => sl.Owner.Name == "MusicVolume");
        music.Value = 0.25f;
        host.Step();
        Assert.Equal(0.25f, host.Runtime.GetSystem<UserSettings>()!.MusicVolume, 3);

        // Still the same level, still paused.
        Assert.Same(mode, host.Scene.FindFirst<ParkingMode>());
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, host.Clock.TimeScale);
    }
}
