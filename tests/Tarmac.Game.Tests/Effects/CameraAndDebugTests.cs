/*
 * Checks the camera helpers and two on-screen debug displays frame by frame on a headless host.
 * Scene objects are created in the build callback, captured in locals and read back after a known
 * number of steps, so expected values follow from speed times frame time. FakeMouse supplies
 * pointer, button and key input. Looker and Chooser prepare a scene for several tests and hand
 * over the host, which the calling test must dispose. The display tests read the drawn GUI
 * commands as well as the components.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

public sealed class CameraBehaviourTests
{
    [Fact]
    public void MovingCam_TravelsTheLoopAtSpeed_AndStartsOverAfterTheLast()
    {
        SceneObject cam = null!;
        MovingCam mover = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            cam = s.Create("Cam");
            mover = cam.Add<MovingCam>();
            // At 0.1 s a frame this is 0.2 units a step, so 5 steps cover 1 unit.
            mover.speed = 2f;
            var a = s.Create("A");
            a.Position = new Vector3(2, 0, 0);
            var b = s.Create("B");
            b.Position = new Vector3(2, 0, 2);
            mover.target = [a, b];
        }, frameTime: 0.1f);
        // An arbitrary turn, compared again at the end: the mover may change the position only.
        cam.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var turned = cam.Rotation;
        host.Step(5);
        Assert.Equal(new Vector3(1, 0, 0), cam.Position);
        // Ten steps cover the 2 units to A, and the index moves on to 1 in the frame of arrival.
        host.Step(5);
        Assert.Equal(new Vector3(2, 0, 0), cam.Position);
        Assert.Equal(1, mover.CurrentWaypoint);
        host.Step(10);
        Assert.Equal(new Vector3(2, 0, 2), cam.Position);
        Assert.Equal(0, mover.CurrentWaypoint);
        // From B the loop heads for A, not for the starting point: one unit of the way back is (2,
        // 0, 1).
        host.Step(5);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), cam.Position) < 1e-4f, cam.Position.ToString());
        Assert.Equal(turned, cam.Rotation);
    }

    [Fact]
    public void MovingCam_OneWaypointArrivesAndStays_NoneWarnsOnce()
    {
        SceneObject one = null!, none = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            one = s.Create("One");
            var w = s.Create("W");
            w.Position = new Vector3(0, 0, 1);
            var m = one.Add<MovingCam>();
            m.target = [w];
            none = s.Create("None");
            none.Position = new Vector3(5, 5, 5);
            none.Add<MovingCam>();
        });
        host.Advance(3f);
        Assert.Equal(new Vector3(0, 0, 1), one.Position);
        Assert.Equal(new Vector3(5, 5, 5), none.Position);
        // One warning after three seconds of frames shows that the empty path is reported once,
        // not each frame. It also shows that a single waypoint is accepted without complaint.
        Assert.Equal(1, host.Runtime.Log.Warnings);
    }

    private static (HeadlessHost, FakeMouse, SceneObject, MouseLookSimple) Looker()
    {
        SceneObject cam = null!;
        MouseLookSimple look = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            cam = s.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add<Camera>();
            look = cam.Add<MouseLookSimple>();
        });
        var mouse = FakeMouse.On(host);
        // One step before the mouse moves, so the component has run with the pointer at rest and
        // later moves count as differences.
        host.Step();
        return (host, mouse, cam, look);
    }

    [Fact]
    public void MouseLook_UpStopsAtFiftyDegrees_SidewaysTurnsWithoutLimit()
    {
        var (host, mouse, cam, look) = Looker();
        using var _ = host;
        // Asks for 200 degrees in all, far beyond the limit, so the pitch must end exactly on it.
        for (int i = 0; i < 100; i++)
        {
            mouse.Position += new Vector2(0, -10); // up the screen: 1 axis unit, 2 degrees
            host.Step();
        }

        Assert.Equal(50f, look.Pitch);
        // Looking up is a positive Pitch but a negative X angle. The wrap brings the angle into
        // -180 to 180: 310 becomes 490, then 130, then -50.
        Assert.Equal(-50f, MathUtil.Wrap360(cam.LocalEulerAngles.X + 180) - 180, 2);

        for (int i = 0; i < 200; i++)
        {
            mouse.Position += new Vector2(10, 0);
            host.Step();
        }

        // 200 frames × 2 degrees = 400 degrees: a full turn and 40 degrees more
        Assert.Equal(40f, MathUtil.Wrap360(cam.LocalEulerAngles.Y), 1);
        Assert.Equal(0f, cam.LocalEulerAngles.Z, 2);
        // Turning alone must not move the camera; flying needs a button or key held.
        Assert.Equal(Vector3.Zero, cam.Position);
    }

    [Fact]
    public void MouseLook_HoldingAButtonOrKey_FliesForwardAtHundred()
    {
        var (host, mouse, cam, _) = Looker();
        using var __ = host;
        // Half a second at 100 units a second gives 50, and the same again with the key gives 100.
        // Checking to zero decimals absorbs a frame's error in the summed time.
        mouse.Left = true;
        host.Advance(0.5f);
        mouse.Left = false;
        host.Step();
        Assert.Equal(50f, cam.Position.Z, 0);
        mouse.HeldKey = Key.Space;
        host.Advance(0.5f);
        Assert.Equal(100f, cam.Position.Z, 0);
    }

    [Fact]
    public void LookAtCamera_FacesTheMainCamera_OnceOrEveryFrame()
    {
        SceneObject cam = null!, every = null!, once = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            cam = s.Create("Main");
            cam.Add<Camera>();
            cam.Position = new Vector3(0, 0, 10);
            every = s.Create("Every");
            every.Add<LookAtCamera>();
            once = s.Create("Once");
            once.Add<LookAtCamera>().lookOnlyOnAwake = true;
        });
        host.Step();
        Assert.Equal(1f, every.Forward.Z, 3);
        Assert.Equal(1f, once.Forward.Z, 3);
        // Moving the camera to the side separates the two modes: one object turns to +X, while the
        // other keeps the +Z direction it took at the start.
        cam.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.Equal(1f, every.Forward.X, 3);
        Assert.Equal(1f, once.Forward.Z, 3);
        Assert.Equal(1f, every.Up.Y, 3);
    }

    /// <summary>
    /// A null name skips the call and so shows the starting state, with the shed camera on. The
    /// other rows need the cam prefix to switch: plain Bridge leaves the shed on.
    /// </summary>
    [Theory]
    [InlineData(null, "Shed")]
    [InlineData("camShed", "Shed")]
    [InlineData("camTools", "Tools")]
    [InlineData("camBridge", "Bridge")]
    [InlineData("camFences", "Fences")]
    [InlineData("camshed", "Shed")]
    [InlineData("Bridge", "Shed")]
    public void CameraController_LeavesOnlyTheNamedCameraOn(string? name, string on)
    {
        CameraController cc = null!;
        var cams = new Dictionary<string, SceneObject>();
        using var host = HeadlessHost.WithScene(s =>
        {
            foreach (var n in (string[])["Shed", "Fences", "Bridge", "Tools"])
            {
                cams[n] = s.Create("Camera" + n);
                cams[n].Add<Camera>();
            }

            cc = s.Create("Cameras").Add<CameraController>();
            cc.CameraShed = cams["Shed"];
            cc.CameraFences = cams["Fences"];
            cc.CameraBridge = cams["Bridge"];
            cc.CameraTools = cams["Tools"];
        });
        host.Step();
        if (name is not null)
        {
            cc.EnableCamera(name);
        }

        // Compares the whole set of active cameras, so a second one left on fails as well as a
        // wrong one.
        Assert.Equal(new[] { on }, cams.Where(c => c.Value.ActiveSelf).Select(c => c.Key));
    }
}

public sealed class DebugDisplayTests
{
    /// <summary>
    /// The font is two percent of the height, cut to a whole number: 1080 gives 21.6 and so 21, and
    /// 720 gives 14.4 and so 14.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 21)]
    [InlineData(1280, 720, 14)]
    [InlineData(800, 600, 12)]
    public void FPSDisplay_LabelAcrossTheTop_FontTwoPercentOfHeight(int w, int h, int font)
    {
        using var host = HeadlessHost.WithScene(s => s.Create("FPS").Add<FPSDisplay>());
        var mouse = FakeMouse.On(host);
        mouse.Screen = new Vector2(w, h);
        // The average starts at zero and needs time to settle. After 3 s at 60 frames a second,
        // what is left of the gap is far too small to show in the text.
        host.Advance(3f);
        var label = host.Runtime.GetSystem<UiSystem>()!.Gui.Commands.Single();
        Assert.Equal(new PixelRect(0, 0, w, font), label.Rect);
        Assert.Equal(font, label.FontSize);
        Assert.Equal(GuiTextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(new Color(1, 1, 1, 1), label.TextColor);
        Assert.Equal("16.7 ms (60 fps)", label.Text);
    }

    [Fact]
    public void FPSDisplay_MovesATenthOfTheWayEachFrame_AndPausedStillShowsTheFrameRate()
    {
        FPSDisplay fps = null!;
        using var host = HeadlessHost.WithScene(s => fps = s.Create("FPS").Add<FPSDisplay>(), frameTime: 0.02f);
        host.Advance(5f);
        Assert.Equal(0.02f, fps.SmoothedFrameTime, 5);
        Assert.Equal("20.0 ms (50 fps)", fps.Text());

        // Scaled time stands still, so an average fed from it would shrink to about 4 percent in
        // 30 frames. The unchanged text shows that real frame time is used.
        host.Clock.TimeScale = 0; // a pause panel: frames still come
        host.Step(30);
        Assert.Equal("20.0 ms (50 fps)", fps.Text());
    }

    [Fact]
    public void FPSDisplay_SuddenChange_TenthOfTheWayPerFrame()
    {
        FPSDisplay fps = null!;
        using var slow = new HeadlessHost(frameTime: 0.05f);
        slow.Runtime.Scenes.Register(SceneDefinition.FromAction("T", s => fps = s.Create("FPS").Add<FPSDisplay>()));
        slow.Start("T");
        slow.Step(1);
        Assert.Equal(0.005f, fps.SmoothedFrameTime, 6); // from 0, a tenth of 0.05
        slow.Step(1);
        // The gap is now 0.045, and a tenth of it brings the value from 0.005 to 0.0095.
        Assert.Equal(0.005f + ((0.05f - 0.005f) * 0.1f), fps.SmoothedFrameTime, 6);
    }

    private static Material[] Mats(int n) => Enumerable.Range(0, n).Select(i => new Material("Sky" + i, Color.White)).ToArray();

    /// <summary>
    /// Builds two spheres sharing one starting material and a chooser with n skies named Sky0
    /// upwards. The distinct starting name lets a test see whether a sky has been applied yet.
    /// </summary>
    private static (HeadlessHost, FakeMouse, Gui, MeshRenderer[]) Chooser(int n)
    {
        Gui gui = null!;
        var models = new MeshRenderer[2];
        var original = new Material("original", Color.Black);
        var host = HeadlessHost.WithScene(s =>
        {
            for (int i = 0; i < 2; i++)
            {
                models[i] = s.Create("Sphere" + i).Add<MeshRenderer>();
                models[i].SharedMaterial = original;
            }

            gui = s.Create("Gui").Add<Gui>();
            gui.mats = Mats(n);
            gui.models = models.Select(m => m.Owner).ToArray();
        });
        var mouse = FakeMouse.On(host);
        // Parks the pointer away from the controls, so nothing is pressed before the test clicks.
        mouse.Position = new Vector2(640, 300);
        host.Step(2);
        return (host, mouse, gui, models);
    }

    private static IReadOnlyList<GuiCommand> Drawn(HeadlessHost host) => host.Runtime.GetSystem<UiSystem>()!.Gui.Commands;

    [Fact]
    public void Gui_StepMode_LabelToggleAndPrevNext_WrapBothWays()
    {
        var (host, mouse, gui, models) = Chooser(5);
        using var _ = host;
        var d = Drawn(host);
        // Compares kind, rectangle and text in drawing order, so reordering the controls fails
        // too. The numbers fit a 1280 by 720 screen: Next ends 5 pixels from the right edge, and
        // the toggle ends on the bottom one.
        Assert.Equal(
            [(GuiCommandKind.Label, new PixelRect(565, 10, 200, 30), "Skysphere : Sky0"), (GuiCommandKind.Toggle, new PixelRect(590, 690, 200, 30), "Toogle buttons"), (GuiCommandKind.Button, new PixelRect(5, 5, 50, 30), "Prev"), (GuiCommandKind.Button, new PixelRect(1225, 5, 50, 30), "Next")],
            d.Select(c => (c.Kind, c.Rect, c.Text)));
        Assert.All(d, c => Assert.Equal(Color.White, c.Tint));
        Assert.Equal("original", models[0].SharedMaterial!.Name); // nothing applied before the first click

        // With five skies, one back from 0 is 4 and one on from 4 is 0. Both spheres must change
        // with the index.
        mouse.ClickAt(host, new Vector2(20, 20)); // Prev from 0
        Assert.Equal(4, gui.CurrentSky);
        Assert.All(models, m => Assert.Equal("Sky4", m.SharedMaterial!.Name));
        mouse.ClickAt(host, new Vector2(1240, 20)); // Next from 4
        Assert.Equal(0, gui.CurrentSky);
        Assert.Equal("Skysphere : Sky0", Drawn(host)[0].Text);
        Assert.All(models, m => Assert.Equal("Sky0", m.SharedMaterial!.Name));
    }

    [Fact]
    public void Gui_ListMode_TwoColumnsTinted_ClickChoosesAndApplies()
    {
        var (host, mouse, gui, models) = Chooser(5);
        using var _ = host;
        mouse.ClickAt(host, new Vector2(600, 700)); // the toggle
        Assert.True(gui.ListMode);
        var buttons = Drawn(host).Where(c => c.Kind == GuiCommandKind.Button).ToList();
        // Five skies split into two on the left and three on the right, since 5 / 2 is cut to 2.
        // Rows are 30 pixels apart and start again at 10 in the second column.
        Assert.Equal(
            [("Sky0", new PixelRect(10, 10, 110, 20)), ("Sky1", new PixelRect(10, 40, 110, 20)), ("Sky2", new PixelRect(1160, 10, 110, 20)), ("Sky3", new PixelRect(1160, 40, 110, 20)), ("Sky4", new PixelRect(1160, 70, 110, 20))],
            buttons.Select(b => (b.Text, b.Rect)));
        Assert.All(buttons, b => Assert.Equal(new Color(1, 0.75f, 0.5f, 1), b.Tint));

        // Falls inside the Sky4 button, which spans x 1160 to 1270 and y 70 to 90.
        mouse.ClickAt(host, new Vector2(1200, 75));
        Assert.Equal(4, gui.CurrentSky);
        Assert.All(models, m => Assert.Equal("Sky4", m.SharedMaterial!.Name));
        Assert.Equal("Skysphere : Sky4", Drawn(host)[0].Text);
    }

    [Fact]
    public void Gui_NoMaterials_DrawsNothingAndWarnsOnce()
    {
        var (host, mouse, _, _) = Chooser(0);
        using var __ = host;
        // Clicks where Prev would be. With no skies there is no index to step to, so the component
        // must draw nothing, log no error and warn once over all the frames run.
        mouse.ClickAt(host, new Vector2(20, 20));
        Assert.Empty(Drawn(host));
        Assert.Equal(1, host.Runtime.Log.Warnings);
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
