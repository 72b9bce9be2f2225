using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    private static readonly string[] MissionModes = ["City deliveries", "Hill haulage", "Harbour runs"];

    private static readonly string[] MissionModeNotes =
    [
        "Fifteen runs between the depot and the shops. Mind the traffic.",
        "Steep roads, loose gravel and a tight time limit.",
        "Containers to the quay before the ship leaves. Do not get wet.",
    ];

    /// <summary>A small "N / M done" line low on a mode button; its caption moves up to make room.</summary>
    private static TextLabel ProgressLine(Scene scene, Button button)
    {
        UiBuilder.Place(button.Owner.GetChild(0), UiAnchor.Top, new Vector2(0, 6), new Vector2(270, 46));
        return UiBuilder.Label(scene, button.Owner, "Done", "", 18, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(270, 26), color: new Color(0.85f, 0.9f, 1f));
    }

    /// <summary>The mode column on the left; the trailer level panel opens beside it.</summary>
    private static SceneObject ModePanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = UiBuilder.Group(scene, canvas, "ModePanel");
        // Its top stays under the top-left banner's band.
        var column = UiBuilder.Image(scene, panel, "Column", UiStyle.Card, UiAnchor.Left, new Vector2(24, (TopBannerBand + 8 - 24) / 2f), new Vector2(340, 672 - (TopBannerBand + 8 - 24)), 20);
        column.BlocksInput = true;
        var c = column.Owner;
        UiBuilder.Label(scene, c, "Heading", "Choose a mode", 34, UiAnchor.Top, new Vector2(0, 30), new Vector2(320, 50));

        var trailerMenu = menu.Owner.Add<mainmenu>();
        var trailer = TrailerLevelPanel(scene, panel, trailerMenu);
        trailerMenu.LevelPanel = trailer;
        trailer.SetActive(false);

        var parking = UiBuilder.Button(scene, c, "Parking", "Parking", UiAnchor.Top, new Vector2(0, 120), new Vector2(280, 84), UiStyle.Primary, () =>
        {
            trailer.SetActive(false);
            menu.ModeSelect(3);
        }, 30);
        parking.FocusFirst = true;
        var cargo = UiBuilder.Button(scene, c, "Cargo", "Cargo missions", UiAnchor.Top, new Vector2(0, 230), new Vector2(280, 84), UiStyle.Primary, () =>
        {
            trailer.SetActive(false);
            menu.ModeSelection_Play(0);
        }, 30);
        var trailerButton = UiBuilder.Button(scene, c, "Trailer", "Truck & trailer", UiAnchor.Top, new Vector2(0, 340), new Vector2(280, 84), UiStyle.Primary, () =>
        {
            // The cargo panel may stand beside the column; the trailer levels take its place.
            menu.ModeSelect(7);
            trailerMenu.DriveCity();
        }, 30);
        UiBuilder.Button(scene, c, "Back", "Back", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(200, 60), UiStyle.Quiet, () =>
        {
            trailer.SetActive(false);
            menu.SS_Back_Btn();
        }, 24);

        // How far the player has come in each mode, under each mode's name.
        var progress = panel.Add<LevelProgressView>();
        progress.parkingLevels = ParkingLevelCount;
        progress.missionLevels = MissionLevelCount;
        progress.trailerLevels = TrailerLevelCount;
        progress.parkingDone = ProgressLine(scene, parking);
        progress.cargoDone = ProgressLine(scene, cargo);
        progress.trailerDone = ProgressLine(scene, trailerButton);
        return panel;
    }

    /// <summary>
    /// The trailer level menu's panel: ten level buttons with their lock overlays, which the level-lock
    /// display hides for the open levels. A press on a locked level is turned away by the menu itself.
    /// </summary>
    private static SceneObject TrailerLevelPanel(Scene scene, SceneObject modePanel, mainmenu trailerMenu)
    {
        var area = RightArea(scene, modePanel, "TrailerLevels");
        UiBuilder.Label(scene, area, "Heading", "Truck & trailer", 40, UiAnchor.Top, new Vector2(0, 28), new Vector2(700, 56));
        UiBuilder.Label(scene, area, "Note", "Hitch up, haul it, back it in. Finish a level to open the next.", 24, UiAnchor.Top, new Vector2(0, 84), new Vector2(760, 34))
            .Color = UiStyle.Highlight;
        var images = area.Add<LevelLockImages>();
        for (int i = 0; i < TrailerLevelCount; i++)
        {
            int number = i + 1;
            var b = LevelButton(scene, area, "Trailer" + number, number.ToString(CultureInfo.InvariantCulture), i, 5, new Vector2(0, 150), () => trailerMenu.Levels(number));
            if (i == 0)
            {
                // Level 1 is always open: its overlay starts hidden.
                b.Owner.GetChild(1).SetActive(false);
            }

            images.levels.Add(b.Owner);
        }

        return area;
    }

    private static SceneObject CargoPanel(Scene scene, SceneObject canvas, Main_Menu_Controller menu)
    {
        var panel = UiBuilder.Group(scene, canvas, "CargoPanel");
        // The card starts under the cash chip, which holds the corner above it.
        var area = RightArea(scene, panel, "Area", CashChipBottom + 8);
        CashChip(scene, panel, menu);
        UiBuilder.Label(scene, area, "Heading", "Cargo missions", 40, UiAnchor.Top, new Vector2(0, 20), new Vector2(700, 56));

        for (int p = 0; p < MissionModes.Length; p++)
        {
            int mode = p;
            UiBuilder.Button(scene, area, "Mode" + (p + 1), "Mode " + (p + 1), UiAnchor.Top, new Vector2((p - 1) * 230, 90), new Vector2(210, 60), UiStyle.Quiet, () => menu.ModeSelection_Play(mode), 26);

            var info = UiBuilder.Image(scene, area, "ModeInfo" + (p + 1), new Color(0.14f, 0.18f, 0.26f), UiAnchor.Centre, new Vector2(0, -10), new Vector2(700, 220), 16);
            UiBuilder.Label(scene, info.Owner, "Title", MissionModes[p], 38, UiAnchor.Top, new Vector2(0, 30), new Vector2(640, 50)).Color = UiStyle.Highlight;
            UiBuilder.Label(scene, info.Owner, "Note", MissionModeNotes[p], 24, UiAnchor.Centre, new Vector2(0, 10), new Vector2(640, 70));
            UiBuilder.Label(scene, info.Owner, "Pay", "15 missions  ·  $250 × level", 22, UiAnchor.Bottom, new Vector2(0, -30), new Vector2(640, 34))
                .Color = new Color(0.7f, 0.74f, 0.8f);
            var start = UiBuilder.Button(scene, area, "Start" + (p + 1), "Start " + MissionModes[p], UiAnchor.Bottom, new Vector2(0, -96), new Vector2(360, 72), UiStyle.Go, () => menu.MissionSelection_Play(mode), 28);
            start.FocusFirst = true;
            menu.Missions.Add(info.Owner);
            menu.Missions.Add(start.Owner);
            bool shown = p == 0;
            info.Owner.SetActive(shown);
            start.Owner.SetActive(shown);
        }

        UiBuilder.Button(scene, area, "Back", "Back", UiAnchor.BottomLeft, new Vector2(24, -24), new Vector2(160, 56), UiStyle.Quiet, () => menu.BackFromMode(7), 24);
        return panel;
    }

    /// <summary>The area right of the mode column, where the cargo and trailer panels stand; its top edge <paramref name="top"/> down the reference window.</summary>
    private static SceneObject RightArea(Scene scene, SceneObject parent, string name, float top = 85)
    {
        // The bottom edge stays 25 above the reference window's bottom.
        const float Bottom = 720 - 25;
        float height = Bottom - top;
        var area = UiBuilder.Image(scene, parent, name, UiStyle.Card, UiAnchor.Right, new Vector2(-24, ((top + Bottom) / 2f) - 360), new Vector2(870, height), 20);
        area.BlocksInput = true;
        return area.Owner;
    }
}
