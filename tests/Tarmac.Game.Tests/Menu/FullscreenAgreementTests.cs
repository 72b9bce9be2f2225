/*
 * Turns full screen on and then off in a headless menu, by shortcut keys or by the settings
 * switch, and checks after each change that every place holding the choice agrees. Do performs one
 * change and Agree compares the app, the user settings, the switch and the saved file. Each case
 * writes to a temporary folder of its own.
 */
using System.Text.Json.Nodes;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>F11, Alt+Enter and the settings switch are one choice: the window, the switch and settings.json agree after each.</summary>
[Collection(ParkingStatics.Name)]
public sealed class FullscreenAgreementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so each gets its own folder and no row reads
    /// settings saved by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarmac-fs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws if the folder is missing, as it is when a test fails before anything is
        // saved.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Way
    {
        F11,
        AltEnter,
        Switch,
    }

    [Theory]
    [InlineData(Way.F11, Way.F11)]
    [InlineData(Way.F11, Way.Switch)]
    [InlineData(Way.Switch, Way.F11)]
    [InlineData(Way.AltEnter, Way.Switch)]
    [InlineData(Way.Switch, Way.Switch)]
    public void FullScreen_OnThenOff_SwitchWindowAndFileAgreeAfterEach(Way on, Way off)
    {
        Main_Menu_Controller.Instance = null;
        ParkingMode.isParkingLevels = false;
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        Assert.True(ui.Click("Settings", out var error), error);
        host.Step();
        // Fetched once and kept, so the same switch must also follow changes made by keys.
        var toggle = host.Scene.Find("FullScreen")!.Get<Toggle>()!;
        var keys = new TestKeys();

        // Each way flips the current choice, so the sequence relies on starting in a window: the
        // first change gives true, the second false.
        Do(on);
        Agree(true);
        Do(off);
        Agree(false);

        void Do(Way way)
        {
            switch (way)
            {
                case Way.F11:
                    keys.Tap(host, Key.F11);
                    break;
                case Way.AltEnter:
                    // Both keys go into one Tap, because Alt and Enter pressed separately would
                    // not be the shortcut.
                    keys.Tap(host, Key.LeftAlt, Key.Enter);
                    break;
                default:
                    Assert.True(ui.Click("FullScreen", out var e), e);
                    // Gives the click frames in which to take effect before Agree looks.
                    host.Step(2);
                    break;
            }
        }

        void Agree(bool expected)
        {
            Assert.Equal(expected, host.Runtime.App.Fullscreen);
            Assert.Equal(expected, host.Runtime.GetSystem<UserSettings>()!.Fullscreen);
            Assert.Equal(expected, toggle.IsOn);
            // Read from disk again on each call, so a change that was made but not saved fails
            // here.
            var file = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, UserSettings.FileName)))!;
            Assert.Equal(expected, file["window"]!["fullscreen"]!.GetValue<bool>());
        }
    }
}
