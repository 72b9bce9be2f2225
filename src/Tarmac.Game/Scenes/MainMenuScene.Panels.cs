/*
 * Builds the main menu's panels in code: front page, exit question, mode choice, cargo missions,
 * level lists and settings. Each panel method creates its widgets under the canvas, binds buttons
 * to Main_Menu_Controller methods and returns the panel's root object. Where the controller must
 * later change a widget, such as a lockable level button, a mission page or a state lamp, the
 * method also stores it in a list or field of the controller, so the order of those additions
 * matters. The small helpers at the end give the panels a common layout.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.State;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// The position in this array is the mode number CargoPanel passes to the menu, so reordering
    /// the names changes which mode a page starts.
    /// </summary>
    private static readonly string[] MissionModes = ["City deliveries", "Hill haulage", "Harbour runs"];

    /// <summary>
    /// Matched to MissionModes by index; CargoPanel loops over the names, so a name without a note
    /// here would fail with an index out of range.
    /// </summary>
    private static readonly string[] MissionModeNotes =
    [
        "Fifteen runs between the depot and the shops. Mind the traffic.",
        "Steep roads, loose gravel and a tight time limit.",
        "Containers to the quay before the ship leaves. Do not get wet.",
    ];

    /// <summary>
    /// Binds the menu's methods directly as click handlers, so the controller must already exist
    /// when the panel is built.
    /// </summary>
    private static SceneObject FrontPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = MenuUi.Group(scene, canvas, "FrontPanel");
        // Title and the big button on the left; the yard with the vehicles shows on the right.
        var card = MenuUi.Image(scene, panel, "TitleCard", Card, MenuUi.TopLeft, new Vector2(24, 92), new Vector2(560, 420), 24);
        SplashScene.TitleArt(scene, card.Owner, new Vector2(0, 10), 0.7f, MenuUi.Top);
        MenuUi.Button(scene, card.Owner, "Play", "PLAY", MenuUi.Bottom, new Vector2(0, -40), new Vector2(360, 96), Green, menu.MainMenu_Play, 44);
        CashChip(scene, panel, menu);

        (string Name, string Caption, Action Op, Color Color)[] row =
        [
            ("Settings", "Settings", menu.Settings_Btn, Blue),
            ("RateUs", "Rate us", menu.Rate_Us, Blue),
            ("MoreGames", "More games", menu.More_Games, Blue),
            ("Privacy", "Privacy", menu.Privacy_Policy, Blue),
            ("Exit", "Exit", menu.Exit_Btn, Red),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            // Spreads the buttons evenly about the centre: for five, i = 0 gives (0 - 2) * 200 =
            // -400 and i = 4 gives 400. The 184 width leaves gaps of 16.
            float x = (i - ((row.Length - 1) / 2f)) * 200;
            MenuUi.Button(scene, panel, row[i].Name, row[i].Caption, MenuUi.Bottom, new Vector2(x, -60), new Vector2(184, 58), row[i].Color, row[i].Op, 24);
        }

        // A house advert for the maker's other game.
        // Below the title card: the top corners belong to the banners.
        var ad = MenuUi.Button(scene, panel, "OtherGame", "Try Tarmac Offroad", MenuUi.TopLeft, new Vector2(24, 524), new Vector2(260, 52), new Color(0.55f, 0.33f, 0.8f), menu.Ad, 22);
        ad.Owner.Name = "OtherGame";
        return panel;
    }

    /// <summary>
    /// Yes and No sit 120 either side of the centre and hand the answer to the menu; this method
    /// closes nothing itself.
    /// </summary>
    private static SceneObject ExitPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = MenuUi.Group(scene, canvas, "ExitPanel");
        MenuUi.Backing(scene, panel, "Shade", Shade);
        var card = MenuUi.Image(scene, panel, "Card", Card, MenuUi.Centre, Vector2.Zero, new Vector2(560, 280), 20);
        // The card takes presses that miss both buttons, so they don't fall through to what is
        // behind it.
        card.BlocksInput = true;
        MenuUi.Label(scene, card.Owner, "Question", "Leave Tarmac?", 40, MenuUi.Top, new Vector2(0, 40), new Vector2(500, 60));
        MenuUi.Button(scene, card.Owner, "Yes", "Yes", MenuUi.Bottom, new Vector2(-120, -40), new Vector2(200, 70), Red, menu.Exit_Yes_Btn);
        MenuUi.Button(scene, card.Owner, "No", "No", MenuUi.Bottom, new Vector2(120, -40), new Vector2(200, 70), Green, menu.Exit_No_Btn);
        return panel;
    }

    /// <summary>The mode column on the left; the trailer level panel opens beside it.</summary>
    private static SceneObject ModePanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = MenuUi.Group(scene, canvas, "ModePanel");
        var column = MenuUi.Image(scene, panel, "Column", Card, MenuUi.Left, new Vector2(24, 0), new Vector2(340, 672), 20);
        column.BlocksInput = true;
        var c = column.Owner;
        MenuUi.Label(scene, c, "Heading", "Choose a mode", 34, MenuUi.Top, new Vector2(0, 30), new Vector2(320, 50));

        // Built before the buttons because their handlers capture it. The menu controller is not
        // given this area, so the handlers below must show and hide it themselves.
        var trailer = TrailerLevelPanel(scene, panel);

        // The trailer area and the menu's own panels share the space beside the column, so the
        // area is hidden before the menu opens parking.
        MenuUi.Button(scene, c, "Parking", "Parking", MenuUi.Top, new Vector2(0, 120), new Vector2(280, 84), Blue, () =>
        {
            trailer.SetActive(false);
            menu.ModeSelect(3);
        }, 30);
        MenuUi.Button(scene, c, "Cargo", "Cargo missions", MenuUi.Top, new Vector2(0, 230), new Vector2(280, 84), Blue, () =>
        {
            // Same rule as for parking: without this the trailer levels would stay up alongside
            // the cargo panel.
            trailer.SetActive(false);
            // Asks for mode 0, which matches the page CargoPanel leaves visible when it is built.
            menu.ModeSelection_Play(0);
        }, 30);
        MenuUi.Button(scene, c, "Trailer", "Truck & trailer", MenuUi.Top, new Vector2(0, 340), new Vector2(280, 84), Blue, () =>
        {
            // The cargo panel may stand beside the column; the trailer levels take its place.
            menu.ModeSelect(7);
            trailer.SetActive(true);
        }, 30);
        MenuUi.Button(scene, c, "Back", "Back", MenuUi.Bottom, new Vector2(0, -30), new Vector2(200, 60), Grey, () =>
        {
            // Hidden on the way out too, so that the column stands alone when the mode panel is
            // next opened.
            trailer.SetActive(false);
            menu.SS_Back_Btn();
        }, 24);
        return panel;
    }

    /// <summary>Trailer level buttons with their lock overlays, shown by the level-lock display; they open with the trailer levels.</summary>
    private static SceneObject TrailerLevelPanel(Scene scene, SceneObject modePanel)
    {
        var area = RightArea(scene, modePanel, "TrailerLevels");
        MenuUi.Label(scene, area, "Heading", "Truck & trailer", 40, MenuUi.Top, new Vector2(0, 28), new Vector2(700, 56));
        MenuUi.Label(scene, area, "Note", "Coming soon: hitch up and back in.", 24, MenuUi.Top, new Vector2(0, 84), new Vector2(700, 34))
            .Color = SplashScene.Amber;
        // Receives the whole button objects in level order; the lock itself is the second child of
        // each.
        var images = area.Add<LevelLockImages>();
        for (int i = 0; i < TrailerLevelCount; i++)
        {
            // These buttons get no click handler and are made non-interactable, so they display
            // lock state without starting a level.
            var b = LevelButton(scene, area, "Trailer" + (i + 1), (i + 1).ToString(CultureInfo.InvariantCulture), i, 5, new Vector2(0, 150), null);
            b.Interactable = false;
            if (i == 0)
            {
                // Level 1 is always open: its overlay starts hidden.
                b.Owner.GetChild(1).SetActive(false);
            }

            // Level 1 is added as well, so index i in this list stands for level i + 1.
            images.levels.Add(b.Owner);
        }

        // Starts hidden; the Trailer button in ModePanel is what shows it.
        area.SetActive(false);
        return area;
    }

    /// <summary>
    /// Stacks one page per mission mode in the same place, each made of an info box and a start
    /// button, with the mode buttons above to choose between them.
    /// </summary>
    private static SceneObject CargoPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = MenuUi.Group(scene, canvas, "CargoPanel");
        var area = RightArea(scene, panel, "Area");
        CashChip(scene, panel, menu);
        MenuUi.Label(scene, area, "Heading", "Cargo missions", 40, MenuUi.Top, new Vector2(0, 28), new Vector2(700, 56));

        for (int p = 0; p < MissionModes.Length; p++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy, the
            // handlers would all see p after the loop, 3, instead of their own mode.
            int mode = p;
            // Three modes land at x = -230, 0 and 230. The offset (p - 1) centres exactly three,
            // so a fourth mode needs a new formula.
            MenuUi.Button(scene, area, "Mode" + (p + 1), "Mode " + (p + 1), MenuUi.Top, new Vector2((p - 1) * 230, 110), new Vector2(210, 60), Grey, () => menu.ModeSelection_Play(mode), 26);

            var info = MenuUi.Image(scene, area, "ModeInfo" + (p + 1), new Color(0.14f, 0.18f, 0.26f), MenuUi.Centre, new Vector2(0, -10), new Vector2(700, 220), 16);
            MenuUi.Label(scene, info.Owner, "Title", MissionModes[p], 38, MenuUi.Top, new Vector2(0, 30), new Vector2(640, 50)).Color = SplashScene.Amber;
            MenuUi.Label(scene, info.Owner, "Note", MissionModeNotes[p], 24, MenuUi.Centre, new Vector2(0, 10), new Vector2(640, 70));
            MenuUi.Label(scene, info.Owner, "Pay", "15 missions  ·  $250 × level", 22, MenuUi.Bottom, new Vector2(0, -30), new Vector2(640, 34))
                .Color = new Color(0.7f, 0.74f, 0.8f);
            var start = MenuUi.Button(scene, area, "Start" + (p + 1), "Start " + MissionModes[p], MenuUi.Bottom, new Vector2(0, -96), new Vector2(360, 72), Green, () => menu.MissionSelection_Play(mode), 28);
            // Pages go into the list as pairs, info box then start button, so mode m is found at
            // 2m and 2m + 1; mode 2 is at 4 and 5. Keep the pairs together and in mode order.
            menu.Missions.Add(info.Owner);
            menu.Missions.Add(start.Owner);
            // The pages overlap, so just the first starts visible.
            bool shown = p == 0;
            info.Owner.SetActive(shown);
            start.Owner.SetActive(shown);
        }

        MenuUi.Button(scene, area, "Back", "Back", MenuUi.BottomLeft, new Vector2(24, -24), new Vector2(160, 56), Grey, () => menu.BackFromMode(7), 24);
        return panel;
    }

    /// <summary>A full-screen shaded panel with its heading, for a grid of level buttons.</summary>
    private static SceneObject LevelListPanel(Scene scene, SceneObject canvas, string name, string heading)
    {
        // Gives the caller a panel with backing and heading but no way out: the callers add their
        // own level grid and Back button.
        var panel = MenuUi.Group(scene, canvas, name);
        MenuUi.Backing(scene, panel, "Shade", Shade);
        MenuUi.Label(scene, panel, "Heading", heading, 44, MenuUi.Top, new Vector2(0, 40), new Vector2(800, 60));
        return panel;
    }

    /// <summary>
    /// Every mission button starts disabled and is handed to the menu, the first one included,
    /// which differs from the parking list.
    /// </summary>
    private static SceneObject MissionLevelPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = LevelListPanel(scene, canvas, "MissionLevelPanel", "Choose a mission");
        for (int i = 0; i < MissionLevelCount; i++)
        {
            // A copy per pass for the click handler. It counts from 0, so the button captioned
            // "Mission 1" plays level 0.
            int level = i;
            var b = LevelButton(scene, panel, "Mission" + (i + 1), "Mission " + (i + 1), i, 5, new Vector2(0, 150), () => menu.LevelSelection_Play(level));
            b.Interactable = false;
            // Added in level order, so the index in menu.Levels equals the level number passed to
            // LevelSelection_Play.
            menu.Levels.Add(b);
        }

        MenuUi.Button(scene, panel, "Back", "Back", MenuUi.BottomLeft, new Vector2(24, -24), new Vector2(160, 56), Grey, () => menu.BackFromMode(2), 24);
        return panel;
    }

    /// <summary>
    /// Level 1 is open from the start; the rest begin disabled and are given to the menu as
    /// lockable buttons.
    /// </summary>
    private static SceneObject ParkingLevelPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = LevelListPanel(scene, canvas, "ParkingLevelPanel", "Parking levels");
        for (int i = 0; i < ParkingLevelCount; i++)
        {
            int level = i;
            // The caption counts from 1 and the handler from 0: "Level 3" calls LevelNum(2).
            var b = LevelButton(scene, panel, "Parking" + (i + 1), "Level " + (i + 1), i, 5, new Vector2(0, 150), () => menu.LevelNum(level));
            if (i == 0)
            {
                // The first level is always open and is not in the lockable list.
                b.Owner.GetChild(1).SetActive(false);
            }
            else
            {
                b.Interactable = false;
                // The first level is left out, so this list is shifted by one: index 0 holds
                // "Level 2", whose level number is 1.
                menu.ParkingLevels.Add(b);
            }
        }

        MenuUi.Button(scene, panel, "Back", "Back", MenuUi.BottomLeft, new Vector2(24, -24), new Vector2(160, 56), Grey, () => menu.BackFromMode(7), 24);
        return panel;
    }

    /// <summary>
    /// Lays out two columns that store their values differently: the left one works through the
    /// menu controller and the preference keys, the right one writes to DesktopOptions.
    /// </summary>
    private static SceneObject SettingsPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = MenuUi.Group(scene, canvas, "SettingsPanel");
        MenuUi.Backing(scene, panel, "Shade", Shade);
        // The columns fit by arithmetic: the left covers 40 to 580 of the card's 1160, the right
        // 620 to 1120, which leaves 40 between them.
        var card = MenuUi.Image(scene, panel, "Card", Card, MenuUi.Centre, Vector2.Zero, new Vector2(1160, 640), 20);
        card.BlocksInput = true;
        var c = card.Owner;
        MenuUi.Label(scene, c, "Heading", "Settings", 44, MenuUi.Top, new Vector2(0, 24), new Vector2(600, 60));
        MenuUi.Button(scene, c, "Back", "Back", MenuUi.TopLeft, new Vector2(24, 24), new Vector2(150, 56), Grey, menu.SS_Back_Btn, 24);

        // Left column: the game's own choices, kept in the preference store.
        var left = scene.Create("Game", c);
        MenuUi.Place(left, MenuUi.TopLeft, new Vector2(40, 110), new Vector2(540, 500));
        MenuUi.Label(scene, left, "MusicCaption", "Menu music", 26, MenuUi.TopLeft, new Vector2(0, 10), new Vector2(200, 40), TextAlign.Left);
        var musicOn = MenuUi.Button(scene, left, "MusicOn", "On", MenuUi.TopLeft, new Vector2(250, 0), new Vector2(120, 56), Grey, menu.musicon, 24);
        var musicOff = MenuUi.Button(scene, left, "MusicOff", "Off", MenuUi.TopLeft, new Vector2(390, 0), new Vector2(120, 56), Grey, menu.musicoff, 24);
        // The menu keeps both lamps so that it can swap them when the choice changes; the "on"
        // lamp is the one lit at first.
        menu.musicongreen = Indicator(scene, musicOn.Owner, Green);
        menu.musicoffred = Indicator(scene, musicOff.Owner, Red);
        menu.musicoffred.SetActive(false);

        MenuUi.Label(scene, left, "SoundCaption", "Button sounds", 26, MenuUi.TopLeft, new Vector2(0, 90), new Vector2(220, 40), TextAlign.Left);
        var sound = MenuUi.Button(scene, left, "ButtonSounds", "Switch", MenuUi.TopLeft, new Vector2(250, 80), new Vector2(150, 56), Grey, menu.Sound_Btn, 24);
        // Both pills have the same offset, so exactly one may be active at a time.
        menu.soundongreen = StatePill(scene, left, "SoundOn", "ON", Green, new Vector2(420, 88));
        menu.soundoffred = StatePill(scene, left, "SoundOff", "OFF", Red, new Vector2(420, 88));
        // A stored 0 means the sounds are on; any other value shows the OFF pill.
        bool clickOn = scene.Runtime.Prefs.GetInt(GameKeys.MyS) == 0;
        menu.soundongreen.SetActive(clickOn);
        menu.soundoffred.SetActive(!clickOn);
        _ = sound;

        MenuUi.Label(scene, left, "ControlCaption", "Driving", 26, MenuUi.TopLeft, new Vector2(0, 170), new Vector2(200, 40), TextAlign.Left);
        MenuUi.Button(scene, left, "SteeringWheel", "Steering wheel", MenuUi.TopLeft, new Vector2(170, 160), new Vector2(180, 56), Blue, menu.Steering, 22);
        MenuUi.Button(scene, left, "TouchButtons", "Touch buttons", MenuUi.TopLeft, new Vector2(360, 160), new Vector2(180, 56), Blue, menu.Touch, 22);

        // Both sensors start switched on; Sync then attaches a component that ties each toggle to
        // its preference key.
        var front = MenuUi.Toggle(scene, left, "FrontSensor", "Front sensor", MenuUi.TopLeft, new Vector2(320, 250), true, menu.FrontSensor);
        var back = MenuUi.Toggle(scene, left, "RearSensor", "Rear sensor", MenuUi.TopLeft, new Vector2(320, 310), true, menu.BackSensor);
        Sync(front, GameKeys.Front);
        Sync(back, GameKeys.Back);
        // The handler drops the slider's new value and just notifies the menu, which holds the
        // slider itself through AimS.
        menu.AimS = MenuUi.Slider(scene, left, "AimSensitivity", "Aim sensitivity", MenuUi.TopLeft, new Vector2(0, 420), 0.5f, _ => menu.Aim_Sensitvity());

        // Right column: the desktop's window and volumes, which are settings rather than progress.
        var options = DesktopOptions.For(scene.Runtime);
        var right = scene.Create("Desktop", c);
        MenuUi.Place(right, MenuUi.TopRight, new Vector2(-40, 110), new Vector2(500, 500));
        MenuUi.Label(scene, right, "Caption", "Window and sound", 26, MenuUi.TopLeft, new Vector2(0, 10), new Vector2(400, 40), TextAlign.Left)
            .Color = SplashScene.Amber;
        // Starts from the current option and writes each change straight back to the same options
        // object, as the two volume sliders below do; the menu controller plays no part.
        MenuUi.Toggle(scene, right, "FullScreen", "Full screen", MenuUi.TopLeft, new Vector2(320, 80), options.Fullscreen, on => options.Fullscreen = on);
        MenuUi.Slider(scene, right, "MusicVolume", "Music volume", MenuUi.TopLeft, new Vector2(0, 190), options.MusicVolume, v => options.MusicVolume = v);
        MenuUi.Slider(scene, right, "EffectsVolume", "Effects volume", MenuUi.TopLeft, new Vector2(0, 290), options.EffectsVolume, v => options.EffectsVolume = v);
        return panel;

        // The component is put on the toggle's own object and needs both fields set: the toggle it
        // serves and the key it goes with.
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
        // A corner radius of 8 on a 16 by 16 image makes the lamp round.
        var lamp = MenuUi.Image(scene, button, "Indicator", color, MenuUi.Right, new Vector2(-12, 0), new Vector2(16, 16), 8);
        return lamp.Owner;
    }

    /// <summary>
    /// Shows a state and takes no click handler. The radius is half the height of 40, which rounds
    /// the ends fully; change the two together.
    /// </summary>
    private static SceneObject StatePill(Scene scene, SceneObject parent, string name, string text, Color color, Vector2 offset)
    {
        var pill = MenuUi.Image(scene, parent, name, color, MenuUi.TopLeft, offset, new Vector2(90, 40), 20);
        MenuUi.Label(scene, pill.Owner, "Text", text, 22, MenuUi.Centre, Vector2.Zero, new Vector2(90, 36));
        return pill.Owner;
    }

    /// <summary>The area right of the mode column, where the cargo and trailer panels stand.</summary>
    private static SceneObject RightArea(Scene scene, SceneObject parent, string name)
    {
        // An offset of 30 below the middle with a height of 610 puts the area from 85 to 695 in a
        // window 720 high, so the offset must follow if the height changes.
        var area = MenuUi.Image(scene, parent, name, Card, MenuUi.Right, new Vector2(-24, 30), new Vector2(870, 610), 20);
        area.BlocksInput = true;
        return area.Owner;
    }

    /// <summary>Button <paramref name="index"/> of a grid of level buttons, with its lock overlay as second child.</summary>
    private static Button LevelButton(Scene scene, SceneObject parent, string name, string caption, int index, int columns, Vector2 origin, Action? onClick)
    {
        // Fills row by row. With 5 columns, index 7 gives column 2 and row 1, so from an origin of
        // (0, 150) its offset is (0, 280); index 0 lands at (-320, 150).
        int col = index % columns;
        int row = index / columns;
        var offset = origin + new Vector2((col - ((columns - 1) / 2f)) * 160, row * 130);
        var b = MenuUi.Button(scene, parent, name, caption, MenuUi.Top, offset, new Vector2(144, 110), Blue, onClick, 24);
        // The caption keeps to the top half; the padlock sits below it.
        MenuUi.Place(b.Owner.GetChild(0), MenuUi.Top, new Vector2(0, 12), new Vector2(136, 44));
        // Must come after the caption exists: the caption is child 0 and the lock becomes child 1,
        // which the panels look up by GetChild(1) to open a level.
        MenuUi.LockOverlay(scene, b);
        return b;
    }
}
