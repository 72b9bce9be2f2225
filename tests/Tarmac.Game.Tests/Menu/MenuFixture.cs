/*
 * Builds a small main menu in a headless host and gives the menu tests short queries over its
 * state. The constructor resets the statics, creates the host, runs the caller's callbacks,
 * registers the scenes and starts the menu scene; Start then steps one frame. Build is the menu
 * scene's build action and assigns Menu as its last act, so Menu is not usable before that scene
 * has been built. Disposing of the fixture disposes of the host but does not touch the statics,
 * which is why each new fixture resets them.
 */
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;
using Tarmac.Game.Missions;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>
/// A bare menu: the controller with every field filled, its buttons locked as a designer places them,
/// and two empty level scenes to load. Statics are reset because they outlive scenes by design.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const string MenuScene = "mainmenu";

    private MenuFixture(Action<PreferenceStore>? seed, bool withPreload, Action<Runtime>? before)
    {
        // The reset comes before the callbacks run, so a test can set one of these statics in its
        // seed and have it last until the menu starts.
        Main_Menu_Controller.Instance = null;
        Main_Menu_Controller.controller = 0;
        Main_Menu_Controller.levelNo = 0;
        ParkingMode.isParkingLevels = false;
        Game_Controller.isCargoLevels = false;

        Settings = GameSettings.Parse("""
            { "links": { "store": "https://example.org/store", "developer": "https://example.org/dev",
                         "privacy": "https://example.org/privacy" } }
            """, "test settings");
        Host = new HeadlessHost(new RuntimeOptions { Settings = Settings });
        // Both callbacks run before Host.Start, so the menu finds the seeded keys and the altered
        // runtime when it starts.
        seed?.Invoke(Host.Runtime.Prefs);
        before?.Invoke(Host.Runtime);
        Host.Runtime.Scenes.Register(SceneDefinition.FromAction(MenuScene, s => Build(s, withPreload)));
        // The two level scenes are empty: tests can check which scene became active without
        // building a real level.
        Host.Runtime.Scenes.Register(SceneDefinition.FromAction("ParkingMode", static _ => { }));
        Host.Runtime.Scenes.Register(SceneDefinition.FromAction("gameplay", static _ => { }));
        Host.Start(MenuScene);
    }

    public HeadlessHost Host { get; }

    public GameSettings Settings { get; }

    public Main_Menu_Controller Menu { get; private set; } = null!;

    public PreferenceStore Prefs => Host.Runtime.Prefs;

    public string ActiveScene => Host.Runtime.Scenes.Active.Name;

    /// <summary>Builds the menu, stores the given keys first, and runs the first frame (the start step).</summary>
    public static MenuFixture Start(Action<PreferenceStore>? seed = null, bool withPreload = false, Action<Runtime>? before = null)
    {
        var f = new MenuFixture(seed, withPreload, before);
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// ActiveSelf is the panel's own flag, so the result does not depend on whether the canvas
    /// above it is active.
    /// </summary>
    public int[] VisiblePanels() =>
        Enumerable.Range(0, Menu.Panels.Count).Where(i => Menu.Panels[i]!.ActiveSelf).ToArray();

    /// <summary>
    /// Child 1 is the lock, because LockedButton creates the label first. IsOpen and IsLocked are
    /// not opposites: an enabled button with its lock still showing is neither.
    /// </summary>
    public static bool IsOpen(Button? b) => b!.Interactable && !b.Owner.GetChild(1).ActiveSelf;

    public static bool IsLocked(Button? b) => !b!.Interactable && b.Owner.GetChild(1).ActiveSelf;

    public int[] OpenMissionLevels() =>
        Enumerable.Range(0, Menu.Levels.Count).Where(i => IsOpen(Menu.Levels[i])).ToArray();

    public int[] OpenParkingLevels() =>
        Enumerable.Range(0, Menu.ParkingLevels.Count).Where(i => IsOpen(Menu.ParkingLevels[i])).ToArray();

    /// <summary>
    /// The count relies on the clip being named "click" in Build, and the cast throws if the host's
    /// audio device is not a RecordingAudioDevice.
    /// </summary>
    public int ClicksPlayed =>
        ((RecordingAudioDevice)Host.Runtime.GetSystem<AudioSystem>()!.Device).History.Count(h => h == "play click");

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene, bool withPreload)
    {
        var canvas = scene.Create("Canvas");
        var menuObject = scene.Create("Menu");
        var menu = menuObject.Add<Main_Menu_Controller>();
        for (int i = 0; i < 8; i++)
        {
            var panel = scene.Create("Panel" + i, canvas);
            // Panel 1 alone starts active, so any other visible panel in a test was opened by the
            // menu.
            panel.SetActive(i == 1);
            menu.Panels.Add(panel);
        }

        for (int i = 0; i < 6; i++)
        {
            menu.Missions.Add(scene.Create("Mission" + i, menu.Panels[2]));
        }

        for (int i = 0; i < 15; i++)
        {
            menu.Levels.Add(LockedButton(scene, menu.Panels[4]!, "Level" + i));
        }

        for (int i = 0; i < 14; i++)
        {
            // The names run from Parking1 to Parking14, one ahead of the list index that the tests
            // use.
            menu.ParkingLevels.Add(LockedButton(scene, menu.Panels[3]!, "Parking" + (i + 1)));
        }

        menu.Cash.Add(scene.Create("Cash0", menu.Panels[1]).Add<TextLabel>());
        menu.Cash.Add(scene.Create("Cash1", menu.Panels[2]).Add<TextLabel>());
        menu.AimS = scene.Create("Aim", menu.Panels[6]).Add<Slider>();
        menu.musicongreen = scene.Create("MusicOn", menu.Panels[6]);
        menu.musicoffred = scene.Create("MusicOff", menu.Panels[6]);
        menu.soundongreen = scene.Create("SoundOn", menu.Panels[6]);
        menu.soundoffred = scene.Create("SoundOff", menu.Panels[6]);
        menu.soundoffred.SetActive(false);
        menu.sound = menuObject.Add<AudioSource>();
        menu.sound.Clip = new AudioClip("click", new short[441]);
        menu.musicc = scene.Create("Music");

        if (withPreload)
        {
            // The preload component goes on panel 5 only on request; by default the menu has to
            // work without one.
            var preload = menu.Panels[5]!.Add<ScenePreload>();
            preload.precentage_lbl = scene.Create("Percent", menu.Panels[5]).Add<TextLabel>();
        }

        Menu = menu;
    }

    private static Button LockedButton(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        var button = o.Add<Button>();
        // The order of these two children matters: IsOpen and IsLocked look for the lock at index
        // 1. The lock is left active and the button disabled, so both signs agree from the start.
        scene.Create("Label", o).Add<TextLabel>().Text = name;
        scene.Create("Lock", o);
        button.Interactable = false;
        return button;
    }
}
