/*
 * Builds the opening screen in code: one object carrying the splash and menu warm-up behaviours,
 * and a canvas with a plain backing and the title. TitleArt takes its own parent, offset, scale
 * and anchor, so the same title can be placed on another canvas. The clear colour and the backing
 * share Night, so they match wherever both show.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

/// <summary>The first scene: the title art on its own, while the menu is built behind it.</summary>
public static class SplashScene
{
    public static readonly Color Night = new(0.07f, 0.08f, 0.11f);

    public static void Build(Scene scene)
    {
        scene.Environment.ClearColor = Night;

        var splashObject = scene.Create("Splash");
        splashObject.Add<splash>();
        splashObject.Add<MenuWarmup>();

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Backing(scene, canvas, "Background", Night);
        TitleArt(scene, canvas, new Vector2(0, -40));
    }

    /// <summary>The game's title: the name over a strip of road with its centre line.</summary>
    public static SceneObject TitleArt(Scene scene, SceneObject parent, Vector2 offset, float scale = 1f, Vector2? anchor = null)
    {
        var title = scene.Create("Title", parent);
        UiBuilder.Place(title, anchor ?? UiAnchor.Centre, offset, new Vector2(760, 300) * scale);

        var road = UiBuilder.Image(scene, title, "Road", new Color(0.2f, 0.21f, 0.24f), UiAnchor.Centre, new Vector2(0, 70) * scale, new Vector2(760, 64) * scale, 10 * scale);
        road.Owner.Get<UiRect>()!.Pivot = UiAnchor.Centre;
        // Dashes are 56 wide and start every 92, which leaves gaps of 36. The first begins at 30
        // and the last ends at 30 + 7 × 92 + 56 = 730, leaving the same 30 at the right end of the
        // 760 road.
        for (int i = 0; i < 8; i++)
        {
            var dash = UiBuilder.Image(scene, road.Owner, "Dash" + i, UiStyle.Highlight, UiAnchor.Left, new Vector2((30 + (i * 92)) * scale, 0), new Vector2(56, 8) * scale, 3 * scale);
            dash.Owner.Get<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        }

        var name = UiBuilder.Label(scene, title, "Name", "TARMAC", 132 * scale, UiAnchor.Centre, new Vector2(0, -50) * scale, new Vector2(760, 150) * scale);
        name.Color = Color.White;
        var tagline = UiBuilder.Label(scene, title, "Tagline", "PARK  ·  HAUL  ·  TOW", 30 * scale, UiAnchor.Centre, new Vector2(0, 132) * scale, new Vector2(760, 40) * scale);
        tagline.Color = UiStyle.Highlight;
        return title;
    }
}
