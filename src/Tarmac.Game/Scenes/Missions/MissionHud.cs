/*
 * Builds the whole mission interface in one pass and wires it both ways: buttons call the game
 * controller's methods, and the labels and panels it drives are stored in its fields. Build relies
 * on the player and the vehicle components being in the scene already, since it looks them up
 * once. Notices and panels are created hidden and wait for other code to show them. The small
 * helpers at the end place elements by anchor, offset and size, with y growing downwards.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Audio;
using Tarmac.Game.Missions;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>The mission's interface: the top bar, the info panel, the ring, the crash notice, the pause and end panels and the loading screen, bound to the controller.</summary>
internal static class MissionHud
{
    private static readonly Color Gold = UiStyle.Highlight;
    private static readonly Color Go = UiStyle.Go;
    private static readonly Color Stop = UiStyle.Stop;
    private static readonly Color Plain = UiStyle.Primary;

    public static void Build(Scene s, Game_Controller game)
    {
        var canvasObject = s.Create("Canvas");
        game.canGroup = canvasObject.Add<UiCanvas>();
        Stretch(canvasObject);

        var controls = DrivingControls.Create(s, canvasObject, game.Player);
        // A scene without a truck switch is valid and skips this step; where there is one, it gets
        // the same controls object that was made for the player.
        if (s.FindFirst<PlayerTruckSwitch>() is { } truckSwitch)
        {
            truckSwitch.Controls = controls;
        }

        // top bar: level, cash, chances, the level's time limit and the clock of the time left
        var top = Rect(s, canvasObject, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 60));
        // Labels on the bar are placed from its middle, so with a width of 900 the usable x runs
        // from -450 to 450.
        Image(top, new Color(0, 0, 0, 0.45f), 14);
        Label(s, top, "LevelTitle", "LEVEL", 20, new Vector2(-390, 0), new Vector2(90, 40), Color.White);
        game.levelssssnosss = Label(s, top, "LevelNo", "1", 30, new Vector2(-318, 0), new Vector2(60, 44), Gold);
        Label(s, top, "CashTitle", "CASH", 20, new Vector2(-240, 0), new Vector2(80, 40), Color.White);
        game.TCashgameplay = Label(s, top, "Cash", "0", 28, new Vector2(-150, 0), new Vector2(110, 44), Gold);
        Label(s, top, "ChanceTitle", "CHANCES", 20, new Vector2(-40, 0), new Vector2(110, 40), Color.White);
        game.chance = Label(s, top, "Chance", "3", 28, new Vector2(35, 0), new Vector2(40, 44), Gold);
        Label(s, top, "LimitTitle", "LIMIT", 20, new Vector2(100, 0), new Vector2(70, 40), Color.White);
        game.TimerText = Label(s, top, "TimerText", "0", 26, new Vector2(160, 0), new Vector2(60, 44), Gold);
        Label(s, top, "ClockTitle", "TIME LEFT", 20, new Vector2(260, 0), new Vector2(120, 40), Color.White);
        var clock = Label(s, top, "Clock", "0:00", 30, new Vector2(370, 0), new Vector2(100, 44), Color.White);
        // The clock label is not stored on the controller; MissionClock receives both and is the
        // link between them.
        canvasObject.Add<MissionClock>().Bind(game, clock);

        var pause = SmallButton(s, canvasObject, "PauseButton", "II", new Vector2(0, 0), new Vector2(50, 45), Plain, 60);
        pause.OnClick(game.Game_Paused);
        // The text is empty so that SmallButton adds no caption, because this button carries two
        // of its own. The negative x offset counts back from the right edge.
        var fourByFour = SmallButton(s, canvasObject, "FourByFourButton", "", new Vector2(1, 0), new Vector2(-90, 45), Plain, 150);
        fourByFour.OnClick(game.FOurbyFour);
        var low = Label(s, fourByFour.Owner, "Off", "4x4 OFF", 22, Vector2.Zero, new Vector2(150, 50), Color.White);
        var high = Label(s, fourByFour.Owner, "On", "4x4 ON", 22, Vector2.Zero, new Vector2(150, 50), Gold);
        // Both captions fill the same box, so one has to be hidden; the button starts out reading
        // 4x4 OFF.
        high.Owner.SetActive(false);
        // Order matters: index 0 is the OFF caption and index 1 the ON caption, and the list holds
        // nothing else to tell them apart.
        game.fxfbuttons.Add(low.Owner);
        game.fxfbuttons.Add(high.Owner);
        var control = SmallButton(s, canvasObject, "ControlButton", "CONTROLS", new Vector2(1, 0), new Vector2(-90, 105), Plain, 150);
        control.OnClick(game.controlchange);

        // the parking ring, shown on the way into a spot
        var outer = Rect(s, canvasObject, "ParkingOuter", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(120, 120));
        // A radius of 60 is half the 120 side, so the image is a circle, and RingWidth leaves a
        // band of 12 of it.
        var outerImage = outer.AddImage(new Color(1, 1, 1, 0.35f), 60);
        outerImage.RingWidth = 12;
        var ring = Rect(s, outer, "ParkingRing", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var ringImage = ring.AddImage(Go, 60);
        ringImage.RingWidth = 12;
        ringImage.Fill = FillMethod.Radial;
        // The radial fill starts at 0, so the green ring is empty until its amount is raised over
        // the paler outer one.
        ringImage.FillAmount = 0;
        Label(s, outer, "Park", "PARK", 22, Vector2.Zero, new Vector2(110, 40), Color.White);
        outer.SetActive(false);
        // The inner ring is switched off separately from its parent, so showing the outer object
        // alone does not bring up the progress ring; both must be activated.
        ring.SetActive(false);
        // Each player controller found gets the same two images. One added to the scene after this
        // loop would have neither.
        foreach (var rules in s.FindAll<Player_controller>())
        {
            rules.Parking_Outer = outerImage;
            rules.Parking_Outer2 = ringImage;
        }

        var crash = Rect(s, canvasObject, "CrashNotice", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(420, 90));
        crash.AddImage(Stop, 18);
        Label(s, crash, "Text", "CRASH!", 48, Vector2.Zero, new Vector2(400, 80), Color.White);
        crash.SetActive(false);
        game.crashobj = crash;
        // Vehicle crashes and crowd hits share one notice object, so hiding it through either
        // field hides it for both.
        game.crowdhitobj = crash;

        game.help = HelpCard(s, canvasObject);
        game.insteructionpanel = InfoPanel(s, canvasObject, game);

        // The card is discarded here because nothing more is added to it; only the completion
        // panel needs its card, for the NEXT button and the reward.
        game.Game_Paused_Panel = EndPanel(s, canvasObject, "PausePanel", "PAUSED", Plain, [("RESUME", game.Resume, Go), ("RESTART", game.Restart, Plain), ("LEVELS", game.LevelsC, Plain), ("HOME", game.Home, Plain)], out _);
        game.Game_Failed_Panel = EndPanel(s, canvasObject, "FailedPanel", "MISSION FAILED", Stop, [("RESTART", game.Restart, Plain), ("LEVELS", game.LevelsC, Plain), ("HOME", game.Home, Plain)], out _);
        game.Game_Complete_Panel = EndPanel(s, canvasObject, "CompletePanel", "MISSION COMPLETE", Go, [("NEXT", game.Next, Go), ("RESTART", game.Restart, Plain), ("LEVELS", game.LevelsC, Plain), ("HOME", game.Home, Plain)], out var card);
        // The name comes from EndPanel, which turns the label NEXT into NextButton. Changing that
        // label makes the lookup find nothing, and the exclamation mark only quiets the compiler
        // about null.
        game.nextbutton = card.FindChild("NextButton")!;
        game.Game_Failed_Panel.Add<GameplayAds>();
        game.Game_Complete_Panel.Add<GameplayAds>();
        // EndPanel has already switched the panels off, so each cue is set before its panel is
        // first shown.
        game.Game_Failed_Panel.Add<SoundOnShow>().Cue = SoundCue.LevelFail;
        game.Game_Complete_Panel.Add<SoundOnShow>().Cue = SoundCue.LevelComplete;
        Label(s, card, "RewardTitle", "REWARD", 22, new Vector2(0, -75), new Vector2(300, 30), Color.White);
        game.TCash = Label(s, card, "Reward", "0", 44, new Vector2(0, -35), new Vector2(400, 56), Gold);

        var loading = FullPanel(s, canvasObject, "LoadingScreen");
        loading.AddImage(new Color(0.05f, 0.07f, 0.1f, 0.97f), 0).BlocksInput = true;
        Label(s, loading, "Loading", "LOADING...", 44, Vector2.Zero, new Vector2(800, 60), Color.White);
        loading.SetActive(false);
        game.Loading_Screen = loading;
    }

    /// <summary>The briefing: the level's description and time limit, and OK to start the clock.</summary>
    private static SceneObject InfoPanel(Scene s, SceneObject canvas, Game_Controller game)
    {
        // There are two layers with separate switches: this outer panel, which is returned
        // switched off, and the shade inside it, which the controller gets as LevelInfopanel. The
        // briefing is visible only when both are active.
        var panel = FullPanel(s, canvas, "InstructionPanel");
        var shade = UiBuilder.Overlay(s, panel, "LevelInfoPanel");
        var info = UiBuilder.Card(s, shade, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(660, 400));
        UiBuilder.TitleBand(s, info, "MISSION", Plain, 80, 38);
        game.level_text = Label(s, info, "Description", "", 24, new Vector2(0, -30), new Vector2(600, 150), Color.White);
        game.level_text.Wrap = true;
        var limit = Label(s, info, "TimeLimit", "", 26, new Vector2(0, 70), new Vector2(600, 40), Gold);
        // The limit label starts empty and is handed to MissionLimitText together with the
        // controller, so the figure is not fixed at build time.
        info.Add<MissionLimitText>().Bind(game, limit);
        UiBuilder.Button(s, info, "OkButton", "OK", UiAnchor.Centre, new Vector2(0, 145), new Vector2(200, 58), Go, game.okbtn).FocusFirst = true;
        game.LevelInfopanel = shade;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the driving hints as a hidden card near the top left corner and leaves showing it to
    /// the holder of the returned object.
    /// </summary>
    private static SceneObject HelpCard(Scene s, SceneObject canvas)
    {
        var card = Rect(s, canvas, "Help", new Vector2(0, 0), new Vector2(170, 230), new Vector2(300, 230));
        // AddImage decides input blocking from the colour's alpha, so this is set afterwards to
        // let presses through the card whatever that alpha is.
        card.AddImage(UiStyle.Pad, 16).BlocksInput = false;
        string[] lines = ["HOW TO DRIVE", "W / Up: accelerate", "S / Down: brake, reverse", "A D / Left Right: steer", "Space: handbrake", "Follow the arrow to each", "checkpoint; park in the spot."];
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines are 30 apart from y -93, so the seventh lies at 87 on a card that reaches 115.
            // An eighth would be centred at 117, past the edge.
            Label(s, card, "Line" + i, lines[i], i == 0 ? 22 : 17, new Vector2(0, -93 + (i * 30)), new Vector2(280, 28), i == 0 ? Gold : Color.White);
        }

        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes a hidden overlay with a title band and one button for each action, in the order given.
    /// The card comes back through the out parameter so that the caller can add to it.
    /// </summary>
    private static SceneObject EndPanel(Scene s, SceneObject canvas, string name, string title, Color accent, (string Label, Action Do, Color Colour)[] actions, out SceneObject card)
    {
        var panel = UiBuilder.Overlay(s, canvas, name);
        card = UiBuilder.Card(s, panel, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(560, 420));
        UiBuilder.TitleBand(s, card, title, accent);
        for (int i = 0; i < actions.Length; i++)
        {
            int col = i % 2;
            int row = i / 2;
            // Buttons fill two columns row by row, and a last one without a partner is centred.
            // With three actions, index 2 has col 0 and row 1, so it goes to x 0, y 122; with
            // four, it stays at x -130 beside index 3.
            bool alone = i == actions.Length - 1 && col == 0;
            float x = alone ? 0 : (col == 0 ? -130 : 130);
            string label = actions[i].Label;
            // The object name is the label with only its first letter kept as written, plus
            // Button: RESTART becomes RestartButton. The label must not be empty, as label[..1]
            // would throw.
            var b = UiBuilder.Button(s, card, label[..1] + label[1..].ToLowerInvariant() + "Button", label, UiAnchor.Centre, new Vector2(x, 50 + (row * 72)), new Vector2(230, 58), actions[i].Colour, actions[i].Do);
            // The first action takes the focus, so the order of the array also picks the default
            // choice.
            b.FocusFirst = i == 0;
        }

        panel.SetActive(false);
        return panel;
    }

    private static SceneObject FullPanel(Scene s, SceneObject canvas, string name)
    {
        var panel = s.Create(name, canvas);
        Stretch(panel);
        return panel;
    }

    /// <summary>
    /// The anchors span the parent from corner to corner, so a size of zero adds nothing and the
    /// element matches the parent exactly.
    /// </summary>
    private static void Stretch(SceneObject o)
    {
        var r = o.Add<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = Vector2.Zero;
    }

    /// <summary>
    /// Both anchors are the same point, so nothing stretches and the size is used as given. An
    /// anchor of (0.5, 0) is the top middle and (1, 0) the top right corner.
    /// </summary>
    private static SceneObject Rect(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = s.Create(name, parent);
        var r = o.Add<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Offset = offset;
        r.Size = size;
        return o;
    }

    private static UiImage AddImage(this SceneObject o, Color colour, float corner)
    {
        var image = o.Add<UiImage>();
        image.Color = colour;
        image.CornerRadius = corner;
        // Images with an alpha above 0.3 block input: the top bar at 0.45 does, and one at exactly
        // 0.3 would not. Callers that want otherwise must set the flag after this call.
        image.BlocksInput = colour.A > 0.3f;
        return image;
    }

    private static void Image(SceneObject o, Color colour, float corner) => o.AddImage(colour, corner);

    /// <summary>
    /// The anchor is fixed at the parent's middle, so an offset of zero centres the text box and a
    /// negative y moves it up.
    /// </summary>
    private static TextLabel Label(Scene s, SceneObject parent, string name, string text, float size, Vector2 offset, Vector2 box, Color colour)
    {
        var o = Rect(s, parent, name, new Vector2(0.5f, 0.5f), offset, box);
        var label = o.Add<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        return label;
    }

    private static Button Button(Scene s, SceneObject parent, string name, string text, Vector2 offset, Vector2 size, Color colour)
    {
        var b = UiBuilder.Button(s, parent, name, text, UiAnchor.Centre, offset, size, colour, null);
        return b;
    }

    /// <summary>
    /// Makes a button of fixed height 50 without a click handler; the caller attaches one through
    /// OnClick.
    /// </summary>
    private static Button SmallButton(Scene s, SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Color colour, float width)
    {
        var o = Rect(s, parent, name, anchor, offset, new Vector2(width, 50));
        var b = o.Add<Button>();
        b.Color = colour;
        b.CornerRadius = UiStyle.ButtonCorner(50);
        // Arrow keys and Space drive the vehicle, so these on-screen buttons are left out of focus
        // navigation.
        b.Navigable = false;
        if (text.Length > 0)
        {
            Label(s, o, "Text", text, 22, Vector2.Zero, new Vector2(width, 50), Color.White);
        }

        return b;
    }
}
