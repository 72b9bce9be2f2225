/*
 * Checks the debug overlay's text and its position on screen. The first test composes lines for a
 * small yard scene and compares them word for word, with and without frame data, player and picked
 * camera. The second lays out the HUD of a real level at three window sizes and requires the panel
 * to stay in the window and clear of the HUD.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.Window;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Desktop.Tests.Window;

public class DebugOverlayTests
{
    /// <summary>
    /// The parked car is created first and has no Player tag, so taking the first vehicle would
    /// find the wrong one. Of three cameras one is inactive, which is why the expected lines count
    /// two.
    /// </summary>
    private static HeadlessHost Yard() => HeadlessHost.WithScene(s =>
    {
        var ground = s.Create("Ground");
        ground.Add<BoxCollider>().Size = new Vector3(50, 1, 50);
        ground.Position = new Vector3(0, -0.5f, 0);
        var parked = VehicleFactory.Create(s, VehiclePresets.Hatchback, new Vector3(8, 0, 0), Quaternion.Identity, "Parked");
        parked.HandbrakeInput = 1;
        var car = VehicleFactory.Create(s, VehiclePresets.Hatchback, Vector3.Zero, Quaternion.Identity, "PlayerCar");
        VehicleFactory.TagVehicle(car.Owner, "Player");
        var eye = s.Create("Eye");
        eye.Add<Camera>();
        var spare = s.Create("Spare");
        spare.Add<Camera>().Depth = 1;
        s.Create("Off").Add<Camera>().Owner.SetActive(false);
    });

    [Fact]
    public void Compose_NamesFrameCostPhysicsCameraAndPlayer()
    {
        using var host = Yard();
        host.Advance(1f);
        var stats = new FrameStats { DrawCalls = 66, ShadowDrawCalls = 30, Triangles = 16612 };
        var lines = new string[6];
        var player = DebugOverlay.FindPlayer(host.Runtime);
        Assert.Equal("PlayerCar", player!.Owner.Name);
        // 10 m/s * 3.6 = 36.0 km/h. It is set after Advance, so no physics step can change it
        // before Compose reads it.
        player.Body!.Velocity = new Vector3(0, 0, 10);
        // 0.02 s a frame gives 20.0 ms and 1 / 0.02 = 50 fps.
        DebugOverlay.Compose(host.Runtime, stats, 0.02f, player, lines);

        Assert.Equal("frame 20.0 ms (50 fps)   scene Test", lines[0]);
        Assert.Equal("draw calls 66 (+30 shadow)   triangles 16,612", lines[1]);
        var physics = host.Runtime.Physics;
        Assert.True(physics.BodyCount >= 2);
        Assert.Equal($"physics bodies {physics.BodyCount}   contacts {physics.CollisionContactCount}   in triggers 0", lines[2]);
        Assert.Equal("camera Eye (2 in scene; F4 picks one)", lines[3]);
        Assert.Equal("player PlayerCar 36.0 km/h", lines[4]);

        CameraPicker.Next(host.Runtime);
        CameraPicker.Next(host.Runtime);
        // The same array is filled again, so lines from the first call must be overwritten:
        // missing stats become dashes and a missing player "no vehicle".
        DebugOverlay.Compose(host.Runtime, null, 0f, null, lines);
        Assert.Equal("camera Spare (picked, 2 in scene; F4 next)", lines[3]);
        Assert.Equal("draw calls -   triangles -", lines[1]);
        Assert.Equal("player no vehicle", lines[4]);
        Assert.Equal("frame 0.0 ms (0 fps)   scene Test", lines[0]); // no frame yet: no infinite rate
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Place_InATrailerLevel_CoversNoCardOrButtonOfTheHud(int width, int height)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = 3, Autopilot = true } });
        Tarmac.Game.Scenes.GameScenes.Register(host.Runtime.Scenes);
        // The level is applied after the scenes are registered and before the start, so the
        // trailer scene begins in level 3.
        Tarmac.Game.Scenes.GameScenes.ApplyLaunchLevel(Tarmac.Game.Scenes.GameScenes.Trailer, 3);
        host.Start(Tarmac.Game.Scenes.GameScenes.Trailer);
        host.Advance(3f);
        var gm = host.Scene.FindFirst<Tarmac.Game.Trailer.GameManager>()!;
        // Guards the setup: the HUD has to be the one shown while driving.
        Assert.True(gm.IsDriving);

        var screen = new Vector2(width, height);
        var hud = host.Runtime.GetSystem<UiSystem>()!.Layout(screen);
        // Keeps what a player can see: controls, labels with text and images that are not nearly
        // transparent. Anything covering a quarter of the window or more is dropped as a backdrop,
        // since no panel could avoid it.
        var shown = hud.Where(i => i.Element is UiControl || (i.Element is TextLabel l && l.Text.Length > 0) || (i.Element is UiImage && i.Element.Color.A > 0.05f))
            .Where(i => i.Rect.Width * i.Rect.Height < width * height / 4f)
            .ToList();
        Assert.Contains(shown, i => i.Element is TextLabel l && l.Text.Contains("km/h", StringComparison.Ordinal));

        // the panel as the window sizes it: six lines of text about 31 font sizes wide
        float size = MathF.Round(Math.Clamp(height * 0.024f, 13f, 30f));
        var panel = new Vector2(31 * size, (6 * size * 1.25f) + size);
        // The last argument is the panel's previous spot; (-1, -1) lies outside the window, so
        // there is none worth keeping.
        var at = DebugOverlay.Place(hud, screen, panel, new Vector2(-1, -1));
        var rect = new PixelRect(at.X, at.Y, panel.X, panel.Y);
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{rect} runs off the window");
        Assert.DoesNotContain(shown, i => i.Rect.Overlaps(rect));
        // where it used to sit, it hid the speed card
        var old = new PixelRect(8, MathF.Max(8, height * 0.12f), panel.X, panel.Y);
        Assert.Contains(shown, i => i.Rect.Overlaps(old));
        // a clear spot is kept from one refresh to the next
        Assert.Equal(at, DebugOverlay.Place(hud, screen, panel, at));
        // A previous spot that covers part of the HUD is given up, and the panel moves vertically.
        Assert.NotEqual(old.Y, DebugOverlay.Place(hud, screen, panel, new Vector2(old.X, old.Y)).Y);
    }
}
