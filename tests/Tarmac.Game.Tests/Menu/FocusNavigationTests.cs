/*
 * Sends key and pad presses to a headless game and checks which control UiSystem says has the
 * focus. Two tests play a space-separated list of presses, one from the main menu and one inside a
 * parking level; the third checks what arrows and Enter do to a focused slider and toggle. The
 * menu and parking code keep state in static fields that outlive a host, so tests set the ones
 * they depend on before starting a scene, and the shared collection keeps them from running beside
 * others that use the same statics.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>Menus without a mouse: arrow keys, Tab, Enter, Escape and the pad move a visible focus through every panel.</summary>
[Collection(ParkingStatics.Name)]
public sealed class FocusNavigationTests
{
    // From the front panel of a menu where parking levels 1 to 5 are open, each row presses the keys in
    // turn, one frame apart, and names the panel then showing and the control holding the focus. The
    // first key only shows the focus, on the panel's main choice; a panel that opens takes it to its own.
    [Theory]
    [InlineData("Down", "FrontPanel", "Play")]
    [InlineData("Down Down", "FrontPanel", "Settings")]
    [InlineData("Down Down Right Right", "FrontPanel", "MoreGames")]
    [InlineData("Down Down Right Right Left", "FrontPanel", "RateUs")]
    [InlineData("Down Down Up", "FrontPanel", "OtherGame")]
    [InlineData("Down Down Up Up", "FrontPanel", "Play")]
    [InlineData("Tab Tab", "FrontPanel", "OtherGame")]
    [InlineData("Escape Down", "ExitPanel", "No")]
    [InlineData("Escape Down Left", "ExitPanel", "Yes")]
    [InlineData("Escape Down Enter", "FrontPanel", "Play")]
    [InlineData("Down Enter", "ModePanel", "Parking")]
    [InlineData("Down Enter Down", "ModePanel", "Cargo")]
    [InlineData("Down Enter Down Down Down", "ModePanel", "Back")]
    [InlineData("Down Enter Enter", "ParkingLevelPanel", "Parking1")]
    [InlineData("Down Enter Enter Right Right", "ParkingLevelPanel", "Parking3")]
    [InlineData("Down Enter Enter Right Down", "ParkingLevelPanel", "Back")]
    [InlineData("Down Enter Enter Escape", "ModePanel", "Parking")]
    [InlineData("Down Enter Down Enter", "CargoPanel", "Start1")]
    [InlineData("Down Enter Down Enter Up", "CargoPanel", "Mode2")]
    [InlineData("Down Down Enter", "SettingsPanel", "Back")]
    [InlineData("Down Down Enter Down", "SettingsPanel", "MusicOn")]
    [InlineData("Down Down Enter Down Right", "SettingsPanel", "MusicOff")]
    [InlineData("Down Down Enter Escape", "FrontPanel", "Play")]
    [InlineData("DpadDown DpadDown South", "SettingsPanel", "Back")]
    [InlineData("DpadDown South East", "FrontPanel", "Play")]
    [InlineData("DpadDown South Select", "FrontPanel", "Play")]
    public void Keys_FromTheFrontPanel_LeaveTheFocusOn(string keys, string panel, string focused)
    {
        // Static, so a controller from an earlier test's host could still be held here.
        Main_Menu_Controller.Instance = null;
        ParkingMode.isParkingLevels = false;
        using var host = new HeadlessHost();
        for (int i = 0; i < 4; i++)
        {
            // Stored before the menu scene starts, so the progress is in place when the menu first
            // looks for it.
            host.Runtime.Prefs.SetInt("lv" + i, 1);
        }

        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var input = new TestKeys();
        // Splitting an empty string still yields one empty word, which Enum.Parse refuses, so each
        // row needs at least one press.
        foreach (string k in keys.Split(' '))
        {
            // Pad names are tried first, so a name found in both enums would go to the pad. A word
            // in neither makes Enum.Parse throw, so a typing error in a row fails the test.
            if (Enum.TryParse<GamepadButton>(k, out var b))
            {
                input.Tap(host, b);
            }
            else
            {
                input.Tap(host, Enum.Parse<Key>(k));
            }
        }

        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        // Contains is used below, so a row does not claim that its panel is the only active one.
        var shown = menu.Panels.Where(p => p!.ActiveSelf).Select(p => p!.Name).ToArray();
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        Assert.Contains(panel, shown);
        Assert.Equal(focused, ui.Focused?.Owner.Name);
        // The name alone is not enough, since "Back" is expected in three different panels. The
        // slashes make the panel name match whole: "/LevelPanel/" would not be found in a path
        // through ParkingLevelPanel.
        Assert.Contains("/" + panel + "/", ui.Focused!.Owner.Path);
        // The control's own flag must agree with what UiSystem reports.
        Assert.True(ui.Focused!.IsFocused);
    }

    // The level's own panels; the arrows drive the car until one is up, so no driving control takes focus.
    [Theory]
    [InlineData("", "Down Down", null, null)]
    [InlineData("", "Escape Down", "PausePanel", "ResumeButton")]
    [InlineData("", "Escape Down Down", "PausePanel", "RestartButton")]
    [InlineData("", "Escape Down Down Down", "PausePanel", "LevelsButton")]
    [InlineData("", "Escape Down Right", "PausePanel", "SteeringWheel")]
    [InlineData("", "Escape Down Right Right", "PausePanel", "TouchButtons")]
    [InlineData("", "Escape Down Right Down", "PausePanel", "MusicVolume")]
    [InlineData("", "Escape Down Right Right Right Down", "PausePanel", "FullScreen")]
    [InlineData("", "Escape Down Right Right Right", "PausePanel", "MouseDriving")]
    [InlineData("", "Escape Down Enter Down", null, null)]
    [InlineData("complete", "Down", "CompletePanel", "NextButton")]
    [InlineData("complete", "Down Down", "CompletePanel", "LevelsButton")]
    [InlineData("complete", "Down Down Right", "CompletePanel", "HomeButton")]
    [InlineData("failed", "Down", "FailedPanel", "RestartButton")]
    [InlineData("failed", "DpadDown DpadRight", "FailedPanel", "LevelsButton")]
    public void Keys_InAParkingLevel_LeaveTheFocusOn(string end, string keys, string? panel, string? focused)
    {
        // Must be set before the scene starts, as it selects the level through a static field.
        Main_Menu_Controller.levelNo = 2;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        if (end == "complete")
        {
            // Ends the level directly, so the row need not drive the car to a finish. An empty end
            // leaves the level running.
            mode.Completed();
        }
        else if (end == "failed")
        {
            mode.Failed();
        }

        // Gives the end panel a frame to come up before the first press, which would otherwise
        // reach a level with no panel showing.
        host.Step();
        var input = new TestKeys();
        foreach (string k in keys.Split(' '))
        {
            if (Enum.TryParse<GamepadButton>(k, out var b))
            {
                input.Tap(host, b);
            }
            else
            {
                input.Tap(host, Enum.Parse<Key>(k));
            }
        }

        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // When nothing is focused the left side is null, which is what rows without a panel
        // expect. In "Escape Down Enter Down" the game pauses, the focus lands on ResumeButton,
        // Enter resumes, and the last Down finds no panel to move in.
        Assert.Equal(focused, ui.Focused?.Owner.Name);
        // Rows without a panel expect no focus, so there is no owner whose path could be read.
        if (panel is not null)
        {
            Assert.Contains("/" + panel + "/", ui.Focused!.Owner.Path);
        }
    }

    [Fact]
    public void FocusedSliderAndToggle_ArrowsMoveTheValue_EnterFlipsTheSwitch()
    {
        Main_Menu_Controller.Instance = null;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // Click returns false with a reason when it fails, and that reason becomes the assert's
        // message.
        Assert.True(ui.Click("Settings", out var error), error);
        host.Step();
        var input = new TestKeys();
        var slider = host.Scene.Find("MusicVolume")!.Get<Slider>()!;
        var toggle = host.Scene.Find("FrontSensor")!.Get<Toggle>()!;
        Assert.Contains(slider, ui.Focusable());
        Assert.Contains(toggle, ui.Focusable());

        // Mid-range, so a step either way has room and is not cut off at an end of the slider.
        slider.Value = 0.5f;
        ui.Focus(slider);
        float before = slider.Value;
        input.Tap(host, Key.Left);
        // One press moves the value by 0.1, from 0.5 to 0.4; three decimals are compared because
        // float steps round.
        Assert.Equal(before - 0.1f, slider.Value, 3);
        // Left and Right must change the slider and not carry the focus to a neighbour.
        Assert.Same(slider, ui.Focused);
        input.Tap(host, Key.Right);
        input.Tap(host, Key.Right);
        // Two steps up from 0.4 give 0.6, which is 0.1 above the start.
        Assert.Equal(before + 0.1f, slider.Value, 3);
        // The change must also reach the user settings, not just the control.
        Assert.Equal(before + 0.1f, host.Runtime.GetSystem<UserSettings>()!.MusicVolume, 3);

        ui.Focus(toggle);
        // The switch's starting position is read and not assumed, so the test holds for either
        // default.
        bool on = toggle.IsOn;
        input.Tap(host, Key.Enter);
        Assert.Equal(!on, toggle.IsOn);
        // The preference holds the new position as the text "True" or "False", so a switch that
        // began on must leave "False".
        Assert.Equal(on ? "False" : "True", host.Runtime.Prefs.GetString("Front"));
    }
}
