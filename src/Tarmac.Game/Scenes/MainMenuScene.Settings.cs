/*
 * Builds the settings card of the main menu and returns its panel, which the scene's Build stores
 * as panels[6] and switches off until it is wanted. Buttons, sensor toggles and the slider call
 * methods of the menu controller, while the lamps, pills and slider it needs to reach later are
 * written into its fields as they are made. The left column deals with game choices held under
 * preference keys, and UserSettingsView fills the right column on its own.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.State;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// The controller must already exist, because its methods are bound here as click handlers and
    /// its fields are filled along the way.
    /// </summary>
    private static SceneObject SettingsPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = UiBuilder.Group(scene, canvas, "SettingsPanel");
        UiBuilder.Backing(scene, panel, "Shade", UiStyle.Shade);
        // Below the banners and the settings notice, which may still be up.
        var card = UiBuilder.Image(scene, panel, "Card", UiStyle.Card, UiAnchor.Centre, new Vector2(0, 30), new Vector2(1160, 600), 20);
        card.BlocksInput = true;
        // Everything below hangs from the card's own object, so the offsets are measured on the
        // card and moving the card moves them all.
        var c = card.Owner;
        UiBuilder.Label(scene, c, "Heading", "Settings", 44, UiAnchor.Top, new Vector2(0, 24), new Vector2(600, 60));
        UiBuilder.Button(scene, c, "Back", "Back", UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(150, 56), UiStyle.Quiet, menu.SS_Back_Btn, 24).FocusFirst = true;

        // Left column: the game's own choices, kept in the preference store.
        var left = scene.Create("Game", c);
        // The columns share the card's 1160 width: this one spans 40 to 580 and the right one 620
        // to 1120, which leaves a gap of 40.
        UiBuilder.Place(left, UiAnchor.TopLeft, new Vector2(40, 90), new Vector2(540, 500));
        UiBuilder.Label(scene, left, "MusicCaption", "Menu music", 26, UiAnchor.TopLeft, new Vector2(0, 10), new Vector2(200, 40), TextAlign.Left);
        var musicOn = UiBuilder.Button(scene, left, "MusicOn", "On", UiAnchor.TopLeft, new Vector2(250, 0), new Vector2(120, 56), UiStyle.Quiet, menu.musicon, 24);
        var musicOff = UiBuilder.Button(scene, left, "MusicOff", "Off", UiAnchor.TopLeft, new Vector2(390, 0), new Vector2(120, 56), UiStyle.Quiet, menu.musicoff, 24);
        menu.musicongreen = Indicator(scene, musicOn.Owner, UiStyle.Go);
        menu.musicoffred = Indicator(scene, musicOff.Owner, UiStyle.Stop);
        // The green lamp is left lit and the red one put out, whatever choice is stored, since no
        // preference is read for music here.
        menu.musicoffred.SetActive(false);

        UiBuilder.Label(scene, left, "SoundCaption", "Button sounds", 26, UiAnchor.TopLeft, new Vector2(0, 90), new Vector2(220, 40), TextAlign.Left);
        var sound = UiBuilder.Button(scene, left, "ButtonSounds", "Switch", UiAnchor.TopLeft, new Vector2(250, 80), new Vector2(150, 56), UiStyle.Quiet, menu.Sound_Btn, 24);
        // Both pills sit at the same offset, so just one of them may be active at a time.
        menu.soundongreen = StatePill(scene, left, "SoundOn", "ON", UiStyle.Go, new Vector2(420, 88));
        menu.soundoffred = StatePill(scene, left, "SoundOff", "OFF", UiStyle.Stop, new Vector2(420, 88));
        // The stored flag is inverted: 0 means button sounds are on, and any other number means
        // off. With 1 stored, clickOn is false and the OFF pill shows.
        bool clickOn = scene.Runtime.Prefs.GetInt(GameKeys.MyS) == 0;
        menu.soundongreen.SetActive(clickOn);
        menu.soundoffred.SetActive(!clickOn);
        _ = sound;

        UiBuilder.Label(scene, left, "ControlCaption", "Driving", 26, UiAnchor.TopLeft, new Vector2(0, 170), new Vector2(170, 40), TextAlign.Left);
        var choice = left.Add<ControlModeView>();
        // The three buttons are 128 wide and start 134 apart (176, 310, 444), which leaves 6
        // between neighbours.
        choice.steering = UiBuilder.Button(scene, left, "SteeringWheel", "Steering wheel", UiAnchor.TopLeft, new Vector2(176, 160), new Vector2(128, 56), UiStyle.Primary, menu.Steering, 18);
        choice.touch = UiBuilder.Button(scene, left, "TouchButtons", "Touch buttons", UiAnchor.TopLeft, new Vector2(310, 160), new Vector2(128, 56), UiStyle.Primary, menu.Touch, 18);
        choice.mouse = UiBuilder.Button(scene, left, "MouseDriving", "Mouse", UiAnchor.TopLeft, new Vector2(444, 160), new Vector2(128, 56), UiStyle.Primary, menu.Mouse, 18);

        var front = UiBuilder.Toggle(scene, left, "FrontSensor", "Front sensor", UiAnchor.TopLeft, new Vector2(320, 250), true, menu.FrontSensor);
        var back = UiBuilder.Toggle(scene, left, "RearSensor", "Rear sensor", UiAnchor.TopLeft, new Vector2(320, 310), true, menu.BackSensor);
        // Both toggles are built switched on; Sync then ties each to its own preference key.
        Sync(front, GameKeys.Front);
        Sync(back, GameKeys.Back);
        // The callback drops the value it is given, so the handler gets no number as an argument;
        // the slider itself is kept in AimS.
        menu.AimS = UiBuilder.Slider(scene, left, "AimSensitivity", "Aim sensitivity", UiAnchor.TopLeft, new Vector2(0, 420), 0.5f, _ => menu.Aim_Sensitvity());

        // Right column: the desktop's window and volumes, which are settings rather than progress.
        var right = scene.Create("Desktop", c);
        UiBuilder.Place(right, UiAnchor.TopRight, new Vector2(-40, 90), new Vector2(500, 500));
        UiBuilder.Label(scene, right, "Caption", "Window and sound", 26, UiAnchor.TopLeft, new Vector2(0, 10), new Vector2(400, 40), TextAlign.Left)
            .Color = UiStyle.Highlight;
        UserSettingsView.Build(scene, right, "Choices", UiAnchor.TopLeft, new Vector2(0, 80));
        return panel;

        // Puts a StoredFlagToggle on the toggle's own object and gives it the control and the key
        // it works with.
        void Sync(Toggle toggle, string key)
        {
            var s = toggle.Owner.Add<StoredFlagToggle>();
            s.toggle = toggle;
            s.key = key;
        }
    }

    /// <summary>A small lamp on a button: lit means that choice is the current one.</summary>
    private static SceneObject Indicator(Scene scene, SceneObject button, Color color)
    {
        // A corner radius of 8 is half the 16 side, which makes the square a round lamp.
        var lamp = UiBuilder.Image(scene, button, "Indicator", color, UiAnchor.Right, new Vector2(-12, 0), new Vector2(16, 16), 8);
        return lamp.Owner;
    }

    /// <summary>
    /// Returns the pill's object rather than its image, so that one SetActive call covers the pill
    /// and the text parented to it.
    /// </summary>
    private static SceneObject StatePill(Scene scene, SceneObject parent, string name, string text, Color color, Vector2 offset)
    {
        var pill = UiBuilder.Image(scene, parent, name, color, UiAnchor.TopLeft, offset, new Vector2(90, 40), 20);
        UiBuilder.Label(scene, pill.Owner, "Text", text, 22, UiAnchor.Centre, Vector2.Zero, new Vector2(90, 36));
        return pill.Owner;
    }
}
