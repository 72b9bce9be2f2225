using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Flow;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The main menu as the level designer lays it out: a lit yard with the truck and the car under a
/// slowly swinging camera, and the menu's eight panels on one canvas. The builder yields between
/// chunks so a background load shows progress while it runs.
/// </summary>
public static partial class MainMenuScene
{
    public const int MissionLevelCount = 15;
    public const int ParkingLevelCount = 15;
    public const int TrailerLevelCount = 10;

    public static SceneDefinition Definition => new(GameScenes.MainMenu, Build);

    public static IEnumerable<float> Build(Scene scene)
    {
        BuildBackdrop(scene);
        yield return 0.4f;

        var controllerObject = scene.Create("MenuController");
        var menu = controllerObject.Add<Main_Menu_Controller>();
        controllerObject.Add<MenuKeys>();
        menu.sound = controllerObject.Add<AudioSource>();
        menu.sound.Clip = MenuSounds.Click;
        menu.musicc = scene.Create("MenuMusic");
        var music = menu.musicc.Add<AudioSource>();
        music.Clip = MenuSounds.Music;
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        music.PlayOnEnable = true;

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var panels = new SceneObject[8];
        panels[1] = FrontPanel(scene, canvas, menu);
        panels[0] = ExitPanel(scene, canvas, menu);
        panels[7] = ModePanel(scene, canvas, menu);
        panels[2] = CargoPanel(scene, canvas, menu);
        yield return 0.55f;

        panels[4] = MissionLevelPanel(scene, canvas, menu);
        panels[3] = ParkingLevelPanel(scene, canvas, menu);
        yield return 0.7f;

        panels[6] = SettingsPanel(scene, canvas, menu);
        panels[5] = LoadingPanel(scene, canvas);
        if (controllerObject.Get<Trailer.mainmenu>() is { } trailerMenu)
        {
            trailerMenu.LodingPannel = panels[5];
            trailerMenu.MainMenuPanel = panels[1];
        }
        yield return 0.85f;

        SettingsNotice.Build(scene, canvas);
        Services(scene, panels[1]);
        menu.Panels.AddRange(panels);
        LinkNoticeBar(scene, canvas);
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].SetActive(i == 1);
        }

        // No last yield: the build ends with this chunk, so the renderer gets a frame to prepare the menu before its hand-over.
    }

    /// <summary>Makes and caches what the menu needs that takes long to make: the music loop and the vehicles.</summary>
    public static void WarmUp()
    {
        _ = MenuSounds.Music;
        _ = MenuSounds.Click;
        MainMenuYard.WarmUp();
    }

    /// <summary>
    /// <see cref="WarmUp"/> and the sound player's clips (the menu places the sound player), on worker
    /// threads: the caches are locked, so the build may run beside it.
    /// </summary>
    public static Task WarmUpAsync() => Task.WhenAll(Task.Run(WarmUp), Task.Run(GameServices.WarmUpSoundPlayer));

    /// <summary>A full-screen loading screen: title, bar and "N %" label; the caller adds the loader.</summary>
    public static SceneObject LoadingScreen(Scene scene, SceneObject parent, string name, out UiImage bar, out TextLabel percent)
    {
        var screen = UiBuilder.Group(scene, parent, name);
        UiBuilder.Backing(scene, screen, "Background", SplashScene.Night);
        SplashScene.TitleArt(scene, screen, new Vector2(0, -120), 0.7f);
        UiBuilder.Label(scene, screen, "Caption", "Loading", 30, UiAnchor.Centre, new Vector2(0, 90), new Vector2(600, 40));
        bar = UiBuilder.Image(scene, screen, "Bar", UiStyle.Highlight, UiAnchor.Centre, new Vector2(0, 150), new Vector2(640, 22), 11);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.BackColor = new Color(0.2f, 0.21f, 0.25f);
        percent = UiBuilder.Label(scene, screen, "Percent", "0 %", 26, UiAnchor.Centre, new Vector2(0, 192), new Vector2(200, 36));
        UiBuilder.Label(scene, screen, "Hint", "", 22, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(1000, 32), color: UiStyle.MutedText);
        return screen;
    }

    /// <summary>The note that answers a web link, low in the middle, over every panel; hidden until a link is pressed.</summary>
    private static void LinkNoticeBar(Scene scene, SceneObject canvas)
    {
        var holder = UiBuilder.Group(scene, canvas, "LinkNotice");
        var notice = holder.Add<LinkNotice>();
        var card = UiBuilder.Image(scene, holder, "Note", UiStyle.Card, UiAnchor.Bottom, new Vector2(0, -110), new Vector2(1000, 56), 16);
        notice.note = card.Owner;
        notice.backing = card;
        notice.label = UiBuilder.Label(scene, card.Owner, "Text", "", 22, UiAnchor.Centre, Vector2.Zero, new Vector2(980, 48));
        notice.label.Wrap = true;
        card.Owner.SetActive(false);
    }

    private static SceneObject LoadingPanel(Scene scene, SceneObject canvas)
    {
        var panel = LoadingScreen(scene, canvas, "LoadingPanel", out var bar, out var percent);
        var preload = panel.Add<ScenePreload>();
        preload.loadingImg = bar;
        preload.precentage_lbl = percent;
        preload.tip = panel.FindChild("Hint")?.Get<TextLabel>();
        return panel;
    }

    /// <summary>A "CASH" chip in the top-right corner whose value label joins the menu's cash labels.</summary>
    /// <summary>How far down the reference window the cash chip's bottom edge lies.</summary>
    private const float CashChipBottom = TopBannerBand + 12 + 52;

    private static void CashChip(Scene scene, SceneObject panel, Main_Menu_Controller menu)
    {
        // Below the top-right banner.
        var chip = UiBuilder.Image(scene, panel, "CashChip", UiStyle.Card, UiAnchor.TopRight, new Vector2(-24, CashChipBottom - 52), new Vector2(220, 52), 26);
        UiBuilder.Label(scene, chip.Owner, "Sign", "$", 30, UiAnchor.Left, new Vector2(18, 0), new Vector2(30, 44)).Color = UiStyle.Highlight;
        var value = UiBuilder.Label(scene, chip.Owner, "Cash", "", 28, UiAnchor.Right, new Vector2(-20, 0), new Vector2(150, 44), TextAlign.Right);
        menu.Cash.Add(value);
    }

    private static TextLabel Heading(Scene scene, SceneObject panel, string text, Vector2 anchor, Vector2 offset, float width = 700) =>
        UiBuilder.Label(scene, panel, "Heading", text, 44, anchor, offset, new Vector2(width, 60), anchor.X < 0.5f ? TextAlign.Left : TextAlign.Center);
}
