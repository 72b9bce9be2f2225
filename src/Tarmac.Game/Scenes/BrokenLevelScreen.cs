using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Scenes;

/// <summary>What a level scene shows instead of its level when the level's file is broken: the reason and a button back to the menu.</summary>
public static class BrokenLevelScreen
{
    public const string Title = "THIS LEVEL CANNOT BE PLAYED";

    public static BrokenLevel Build(Scene s, LevelFileException problem)
    {
        var root = s.Create("BrokenLevel");
        var broken = root.Add<BrokenLevel>();
        broken.Problem = problem.Message;

        var camera = s.Create("Camera");
        camera.Add<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.14f);

        var canvas = s.Create("Canvas");
        canvas.Add<UiCanvas>();
        var full = canvas.Add<UiRect>();
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        full.Size = Vector2.Zero;

        var card = Box(s, canvas, "Card", Vector2.Zero, new Vector2(900, 400));
        var shade = card.Add<UiImage>();
        shade.Color = new Color(0.1f, 0.13f, 0.18f, 0.96f);
        shade.CornerRadius = 20;

        Text(s, card, "Title", Title, 36, new Vector2(0, -130), new Vector2(840, 50), new Color(1f, 0.8f, 0.2f));
        var detail = Text(s, card, "Problem", problem.Message, 22, new Vector2(0, -20), new Vector2(840, 150), Color.White);
        detail.Wrap = true;
        detail.ShrinkToFit = true;

        var buttonBox = Box(s, card, "MenuButton", new Vector2(0, 130), new Vector2(240, 60));
        var button = buttonBox.Add<Button>();
        button.Color = new Color(0.2f, 0.45f, 0.85f);
        button.OnClick(broken.Menu);
        Text(s, buttonBox, "Text", "MENU", 26, Vector2.Zero, new Vector2(240, 60), Color.White);
        return broken;
    }

    private static SceneObject Box(Scene s, SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var o = s.Create(name, parent);
        var r = o.Add<UiRect>();
        r.AnchorMin = new Vector2(0.5f, 0.5f);
        r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.Offset = offset;
        r.Size = size;
        return o;
    }

    private static TextLabel Text(Scene s, SceneObject parent, string name, string text, float size, Vector2 offset, Vector2 box, Color colour)
    {
        var label = Box(s, parent, name, offset, box).Add<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        return label;
    }
}
