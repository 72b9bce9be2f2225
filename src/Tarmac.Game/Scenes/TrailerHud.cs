/*
 * Builds the trailer level's interface once and hands its pieces to the GameManager, whose methods
 * the buttons call. Build makes three canvases, for driving, the intro and the panels, and stores
 * the driving canvas, the instruction panel and the result panels on the manager in a hidden
 * state. EndPanel and Buttons give the pause, failed and complete panels their common frame and
 * button row. InstructionPanel prepares the card's entrance animations, and MapCircle draws one
 * map per level and registers it with both the marker and the manager.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Audio;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Trailer;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The trailer level's interface: the driving canvas (controls, level bar, rig gauge, map circle)
/// shown when the intro ends; the intro canvas (instruction panel and skip button); and the panels
/// (pause, failed with its reason, complete with the level lock, the hand-over card).
/// </summary>
internal static class TrailerHud
{
    /// <summary>
    /// Diameter of the map circle. The camera and controls buttons are placed below it from this
    /// value, and the route scale follows it too.
    /// </summary>
    public const float MapSize = 190f;

    /// <summary>
    /// The manager's CarCameraObject must already be set and its object must already carry
    /// TrailerKeys, since both are used here without a null check.
    /// </summary>
    public static void Build(Scene s, GameManager gm, VehicleController truck, Vehicles.Trailer trailer, IReadOnlyList<TrailerLevel> levels)
    {
        var canvas = UiBuilder.Canvas(s, "Canvas");
        DrivingControls.Create(s, canvas, truck);

        var top = UiBuilder.Image(s, canvas, "TopBar", UiStyle.Pad, UiAnchor.Top, new Vector2(0, 14), new Vector2(560, 56), 14);
        var title = UiBuilder.Label(s, top.Owner, "LevelTitle", "", 26, UiAnchor.Centre, Vector2.Zero, new Vector2(540, 44));
        var gauge = UiBuilder.Image(s, canvas, "RigGauge", UiStyle.Pad, UiAnchor.TopLeft, new Vector2(20, 90), new Vector2(230, 84), 14);
        var speed = UiBuilder.Label(s, gauge.Owner, "Speed", "0 km/h", 26, UiAnchor.TopLeft, new Vector2(14, 6), new Vector2(200, 36), TextAlign.Left);
        var hitch = UiBuilder.Label(s, gauge.Owner, "Hitch", "", 22, UiAnchor.TopLeft, new Vector2(14, 44), new Vector2(200, 32), TextAlign.Left, UiStyle.MutedText);
        var readout = canvas.Add<RigGauge>();
        readout.Vehicle = truck;
        readout.Rig = trailer;
        readout.Speed = speed;
        readout.Hitch = hitch;
        readout.Title = title;
        readout.Game = gm;

        UiBuilder.Button(s, canvas, "PauseButton", "II", UiAnchor.TopLeft, new Vector2(20, 14), new Vector2(64, 56), UiStyle.Primary, gm.pause, 28);
        // Looked up once while building, so the CameraCycle has to be on the camera object by now;
        // without one the button does nothing.
        var cycle = gm.CarCameraObject.Get<CameraCycle>();
        // The circle ends at 20 + 190 = 210 from the top, so this button at 230 leaves a gap of
        // 20, and the next one at 290 clears its 50 height by 10.
        UiBuilder.Button(s, canvas, "CameraButton", "CAMERA", UiAnchor.TopRight, new Vector2(-20, MapSize + 40), new Vector2(150, 50), UiStyle.Primary, () => cycle?.Next(), 22);
        UiBuilder.Button(s, canvas, "ControlButton", "CONTROLS", UiAnchor.TopRight, new Vector2(-20, MapSize + 100), new Vector2(150, 50), UiStyle.Primary, gm.controlchange, 22);
        gm.MapCircle = MapCircle(s, canvas, gm, truck, levels);
        // Hidden only after its contents are built; the manager keeps the reference so that the
        // canvas can be shown later.
        canvas.SetActive(false);
        gm.Canvas = canvas;

        var intro = UiBuilder.Canvas(s, "IntroCanvas", 5);
        gm.InstructionPanel = InstructionPanel(s, intro, gm, levels);
        var skip = UiBuilder.Button(s, intro, "SkipButton", "SKIP  >>", UiAnchor.BottomRight, new Vector2(-30, -30), new Vector2(180, 60), UiStyle.Quiet, gm.SkipIntro, 24);
        gm.Owner.Get<TrailerKeys>()!.SkipButton = skip.Owner;

        var panels = UiBuilder.Canvas(s, "Panels", 10);
        gm.PausePanel = EndPanel(s, panels, "PausePanel", "PAUSED", UiStyle.Primary, out var pauseCard);
        UiBuilder.Button(s, pauseCard, "ResumeButton", "RESUME", UiAnchor.Centre, new Vector2(0, -20), new Vector2(260, 64), UiStyle.Go, gm.Resume);
        Buttons(s, pauseCard, gm, next: false);

        gm.failPanel = EndPanel(s, panels, "FailedPanel", "LEVEL FAILED", UiStyle.Stop, out var failCard);
        // Starts empty and is kept on the manager, so the reason can be filled in when a level
        // fails.
        gm.failReason = UiBuilder.Label(s, failCard, "Reason", "", 30, UiAnchor.Centre, new Vector2(0, -20), new Vector2(520, 44), color: UiStyle.Highlight);
        Buttons(s, failCard, gm, next: false);
        // The end panels (not the pause panel) ask for an interstitial and the top banners, and sound the result.
        gm.failPanel.Add<GameplayAds>();
        gm.failPanel.Add<SoundOnShow>().Cue = SoundCue.LevelFail;

        gm.CompletePanel = EndPanel(s, panels, "CompletePanel", "LEVEL COMPLETE", UiStyle.Go, out var doneCard);
        UiBuilder.Label(s, doneCard, "Delivered", "Load delivered!", 30, UiAnchor.Centre, new Vector2(0, -20), new Vector2(520, 44), color: UiStyle.Highlight);
        Buttons(s, doneCard, gm, next: true);
        gm.CompletePanel.Add<GameplayAds>();
        gm.CompletePanel.Add<SoundOnShow>().Cue = SoundCue.LevelComplete;
        // Completing opens the next level in the menu: the lock recorder acts when the panel comes up.
        s.Create("LevelLock", gm.CompletePanel).Add<LevelLock>();

        var handOver = UiBuilder.Overlay(s, panels, "HandOverPanel", new Color(0, 0, 0, 0.85f));
        UiBuilder.Label(s, handOver, "GetReady", "Your turn: drive!", 48, UiAnchor.Centre, Vector2.Zero, new Vector2(800, 70), color: UiStyle.Highlight);
        handOver.SetActive(false);
        gm.Panel = handOver;
    }

    /// <summary>
    /// Returns the panel already hidden and passes out its card, so callers add their buttons,
    /// labels and components to an inactive panel. The manager must be given the panel, not the
    /// card, because the panel is what gets switched on.
    /// </summary>
    private static SceneObject EndPanel(Scene s, SceneObject parent, string name, string title, Color color, out SceneObject card)
    {
        var panel = UiBuilder.Overlay(s, parent, name);
        card = UiBuilder.Card(s, panel, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(760, 340));
        UiBuilder.TitleBand(s, card, title, color);
        panel.SetActive(false);
        return panel;
    }

    private static void Buttons(Scene s, SceneObject card, GameManager gm, bool next)
    {
        // Buttons are 220 wide and 250 apart, leaving gaps of 30. Two sit at -125 and 125, three
        // at -250, 0 and 250, so either row is centred, and the longer one takes 720 of the card's
        // 760.
        float x = next ? -250 : -125;
        UiBuilder.Button(s, card, "RestartButton", "RESTART", UiAnchor.Bottom, new Vector2(x, -30), new Vector2(220, 58), UiStyle.Primary, gm.Restart);
        UiBuilder.Button(s, card, "HomeButton", "MENU", UiAnchor.Bottom, new Vector2(x + 250, -30), new Vector2(220, 58), UiStyle.Quiet, gm.Home);
        if (next)
        {
            UiBuilder.Button(s, card, "NextButton", "NEXT", UiAnchor.Bottom, new Vector2(250, -30), new Vector2(220, 58), UiStyle.Go, gm.Next);
        }
    }

    /// <summary>The instruction card, animated in by the parameter each level names: sliding in, dropping in, or fading in.</summary>
    private static SceneObject InstructionPanel(Scene s, SceneObject canvas, GameManager gm, IReadOnlyList<TrailerLevel> levels)
    {
        var panel = UiBuilder.Group(s, canvas, "InstructionPanel");
        var card = UiBuilder.Card(s, panel, "Card", UiAnchor.Bottom, new Vector2(0, -110), new Vector2(820, 170));
        UiBuilder.Label(s, card, "Heading", "HOW TO", 26, UiAnchor.Top, new Vector2(0, 14), new Vector2(780, 34), color: UiStyle.Highlight);
        var text = UiBuilder.Label(s, card, "Text", "", 24, UiAnchor.Centre, new Vector2(0, 18), new Vector2(780, 100));
        text.Wrap = true;
        gm.IntstructionText = text;

        // The resting place must equal the offset given to the card above, because the slide and
        // drop clips end on it.
        var home = new Vector2(0, -110);
        // "Card" in these clips names the panel's child, so renaming that object means changing
        // the clips too. The slide overshoots to x = 40 before settling at 0, and the drop dips to
        // -130 before settling at -110.
        var slide = new AnimationClip("SlideIn").Position("Card", (0, new Vector2(-1400, -110).AsVector3()), (0.6f, new Vector3(40, -110, 0)), (0.8f, home.AsVector3()));
        var drop = new AnimationClip("DropIn").Position("Card", (0, new Vector3(0, 600, 0)), (0.5f, new Vector3(0, -130, 0)), (0.7f, home.AsVector3()));
        var fade = new AnimationClip("FadeIn").Color("Card", (0, new Color(0.08f, 0.1f, 0.14f, 0f)), (0.8f, UiStyle.Card));
        var controller = new AnimatorController();
        foreach (var clip in new[] { slide, drop, fade })
        {
            // One name serves as clip, state and bool parameter, so a level picks its entrance by
            // giving that name in PanelIntro.
            controller.State(clip.Name, clip).OnBool(clip.Name, clip.Name);
        }

        foreach (var level in levels)
        {
            // Skips levels that name no entrance and names that already have a state, whose
            // parameter was set up in the loop above.
            if (level.PanelIntro.Length > 0 && !controller.States.ContainsKey(level.PanelIntro))
            {
                // A name no animation answers to shows the card as it stands.
                controller.Bool(level.PanelIntro);
            }
        }

        panel.Add<Animator>().Controller = controller;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The map circle: each level's route as dots, start and finish marked, and the truck's own dot.</summary>
    private static SceneObject MapCircle(Scene s, SceneObject canvas, GameManager gm, VehicleController truck, IReadOnlyList<TrailerLevel> levels)
    {
        // A corner radius of half the size turns the square image into a circle; the dots below
        // use the same trick.
        var circle = UiBuilder.Image(s, canvas, "MapCircle", new Color(0.08f, 0.12f, 0.1f, 0.8f), UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(MapSize, MapSize), MapSize / 2);
        var marker = circle.Owner.Add<MapMarker>();
        marker.Truck = truck.Owner;
        marker.Game = gm;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var map = UiBuilder.Group(s, circle.Owner, "Map" + (i + 1).ToString("00", CultureInfo.InvariantCulture));
            // World x and z become map x and y. The start position is put in front of the route,
            // so the list has at least one point and the Aggregate calls below cannot meet an
            // empty sequence.
            var points = level.Route.Select(p => new Vector2(p.Position.X, p.Position.Z)).Prepend(new Vector2(level.Start.Position.X, level.Start.Position.Z)).ToList();
            var min = points.Aggregate(Vector2.Min);
            var max = points.Aggregate(Vector2.Max);
            var centre = (min + max) / 2;
            // Fits the longer side of the route's bounds into 70% of the circle, 133 of 190. A
            // route 100 long gets 1.33 per world unit, and one shorter than 20 is scaled as if it
            // were 20, which also avoids dividing by zero. At 0.7 the corners of a square route
            // still fall inside, 94 from the centre against a radius of 95.
            float scale = (MapSize * 0.7f) / MathF.Max(20f, MathF.Max(max.X - min.X, max.Y - min.Y));
            // Frames and gm.map each gain one entry per level in this loop, so the same position
            // in both belongs to the same level; keep the two additions together.
            marker.Frames.Add((centre, scale));
            for (int k = 0; k < points.Count; k++)
            {
                // The first point is tested before the last, so a level with an empty route shows
                // a single start dot.
                bool first = k == 0, last = k == points.Count - 1;
                float size = first || last ? 14 : 7;
                var colour = first ? UiStyle.Go : last ? UiStyle.Stop : new Color(0.85f, 0.9f, 0.85f, 0.8f);
                UiBuilder.Image(s, map, first ? "Start" : last ? "End" : "Dot", colour, UiAnchor.Centre, MapMarker.ToMap(points[k], centre, scale), new Vector2(size, size), size / 2);
            }

            map.SetActive(false);
            gm.map.Add(map);
        }

        // Made a child of the circle and not of one level's map, so hiding or switching maps
        // leaves the truck's dot alone.
        marker.Dot = UiBuilder.Image(s, circle.Owner, "Truck", UiStyle.Highlight, UiAnchor.Centre, Vector2.Zero, new Vector2(16, 16), 8).Owner.Get<UiRect>();
        return circle.Owner;
    }

    private static Vector3 AsVector3(this Vector2 v) => new(v.X, v.Y, 0);
}
