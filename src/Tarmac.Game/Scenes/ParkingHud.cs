/*
 * Builds the parking level's canvas and wires it to the ParkingMode both ways: buttons call the
 * mode's methods, and the labels, bar and panels that change are stored in its members. Build lays
 * down the underlay first, then the top bar, buttons, completion bar and hit flash, and the panels
 * last. The panels start inactive and go into mode.Panel in a fixed order; the failed and complete
 * ones share EndPanel. mode.Player has to be set before Build runs, or the hit flash is left
 * unconnected.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.State;

namespace Tarmac.Game.Scenes;

/// <summary>The parking level's user interface: labels, bar, buttons and the five panels, bound to the level controller.</summary>
internal static class ParkingHud
{
    /// <summary>Builds the interface; <paramref name="underlay"/> adds what lies beneath the labels and panels (the driving controls).</summary>
    public static SceneObject Build(Scene s, ParkingMode mode, Action<SceneObject>? underlay = null)
    {
        var canvas = UiBuilder.Canvas(s, "Canvas");
        // Runs before anything else is put on the canvas, which is what leaves the driving
        // controls beneath the labels and panels.
        underlay?.Invoke(canvas);

        // top bar: level number and chances
        var top = UiBuilder.Image(s, canvas, "TopBar", new Color(0, 0, 0, 0.45f), UiAnchor.Top, new Vector2(0, 10), new Vector2(520, 60), 14).Owner;
        UiBuilder.Label(s, top, "LevelTitle", "LEVEL", 22, UiAnchor.Centre, new Vector2(-200, 0), new Vector2(110, 40));
        mode.levelNo = UiBuilder.Label(s, top, "LevelNo", "1", 30, UiAnchor.Centre, new Vector2(-115, 0), new Vector2(60, 44), color: UiStyle.Highlight);
        UiBuilder.Label(s, top, "ChanceTitle", "CHANCES", 22, UiAnchor.Centre, new Vector2(60, 0), new Vector2(150, 40));
        mode.chance = UiBuilder.Label(s, top, "Chance", "3", 30, UiAnchor.Centre, new Vector2(170, 0), new Vector2(60, 44), color: UiStyle.Highlight);

        // buttons along the top edge
        // The arrow keys drive here, so these keep out of the focus; Escape and C reach the first two.
        UiBuilder.Button(s, canvas, "PauseButton", "II", UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(60, 50), null, mode.Pause, 22).Navigable = false;
        UiBuilder.Button(s, canvas, "CameraButton", "CAMERA", UiAnchor.TopRight, new Vector2(-15, 20), new Vector2(150, 50), null, mode.ChangeCamera, 22).Navigable = false;
        UiBuilder.Button(s, canvas, "ControlButton", "CONTROLS", UiAnchor.TopRight, new Vector2(-15, 80), new Vector2(150, 50), null, mode.controlchange, 22).Navigable = false;

        // completion bar, shown once the car is in the bay
        mode.fillImage = UiBuilder.Image(s, canvas, "FillImage", new Color(0, 0, 0, 0.6f), UiAnchor.Top, new Vector2(0, 92), new Vector2(420, 56), 12).Owner;
        UiBuilder.Label(s, mode.fillImage, "Parking", "PARKING...", 20, UiAnchor.Centre, new Vector2(0, -14), new Vector2(400, 26));
        mode.fillBar = UiBuilder.Bar(s, mode.fillImage, "FillBar", UiAnchor.Centre, new Vector2(0, 12), new Vector2(390, 16));
        mode.fillBar.BackColor = Color.Clear;
        mode.fillBar.CornerRadius = 0;
        mode.fillImage.SetActive(false);

        // A red wash over the world on a knock; clear and let through until then.
        var flash = UiBuilder.Backing(s, canvas, "HitFlash", new Color(0.9f, 0.1f, 0.05f, 0f));
        // The wash lies over the buttons made before it, so it must let input through or they
        // could not be pressed.
        flash.BlocksInput = false;
        flash.Enabled = false;
        // The link is optional: with no player, or one without HitFeedback, the interface still
        // builds and the flash stays disabled.
        if (mode.Player?.Get<HitFeedback>() is { } feedback)
        {
            feedback.flash = flash;
        }

        // The order of these Add calls fixes each panel's index: 0 first level, 1 failed, 2 pause,
        // 3 complete, 4 next level. This holds only if mode.Panel is empty beforehand, and code
        // that picks a panel by index breaks if they are reordered.
        mode.Panel.Add(FirstLevelPanel(s, canvas, mode));
        // The end panels, not the pause panel, ask for an interstitial and the top banners each time they show.
        var failed = EndPanel(s, canvas, "FailedPanel", "LEVEL FAILED", UiStyle.Stop, mode, next: false, resume: false, out var failedCard);
        failed.Add<GameplayAds>();
        var reason = failed.Add<FailReasonLabel>();
        reason.label = UiBuilder.Label(s, failedCard, "Reason", "", 26, UiAnchor.Top, new Vector2(0, 104), new Vector2(520, 40), color: UiStyle.Highlight);
        // A function rather than a value, so mode.Status is read when the label asks for the rule
        // and not now, while the level is being built.
        reason.rule = () => mode.Status.Rule;
        mode.Panel.Add(failed);
        mode.Panel.Add(PausePanel(s, canvas, mode));
        var complete = EndPanel(s, canvas, "CompletePanel", "LEVEL COMPLETE", UiStyle.Go, mode, next: true, resume: false, out var card);
        complete.Add<GameplayAds>();
        mode.Panel.Add(complete);
        mode.reward = UiBuilder.Label(s, card, "Reward", "", 40, UiAnchor.Centre, new Vector2(0, -60), new Vector2(460, 56), color: UiStyle.Highlight);
        mode.Panel.Add(NextLevelPanel(s, canvas));
        return canvas;
    }

    private static SceneObject FirstLevelPanel(Scene s, SceneObject canvas, ParkingMode mode)
    {
        var panel = UiBuilder.Overlay(s, canvas, "FirstLevelPanel");
        var card = UiBuilder.Card(s, panel, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(640, 420));
        UiBuilder.Label(s, card, "Title", "HOW TO DRIVE", 36, UiAnchor.Centre, new Vector2(0, -160), new Vector2(600, 50), color: UiStyle.Highlight);
        string[] lines =
        [
            "W / Up: accelerate      S / Down: brake and reverse",
            "A D / Left Right: steer      Space: handbrake",
            "Park in the marked bay. Every hurdle you touch",
            "costs a chance; a moving car ends the level.",
            "Esc: pause      C: change camera",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            // Offsets grow downwards from the card's centre, so the five lines run from -95 to 57.
            // A sixth at 95 would still clear the OK button, a seventh at 133 would not.
            UiBuilder.Label(s, card, "Line" + i, lines[i], 21, UiAnchor.Centre, new Vector2(0, -95 + (i * 38)), new Vector2(600, 32));
        }

        UiBuilder.Button(s, card, "OkButton", "OK", UiAnchor.Centre, new Vector2(0, 150), new Vector2(200, 56), UiStyle.Go, mode.CloseHelp).FocusFirst = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes the failed and the complete panel from one layout. The card comes back through the out
    /// parameter so that Build can put the reason or the reward on it.
    /// </summary>
    private static SceneObject EndPanel(Scene s, SceneObject canvas, string name, string title, Color accent, ParkingMode mode, bool next, bool resume, out SceneObject card)
    {
        var panel = UiBuilder.Overlay(s, canvas, name);
        card = UiBuilder.Card(s, panel, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(560, next ? 400 : 360));
        UiBuilder.TitleBand(s, card, title, accent);

        // List order decides both the place in the grid and the focus: whatever is added first
        // takes the top left and FocusFirst.
        var actions = new List<(string Label, Action Do, Color Colour)>();
        if (resume)
        {
            actions.Add(("RESUME", mode.Resume, UiStyle.Go));
        }

        if (next)
        {
            actions.Add(("NEXT", mode.Next, UiStyle.Go));
        }

        actions.Add(("RESTART", mode.Restart, UiStyle.Primary));
        actions.Add(("LEVELS", mode.Levels, UiStyle.Primary));
        actions.Add(("HOME", mode.Home, UiStyle.Primary));

        float y = next ? 20 : 14;
        for (int i = 0; i < actions.Count; i++)
        {
            int col = i % 2;
            int row = i / 2;
            // Two columns, filled row by row; a last button with no partner is centred. The failed
            // panel's RESTART, LEVELS and HOME give HOME i = 2, col 0, row 1, so it lands at x =
            // 0, y = 14 + 72 = 86. With NEXT there are four, and HOME goes to x = 130, y = 20 + 72
            // = 92.
            bool alone = i == actions.Count - 1 && col == 0;
            float x = alone ? 0 : (col == 0 ? -130 : 130);
            // Turns the label into an object name, RESTART into RestartButton. The invariant
            // lower-casing keeps names the same whatever the player's language. An empty label
            // would throw.
            string objectName = actions[i].Label[..1] + actions[i].Label[1..].ToLowerInvariant() + "Button";
            var b = UiBuilder.Button(s, card, objectName, actions[i].Label, UiAnchor.Centre, new Vector2(x, y + (row * 72)), new Vector2(230, 58), actions[i].Colour, actions[i].Do);
            b.FocusFirst = i == 0;
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The pause panel: the way on or out, the controls of every device, and the driving control and
    /// sound choices, so nothing needs the menu mid-level.
    /// </summary>
    private static SceneObject PausePanel(Scene s, SceneObject canvas, ParkingMode mode)
    {
        var panel = UiBuilder.Overlay(s, canvas, "PausePanel");
        // Three columns share the 1200 width: buttons from 30 to 260, help from 290 to 760 and
        // choices from 790 to 1170.
        var card = UiBuilder.Card(s, panel, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(1200, 640));
        UiBuilder.TitleBand(s, card, "PAUSED", UiStyle.Primary);

        (string Label, Action Do, Color Colour)[] actions =
        [
            ("RESUME", mode.Resume, UiStyle.Go),
            ("RESTART", mode.Restart, UiStyle.Primary),
            ("LEVELS", mode.Levels, UiStyle.Primary),
            ("HOME", mode.Home, UiStyle.Primary),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            // Same naming as in EndPanel, so RestartButton, LevelsButton and HomeButton occur in
            // several panels and a search by name has to begin at the right one.
            string objectName = actions[i].Label[..1] + actions[i].Label[1..].ToLowerInvariant() + "Button";
            var b = UiBuilder.Button(s, card, objectName, actions[i].Label, UiAnchor.TopLeft, new Vector2(30, 130 + (i * 78)), new Vector2(230, 58), actions[i].Colour, actions[i].Do);
            b.FocusFirst = i == 0;
        }

        var help = UiBuilder.Area(s, card, "Help", UiAnchor.TopLeft, new Vector2(290, 115), new Vector2(470, 500));
        UiBuilder.Label(s, help, "Heading", "CONTROLS", 26, UiAnchor.TopLeft, Vector2.Zero, new Vector2(470, 36), TextAlign.Left, UiStyle.Highlight);
        (string Device, string Text)[] lines =
        [
            ("Keyboard", "W or Up: gas.  S or Down: brake, reverse.  A D or Left Right: steer.  Space: handbrake.  C: camera.  Esc: pause."),
            ("Gamepad", "Right trigger: gas.  Left trigger: brake.  Left stick: steer.  A or right shoulder: handbrake.  Y: camera.  Start: pause."),
            ("Mouse", "Choose Mouse: the pointer left or right of the middle steers, left button gas, right button brake (held still: reverse), middle button handbrake."),
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            // Each device has a block 150 high: title at 48, text from 80 to 180, next title at
            // 198. The third text ends at 480, so a fourth device would not fit the 500 high area.
            UiBuilder.Label(s, help, lines[i].Device + "Title", lines[i].Device, 22, UiAnchor.TopLeft, new Vector2(0, 48 + (i * 150)), new Vector2(470, 30), TextAlign.Left);
            var text = UiBuilder.Label(s, help, lines[i].Device, lines[i].Text, 19, UiAnchor.TopLeft, new Vector2(0, 80 + (i * 150)), new Vector2(470, 100), TextAlign.Left, UiStyle.MutedText);
            text.Wrap = true;
        }

        var choices = UiBuilder.Area(s, card, "Choices", UiAnchor.TopRight, new Vector2(-30, 115), new Vector2(380, 500));
        UiBuilder.Label(s, choices, "Heading", "DRIVING", 26, UiAnchor.TopLeft, Vector2.Zero, new Vector2(380, 36), TextAlign.Left, UiStyle.Highlight);
        var view = choices.Add<ControlModeView>();
        view.steering = UiBuilder.Button(s, choices, "SteeringWheel", "Steering wheel", UiAnchor.TopLeft, new Vector2(0, 46), new Vector2(120, 56), UiStyle.Primary, mode.Steering, 17);
        view.touch = UiBuilder.Button(s, choices, "TouchButtons", "Touch buttons", UiAnchor.TopLeft, new Vector2(128, 46), new Vector2(120, 56), UiStyle.Primary, mode.Touch, 17);
        // The other two choices go through the mode; this one goes straight to ControlChoice with
        // the runtime's preferences, which the lambda looks up at the time of the press.
        view.mouse = UiBuilder.Button(s, choices, "MouseDriving", "Mouse", UiAnchor.TopLeft, new Vector2(256, 46), new Vector2(120, 56), UiStyle.Primary, () => ControlChoice.Choose(s.Runtime.Prefs, DrivingChoice.Mouse), 17);
        UserSettingsView.Build(s, choices, "Sound", UiAnchor.TopLeft, new Vector2(0, 150));
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject NextLevelPanel(Scene s, SceneObject canvas)
    {
        // An almost opaque backdrop with one line of text and no button, so the player has no way
        // on from the panel itself: whoever shows it must also move the game on or hide it.
        var panel = UiBuilder.Overlay(s, canvas, "NextLevelPanel", new Color(0.05f, 0.07f, 0.1f, 0.96f));
        UiBuilder.Label(s, panel, "Loading", "LOADING NEXT LEVEL...", 40, UiAnchor.Centre, Vector2.Zero, new Vector2(800, 60));
        panel.SetActive(false);
        return panel;
    }
}
