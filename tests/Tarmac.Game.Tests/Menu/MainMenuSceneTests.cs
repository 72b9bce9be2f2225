/*
 * Runs the registered game scenes as a whole, mostly by clicking buttons by name or text, and
 * checks the menu from first start to level choice and back. The constructor resets the static
 * fields that carry choices between scenes and registers the scenes; a test then fills the store
 * if it needs to, starts a scene and steps. Stored values have to be in place before the menu
 * starts, since it sets up its buttons from them. Steps between clicks let a newly opened panel
 * come up before the next target is sought.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>The game's own scenes from the splash on, driven by clicks as a player would.</summary>
[Collection(ParkingStatics.Name)]
public sealed class MainMenuSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a new host and the statics are
    /// reset each time.
    /// </summary>
    public MainMenuSceneTests()
    {
        Main_Menu_Controller.Instance = null;
        Main_Menu_Controller.controller = 0;
        Main_Menu_Controller.levelNo = 0;
        ParkingMode.isParkingLevels = false;
        host = new HeadlessHost(new RuntimeOptions
        {
            Settings = GameSettings.Parse("""{ "links": { "store": "https://example.org/store" } }""", "test"),
        });
        GameScenes.Register(host.Runtime.Scenes);
    }

    public void Dispose() => host.Dispose();

    private string Active => host.Runtime.Scenes.Active.Name;

    /// <summary>
    /// Looked up on the class's own host, so the autopilot test, which makes a second host, has to
    /// fetch its own.
    /// </summary>
    private UiSystem Ui => host.Runtime.GetSystem<UiSystem>()!;

    [Fact]
    public void Splash_FreshStore_ReachesTheMenuWithinTwoSecondsInItsFirstRunState()
    {
        host.Start(GameScenes.Splash);
        host.Advance(2f);

        Assert.Equal(GameScenes.MainMenu, Active);
        var prefs = host.Runtime.Prefs;
        Assert.Equal(1, prefs.GetInt("Once"));
        Assert.Equal("True", prefs.GetString("Front"));
        Assert.Equal("True", prefs.GetString("Back"));
        Assert.Equal(2, prefs.GetInt("Missions"));
        // The splash writes this 0; the default of -1 would show if it had not.
        Assert.Equal(0, prefs.GetInt("Modescene", -1));

        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        Assert.Equal(8, menu.Panels.Count);
        Assert.Equal(6, menu.Missions.Count);
        Assert.Equal(15, menu.Levels.Count);
        Assert.Equal(14, menu.ParkingLevels.Count);
        // On a fresh store a single mission is open, and the same holds for the parking buttons
        // below.
        Assert.Equal(["Mission1"], menu.Levels.Where(b => b!.Interactable).Select(b => b!.Owner.Name));
        var parkingButtons = host.Scene.FindPath("Canvas/ParkingLevelPanel")!.GetAllInChildren<Button>()
            .Where(b => b.Owner.Name.StartsWith("Parking", StringComparison.Ordinal)).ToList();
        Assert.Equal(15, parkingButtons.Count);
        Assert.Equal(["Parking1"], parkingButtons.Where(b => b.Interactable).Select(b => b.Owner.Name));
        // Assert.All passes on an empty list, so the list is first shown to have entries.
        Assert.NotEmpty(menu.Cash);
        Assert.All(menu.Cash, c => Assert.Equal("0", c!.Text));
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void Menu_EveryButtonIsBoundToAnOperation()
    {
        host.Start(GameScenes.MainMenu);
        host.Step();

        var buttons = host.Scene.FindAll<Button>();
        var trailer = buttons.Where(b => b.Owner.Path.Contains("/TrailerLevels/", StringComparison.Ordinal)).ToList();
        // The count makes sure that the trailer buttons were found at all; otherwise the check for
        // unbound buttons could pass without looking at them.
        Assert.Equal(10, trailer.Count);
        Assert.Empty(buttons.Where(b => b.Handlers.Count == 0).Select(b => b.Owner.Path));
    }

    [Fact]
    public void Menu_ClickedToParkingLevelOne_OpensTheParkingSceneTwoSecondsLaterWithLevelZero()
    {
        // A leftover 9 must be replaced by 0, the index behind the button "Level 1".
        Main_Menu_Controller.levelNo = 9;
        host.Start(GameScenes.MainMenu);
        host.Step();

        Click("Play");
        host.Step();
        Click("Parking");
        host.Step();
        Click("Level 1");
        Assert.True(host.Scene.FindPath("Canvas/LoadingPanel")!.ActiveSelf);

        host.Advance(1.9f);
        Assert.Equal(GameScenes.MainMenu, Active);
        // The extra 0.2 s leaves a few frames for the scene change after the two-second wait.
        Assert.True(host.RunUntil(() => Active == GameScenes.Parking, 0.2f));
        Assert.Equal(0, Main_Menu_Controller.levelNo);
    }

    [Fact]
    public void Script_FromTheSplash_PlaysParkingLevelOneTwoSecondsAfterTheClick()
    {
        // The script is read from the test's output folder, so it has to be copied there by the
        // build.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "parking-level-1.json"));
        host.Runtime.InputSource = new ScriptPlayer(InputScript.Parse(json), host.Runtime);
        Main_Menu_Controller.levelNo = 5;
        host.Start(GameScenes.Splash);

        // The parking scene may not be active at 3.1 s but must be at 3.25 s, so changing the
        // click time in the script means changing these numbers.
        host.Advance(3.1f);
        Assert.Equal(GameScenes.MainMenu, Active);
        host.Advance(0.15f);

        Assert.Equal(GameScenes.Parking, Active);
        Assert.Equal(0, Main_Menu_Controller.levelNo);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    /// <summary>
    /// After the win, each frame of the long wait tries "LEVELS" first and then "Close". A click on
    /// "Close" is turned into false, so closing the interstitial does not end the wait; only
    /// reaching "LEVELS" with the win stored does.
    /// </summary>
    [Fact]
    public void Autopilot_ParkingLevelOneWonThenLevelList_ReopensTheParkingPanelWithLevelTwoOpen()
    {
        using var auto = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Autopilot = true } });
        GameScenes.Register(auto.Runtime.Scenes);
        var ui = auto.Runtime.GetSystem<UiSystem>()!;
        auto.Start(GameScenes.MainMenu);
        auto.Step();
        foreach (string target in new[] { "Play", "Parking", "Level 1" })
        {
            Assert.True(ui.Click(target, out string? error), error);
            auto.Step();
        }

        // The two-second loading wait plus a small margin.
        Assert.True(auto.RunUntil(() => auto.Scene.Name == GameScenes.Parking, 2.2f));
        Assert.Equal(0, Main_Menu_Controller.levelNo);
        // The complete panel asks for an interstitial; the player closes it (after its countdown) to reach the panel.
        Assert.True(auto.RunUntil(() => auto.Runtime.Prefs.GetInt("lv0") == 1 && (ui.Click("LEVELS", out _) || (ui.Click("Close", out _) && false)), 60f));
        auto.Step(2); // the menu comes in at the end of the frame and starts in the next

        Assert.Equal(GameScenes.MainMenu, auto.Scene.Name);
        var menu = auto.Scene.FindFirst<Main_Menu_Controller>()!;
        Assert.Equal(["ParkingLevelPanel"], menu.Panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
        // Level 2 opens because the autopilot's win stored "lv0", so the click doubles as a check
        // of the unlock.
        Assert.True(ui.Click("Level 2", out string? error2), error2);
        Assert.Empty(auto.Runtime.Log.Errors);
    }

    [Fact]
    public void Menu_LockedLevelButton_CannotBeClicked()
    {
        host.Start(GameScenes.MainMenu);
        host.Step();
        Click("Play");
        host.Step();
        Click("Parking");
        host.Step();

        Assert.False(Ui.Click("Level 2", out string? error));
        // The message is checked as well, because a misspelt target would also make the click
        // fail.
        Assert.Contains("not interactable", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Menu_TwoParkingLevelsWon_OpensLevelsTwoAndThree()
    {
        // A win at index n opens the tile with the number n + 2, so wins at 0 and 1 open Parking2
        // and Parking3. Parking1 needs no win.
        host.Runtime.Prefs.SetInt("lv0", 1);
        host.Runtime.Prefs.SetInt("lv1", 1);
        host.Start(GameScenes.MainMenu);
        host.Step();

        // An open tile must be interactable and also have its second child hidden; checking both
        // catches a button that works but still looks locked.
        var open = host.Scene.FindPath("Canvas/ParkingLevelPanel")!.GetAllInChildren<Button>()
            .Where(b => b.Owner.Name.StartsWith("Parking", StringComparison.Ordinal))
            .Where(b => b.Interactable && !b.Owner.GetChild(1).ActiveSelf)
            .Select(b => b.Owner.Name)
            .ToArray();
        Assert.Equal(["Parking1", "Parking2", "Parking3"], open);
    }

    [Fact]
    public void Menu_ReturnFromAWonParkingLevel_OpensTheParkingPanelAtOnceWithTheNextLevelOpen()
    {
        host.Start(GameScenes.Parking);
        host.Step();
        // The win and the return flag are both set before the menu loads, because the menu reads
        // them as it starts.
        host.Runtime.Prefs.SetInt("lv0", 1);
        ParkingMode.isParkingLevels = true;

        // The menu is loaded by index here, so this also depends on the order in which the scenes
        // are registered.
        host.Runtime.Scenes.Load(1);
        host.Step(2);

        Assert.Equal(GameScenes.MainMenu, Active);
        var visible = host.Scene.FindFirst<Main_Menu_Controller>()!.Panels.Where(p => p!.ActiveSelf).Select(p => p!.Name);
        Assert.Equal(["ParkingLevelPanel"], visible);
        Assert.True(Ui.Click("Level 2", out string? error), error);
        // The menu clears the flag after using it, so a later visit starts on the usual panel.
        Assert.False(ParkingMode.isParkingLevels);
    }

    [Fact]
    public void Menu_SettingsSwitches_ReachTheStoreAndTheVolumes()
    {
        host.Start(GameScenes.MainMenu);
        host.Step();
        Click("Settings");
        host.Step();

        Click("FrontSensor");
        Click("Off");
        var slider = host.Scene.Find("MusicVolume")!.Get<Slider>()!;
        // Setting the value reaches the volume at once; no step is needed before the assertion
        // below.
        slider.Value = 0.25f;

        Assert.Equal("False", host.Runtime.Prefs.GetString("Front"));
        Assert.Equal(1, host.Runtime.Prefs.GetInt("music"));
        Assert.Equal(0.25f, host.Runtime.GetSystem<AudioSystem>()!.Volumes.Music);
    }

    [Fact]
    public void Menu_SoundsFollowTheStoredSwitches()
    {
        host.Start(GameScenes.MainMenu);
        host.Step();
        // The headless host's device keeps a text history, which lets the test count the sounds
        // started.
        var device = (RecordingAudioDevice)host.Runtime.GetSystem<AudioSystem>()!.Device;
        var music = host.Scene.Find("MenuMusic")!.Get<AudioSource>()!;
        Assert.True(music.IsPlaying);

        Click("Settings");
        Assert.Equal(1, device.History.Count(h => h == "play Click"));
        Click("Off");
        // The music is checked only after a frame has run with the switch off.
        host.Step();
        Assert.False(music.IsPlaying);

        Click("Switch"); // button sounds off
        Click("Back");
        Assert.Equal(1, device.History.Count(h => h == "play Click")); // the switches make none, and Back came after sounds went off
        Assert.Equal(1, host.Runtime.Prefs.GetInt("MyS"));
    }

    [Fact]
    public void Menu_StoredSensorChoice_ShownOnTheSwitchWithoutWritingIt()
    {
        // With "Once" stored the menu skips its first-run defaults, which would otherwise write
        // "True" for both sensors.
        host.Runtime.Prefs.SetInt("Once", 1);
        host.Runtime.Prefs.SetString("Front", "False");
        host.Start(GameScenes.MainMenu);
        host.Step();
        Click("Settings"); // the switches take the stored state each time the panel shows

        Assert.False(host.Scene.Find("FrontSensor")!.Get<Toggle>()!.IsOn);
        Assert.True(host.Scene.Find("RearSensor")!.Get<Toggle>()!.IsOn);
        Assert.Equal("False", host.Runtime.Prefs.GetString("Front"));
        // The rear switch shows as on although nothing is stored for it, and showing it must not
        // create the key.
        Assert.False(host.Runtime.Prefs.HasKey("Back"));
    }

    [Fact]
    public void Escape_StepsBackPanelByPanelToTheExitQuestion()
    {
        var keys = new KeyPresses();
        host.Runtime.InputSource = keys;
        host.Start(GameScenes.MainMenu);
        host.Step();
        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        Click("Play");
        Click("Cargo missions");
        // Cargo missions is two panels deep, so the first Escape leads to the mode panel and the
        // second to the front one.
        host.Step();

        string[] seen = new string[4];
        for (int i = 0; i < seen.Length; i++)
        {
            keys.Press = true;
            // The first step sees the key down and the second sees it up. Without the second, the
            // next press would look like the same key still held.
            host.Step();
            host.Step();
            // Joining the names makes two panels open together show up as one wrong text, such as
            // "ModePanel+FrontPanel".
            seen[i] = string.Join("+", menu.Panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
        }

        // The fourth press answers the exit question by going back, which is why no quit may have
        // been requested.
        Assert.Equal(["ModePanel", "FrontPanel", "ExitPanel", "FrontPanel"], seen);
        Assert.False(host.Runtime.App.QuitRequested);
    }

    /// <summary>Holds Escape down for one frame each time <see cref="Press"/> is set.</summary>
    private sealed class KeyPresses : IInputSource
    {
        public bool Press { get; set; }

        public void Sample(InputState input, GameClock clock)
        {
            input.SetKey(Key.Escape, Press);
            // Cleared after each sample, so one press lasts a single frame however many steps
            // follow.
            Press = false;
        }
    }

    private void Click(string target)
    {
        // The click's own error text becomes the failure message, so a failed test tells which
        // target could not be clicked and why.
        Assert.True(Ui.Click(target, out string? error), error);
    }
}
