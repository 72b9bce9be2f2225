using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Scenes;

/// <summary>The parking level's user interface: labels, bar, buttons and the five panels, bound to the level controller.</summary>
internal static class ParkingHud
{
    private static readonly Color PanelShade = new(0, 0, 0, 0.55f);
    private static readonly Color Card = new(0.1f, 0.13f, 0.18f, 0.94f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Go = new(0.2f, 0.65f, 0.3f);
    private static readonly Color Stop = new(0.8f, 0.25f, 0.2f);
    private static readonly Color Plain = new(0.2f, 0.45f, 0.85f);

    /// <summary>Builds the interface; <paramref name="underlay"/> adds what lies beneath the labels and panels (the driving controls).</summary>
    public static SceneObject Build(Scene s, ParkingMode mode, Action<SceneObject>? underlay = null)
    {
        var canvas = s.Create("Canvas");
        canvas.Add<UiCanvas>();
        Stretch(canvas);
        underlay?.Invoke(canvas);

        // top bar: level number and chances
        var top = Rect(s, canvas, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 60));
        Image(top, new Color(0, 0, 0, 0.45f), 14);
        Label(s, top, "LevelTitle", "LEVEL", 22, new Vector2(-200, 0), new Vector2(110, 40), Color.White);
        mode.levelNo = Label(s, top, "LevelNo", "1", 30, new Vector2(-115, 0), new Vector2(60, 44), Gold);
        Label(s, top, "ChanceTitle", "CHANCES", 22, new Vector2(60, 0), new Vector2(150, 40), Color.White);
        mode.chance = Label(s, top, "Chance", "3", 30, new Vector2(170, 0), new Vector2(60, 44), Gold);

        // buttons along the top edge
        var pause = SmallButton(s, canvas, "PauseButton", "II", new Vector2(0, 0), new Vector2(50, 45), Plain);
        pause.OnClick(mode.Pause);
        var camera = SmallButton(s, canvas, "CameraButton", "CAMERA", new Vector2(1, 0), new Vector2(-90, 45), Plain, width: 150);
        camera.OnClick(mode.ChangeCamera);
        var control = SmallButton(s, canvas, "ControlButton", "CONTROLS", new Vector2(1, 0), new Vector2(-90, 105), Plain, width: 150);
        control.OnClick(mode.controlchange);

        // completion bar, shown once the car is in the bay
        mode.fillImage = Rect(s, canvas, "FillImage", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 56));
        Image(mode.fillImage, new Color(0, 0, 0, 0.6f), 12);
        Label(s, mode.fillImage, "Parking", "PARKING...", 20, new Vector2(0, -14), new Vector2(400, 26), Color.White);
        var bar = Rect(s, mode.fillImage, "FillBar", new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(390, 16));
        mode.fillBar = bar.Add<UiImage>();
        mode.fillBar.Color = Go;
        mode.fillBar.Fill = FillMethod.Horizontal;
        mode.fillBar.FillAmount = 0;
        mode.fillImage.SetActive(false);

        mode.Panel.Add(FirstLevelPanel(s, canvas));
        mode.Panel.Add(EndPanel(s, canvas, "FailedPanel", "LEVEL FAILED", Stop, mode, next: false, resume: false, out _));
        mode.Panel.Add(EndPanel(s, canvas, "PausePanel", "PAUSED", Plain, mode, next: false, resume: true, out _));
        mode.Panel.Add(EndPanel(s, canvas, "CompletePanel", "LEVEL COMPLETE", Go, mode, next: true, resume: false, out var card));
        mode.reward = Label(s, card, "Reward", "", 40, new Vector2(0, -60), new Vector2(460, 56), Gold);
        mode.Panel.Add(NextLevelPanel(s, canvas));
        return canvas;
    }

    private static SceneObject FirstLevelPanel(Scene s, SceneObject canvas)
    {
        var panel = FullPanel(s, canvas, "FirstLevelPanel");
        var card = Rect(s, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 420));
        Image(card, Card, 20);
        Label(s, card, "Title", "HOW TO DRIVE", 36, new Vector2(0, -160), new Vector2(600, 50), Gold);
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
            Label(s, card, "Line" + i, lines[i], 21, new Vector2(0, -95 + (i * 38)), new Vector2(600, 32), Color.White);
        }

        var ok = Button(s, card, "OkButton", "OK", new Vector2(0, 150), new Vector2(200, 56), Go);
        ok.OnClick(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject EndPanel(Scene s, SceneObject canvas, string name, string title, Color accent, ParkingMode mode, bool next, bool resume, out SceneObject card)
    {
        var panel = FullPanel(s, canvas, name);
        card = Rect(s, panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, next ? 400 : 310));
        Image(card, Card, 20);
        var band = Rect(s, card, "Band", new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(560, 90));
        Image(band, accent, 20);
        Label(s, band, "Title", title, 40, Vector2.Zero, new Vector2(540, 60), Color.White);

        var actions = new List<(string Label, Action Do, Color Colour)>();
        if (resume)
        {
            actions.Add(("RESUME", mode.Resume, Go));
        }

        if (next)
        {
            actions.Add(("NEXT", mode.Next, Go));
        }

        actions.Add(("RESTART", mode.Restart, Plain));
        actions.Add(("LEVELS", mode.Levels, Plain));
        actions.Add(("HOME", mode.Home, Plain));

        float y = next ? 20 : -12;
        for (int i = 0; i < actions.Count; i++)
        {
            int col = i % 2;
            int row = i / 2;
            bool alone = i == actions.Count - 1 && col == 0;
            float x = alone ? 0 : (col == 0 ? -130 : 130);
            var b = Button(s, card, actions[i].Label[..1] + actions[i].Label[1..].ToLowerInvariant() + "Button", actions[i].Label, new Vector2(x, y + (row * 72)), new Vector2(230, 58), actions[i].Colour);
            b.OnClick(actions[i].Do);
        }

        panel.SetActive(false);
        return panel;
    }

    private static SceneObject NextLevelPanel(Scene s, SceneObject canvas)
    {
        var panel = FullPanel(s, canvas, "NextLevelPanel");
        Image(panel, new Color(0.05f, 0.07f, 0.1f, 0.96f), 0);
        Label(s, panel, "Loading", "LOADING NEXT LEVEL...", 40, Vector2.Zero, new Vector2(800, 60), Color.White);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject FullPanel(Scene s, SceneObject canvas, string name)
    {
        var panel = s.Create(name, canvas);
        Stretch(panel);
        Image(panel, PanelShade, 0);
        return panel;
    }

    private static void Stretch(SceneObject o)
    {
        var r = o.Add<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = Vector2.Zero;
    }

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

    private static void Image(SceneObject o, Color colour, float corner)
    {
        var image = o.Add<UiImage>();
        image.Color = colour;
        image.CornerRadius = corner;
        image.BlocksInput = colour.A > 0.3f;
    }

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
        var o = Rect(s, parent, name, new Vector2(0.5f, 0.5f), offset, size);
        var b = o.Add<Button>();
        b.Color = colour;
        Label(s, o, "Text", text, 26, Vector2.Zero, size, Color.White);
        return b;
    }

    private static Button SmallButton(Scene s, SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Color colour, float width = 60)
    {
        var o = Rect(s, parent, name, anchor, offset, new Vector2(width, 50));
        var b = o.Add<Button>();
        b.Color = colour;
        Label(s, o, "Text", text, 22, Vector2.Zero, new Vector2(width, 50), Color.White);
        return b;
    }
}
