using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>A full-screen shaded panel with its heading, a grid of level buttons and a back button.</summary>
    private static SceneObject LevelListPanel(Scene scene, SceneObject canvas, string name, string heading, string prefix, string caption, int count, Action<int> play, Action back, out List<Button> buttons)
    {
        var panel = UiBuilder.Overlay(scene, canvas, name);
        UiBuilder.Label(scene, panel, "Heading", heading, UiStyle.HeadingFont, UiAnchor.Top, new Vector2(0, 40), new Vector2(800, 60));
        buttons = [];
        for (int i = 0; i < count; i++)
        {
            int level = i;
            buttons.Add(LevelButton(scene, panel, prefix + (i + 1), caption + (i + 1), i, 5, new Vector2(0, 150), () => play(level)));
        }

        UiBuilder.Button(scene, panel, "Back", "Back", UiAnchor.BottomLeft, new Vector2(24, -24), new Vector2(160, 56), UiStyle.Quiet, back, 24);
        buttons[0].FocusFirst = true;
        return panel;
    }

    private static SceneObject MissionLevelPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = LevelListPanel(scene, canvas, "MissionLevelPanel", "Choose a mission", "Mission", "Mission ", MissionLevelCount, menu.LevelSelection_Play, () => menu.BackFromMode(2), out var buttons);
        foreach (var b in buttons)
        {
            b.Interactable = false;
            menu.Levels.Add(b);
        }

        return panel;
    }

    private static SceneObject ParkingLevelPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = LevelListPanel(scene, canvas, "ParkingLevelPanel", "Parking levels", "Parking", "Level ", ParkingLevelCount, menu.LevelNum, () => menu.BackFromMode(7), out var buttons);

        // The first level is always open and is not in the lockable list.
        buttons[0].Owner.GetChild(1).SetActive(false);

        // Each tile shows the best rating reached there, under the caption; the lock stays child 1.
        var progress = panel.Add<LevelProgressView>();
        foreach (var b in buttons)
        {
            progress.parkingRatings.Add(UiBuilder.Label(scene, b.Owner, "Rating", "", 16, UiAnchor.Bottom, new Vector2(0, -14), new Vector2(136, 26), color: UiStyle.Highlight));
        }

        foreach (var b in buttons.Skip(1))
        {
            b.Interactable = false;
            menu.ParkingLevels.Add(b);
        }

        return panel;
    }

    /// <summary>Button <paramref name="index"/> of a grid of level buttons, with its lock overlay as second child.</summary>
    private static Button LevelButton(Scene scene, SceneObject parent, string name, string caption, int index, int columns, Vector2 origin, Action? onClick)
    {
        int col = index % columns;
        int row = index / columns;
        var offset = origin + new Vector2((col - ((columns - 1) / 2f)) * 160, row * 130);
        var b = UiBuilder.Button(scene, parent, name, caption, UiAnchor.Top, offset, new Vector2(144, 110), UiStyle.Primary, onClick, 24);
        // The caption keeps to the top half; the padlock sits below it.
        UiBuilder.Place(b.Owner.GetChild(0), UiAnchor.Top, new Vector2(0, 12), new Vector2(136, 44));
        LevelLockOverlay(scene, b);
        return b;
    }

    /// <summary>The lock overlay a level button carries as its second child: hidden means open.</summary>
    private static SceneObject LevelLockOverlay(Scene scene, Button button)
    {
        var o = scene.Create("Lock", button.Owner);
        UiBuilder.Stretch(o);
        var shade = o.Add<UiImage>();
        shade.Color = new Color(0.05f, 0.06f, 0.08f, 0.62f);
        shade.CornerRadius = button.CornerRadius;
        shade.BlocksInput = false;

        // A small padlock over the word, low on the button so the caption stays readable.
        var amber = new Color(1f, 0.8f, 0.3f);
        var shackle = scene.Create("Shackle", o);
        UiBuilder.Place(shackle, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(16, 18));
        var ring = shackle.Add<UiImage>();
        ring.Color = Color.Clear;
        ring.BackColor = Color.Clear;
        ring.CornerRadius = 8;
        ring.Fill = FillMethod.Radial;
        ring.RingWidth = 3;
        ring.Color = amber;
        ring.BlocksInput = false;
        var body = scene.Create("Body", o);
        UiBuilder.Place(body, UiAnchor.Bottom, new Vector2(0, -28), new Vector2(24, 16));
        var bodyImage = body.Add<UiImage>();
        bodyImage.Color = amber;
        bodyImage.CornerRadius = 3;
        bodyImage.BlocksInput = false;
        var word = scene.Create("Padlock", o);
        UiBuilder.Place(word, UiAnchor.Bottom, new Vector2(0, -6), new Vector2(120, 20));
        var text = word.Add<TextLabel>();
        text.Text = "LOCKED";
        text.FontSize = 15;
        text.Color = amber;
        return o;
    }
}
