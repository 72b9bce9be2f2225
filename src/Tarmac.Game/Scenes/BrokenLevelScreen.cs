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
        var broken = s.Create("BrokenLevel").Add<BrokenLevel>();
        broken.Problem = problem.Message;
        s.Create("Camera").Add<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.14f);

        var canvas = UiBuilder.Canvas(s, "Canvas");
        var card = UiBuilder.Card(s, canvas, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(900, 400));
        UiBuilder.Label(s, card, "Title", Title, 36, UiAnchor.Centre, new Vector2(0, -130), new Vector2(840, 50), color: UiStyle.Highlight);
        var detail = UiBuilder.Label(s, card, "Problem", problem.Message, 22, UiAnchor.Centre, new Vector2(0, -20), new Vector2(840, 150));
        detail.Wrap = true;
        UiBuilder.Button(s, card, "MenuButton", "MENU", UiAnchor.Centre, new Vector2(0, 130), new Vector2(240, 60), UiStyle.Primary, broken.Menu);
        return broken;
    }
}
