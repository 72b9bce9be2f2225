/*
 * Builds two of the main menu's panels: the front page and the question asked before leaving. Both
 * methods create their widgets under the given canvas, wire the buttons straight to
 * Main_Menu_Controller methods and return the panel's root object. Neither decides when its panel
 * is visible; that is left to whoever holds the returned root.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>
    /// The menu must exist before this runs, because its methods are bound to the buttons as they
    /// are created.
    /// </summary>
    private static SceneObject FrontPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = UiBuilder.Group(scene, canvas, "FrontPanel");
        // Title and the big button on the left; the yard with the vehicles shows on the right.
        var card = UiBuilder.Image(scene, panel, "TitleCard", UiStyle.Card, UiAnchor.TopLeft, new Vector2(24, 92), new Vector2(560, 420), 24);
        SplashScene.TitleArt(scene, card.Owner, new Vector2(0, 10), 0.7f, UiAnchor.Top);
        UiBuilder.Button(scene, card.Owner, "Play", "PLAY", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(360, 96), UiStyle.Go, menu.MainMenu_Play, 44).FocusFirst = true;
        CashChip(scene, panel, menu);

        (string Name, string Caption, Action Op, Color Color)[] row =
        [
            ("Settings", "Settings", menu.Settings_Btn, UiStyle.Primary),
            ("RateUs", "Rate us", menu.Rate_Us, UiStyle.Primary),
            ("MoreGames", "More games", menu.More_Games, UiStyle.Primary),
            ("Privacy", "Privacy", menu.Privacy_Policy, UiStyle.Primary),
            ("Exit", "Exit", menu.Exit_Btn, UiStyle.Stop),
        ];
        // Centres the row whatever its length: five buttons give x = -400, -200, 0, 200, 400. At
        // 184 wide they stand 16 apart, so a longer row or wider buttons need the 200 step
        // checked.
        for (int i = 0; i < row.Length; i++)
        {
            float x = (i - ((row.Length - 1) / 2f)) * 200;
            UiBuilder.Button(scene, panel, row[i].Name, row[i].Caption, UiAnchor.Bottom, new Vector2(x, -60), new Vector2(184, 58), row[i].Color, row[i].Op, 24);
        }

        // A house advert for the maker's other game, below the title card: the top corners belong to the banners.
        var ad = UiBuilder.Button(scene, panel, "OtherGame", "Try Tarmac Offroad", UiAnchor.TopLeft, new Vector2(24, 524), new Vector2(260, 52), new Color(0.55f, 0.33f, 0.8f), menu.Ad, 22);
        ad.Owner.Name = "OtherGame";
        return panel;
    }

    /// <summary>
    /// A shaded backing covers the menu, and the card takes input itself so that presses on it
    /// don't reach what lies beneath.
    /// </summary>
    private static SceneObject ExitPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = UiBuilder.Group(scene, canvas, "ExitPanel");
        UiBuilder.Backing(scene, panel, "Shade", UiStyle.Shade);
        var card = UiBuilder.Image(scene, panel, "Card", UiStyle.Card, UiAnchor.Centre, Vector2.Zero, new Vector2(560, 280), 20);
        card.BlocksInput = true;
        UiBuilder.Label(scene, card.Owner, "Question", "Leave Tarmac?", 40, UiAnchor.Top, new Vector2(0, 40), new Vector2(500, 60));
        UiBuilder.Button(scene, card.Owner, "Yes", "Yes", UiAnchor.Bottom, new Vector2(-120, -40), new Vector2(200, 70), UiStyle.Stop, menu.Exit_Yes_Btn);
        // First focus goes to No, so confirming without moving the focus keeps the player in the
        // game.
        UiBuilder.Button(scene, card.Owner, "No", "No", UiAnchor.Bottom, new Vector2(120, -40), new Vector2(200, 70), UiStyle.Go, menu.Exit_No_Btn).FocusFirst = true;
        return panel;
    }
}
