/*
 * Tests CameraPicker, which steps through a scene's active cameras one at a time and then returns
 * to the normal view. Next sets the pick, and the tests read its effect from the RenderWorld
 * through PickedView and CamerasInDrawOrder. A pick overrides what is drawn without changing the
 * scene's own cameras, and it lapses when the picked camera is switched off or destroyed.
 */
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Core;

public class CameraPickerTests
{
    /// <summary>
    /// Two active cameras, one of them confined to a corner viewport, and a third on an inactive
    /// object that has to be passed over.
    /// </summary>
    private static HeadlessHost Make() => HeadlessHost.WithScene(s =>
    {
        var main = s.Create("A Main");
        main.Add<Camera>();
        var pip = s.Create("B Monitor");
        pip.Add<Camera>().Viewport = new ViewportRect(0.7f, 0, 0.3f, 0.3f);
        pip.Get<Camera>()!.Depth = 2;
        var off = s.Create("C Spare");
        off.Add<Camera>();
        off.SetActive(false);
    });

    [Fact]
    public void Next_VisitsEverySwitchedOnCameraAloneThenGivesTheSceneBack()
    {
        using var host = Make();
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        Assert.Equal(["A Main", "B Monitor"], world.CamerasInDrawOrder().Select(c => c.Owner.Name));

        var seen = new List<string?>();
        // Two cameras need three calls: the last one returns null and ends the pick.
        for (int i = 0; i < 3; i++)
        {
            var c = CameraPicker.Next(host.Runtime);
            seen.Add(c?.Owner.Name);
            if (c is not null)
            {
                Assert.Equal([c], world.CamerasInDrawOrder());
                Assert.Equal(ViewportRect.Full, c.Viewport); // a monitor camera fills the window while picked
            }
        }

        // the switched-off spare is skipped: nothing keeps its pose
        Assert.Equal(["A Main", "B Monitor", null], seen);
        Assert.Equal(["A Main", "B Monitor"], world.CamerasInDrawOrder().Select(c => c.Owner.Name));
        // The full viewport seen during the pick was temporary; the monitor has its corner again.
        Assert.Equal(new ViewportRect(0.7f, 0, 0.3f, 0.3f), host.Scene.Find("B Monitor")!.Get<Camera>()!.Viewport);
        Assert.False(host.Scene.Find("C Spare")!.ActiveSelf); // the scene was not touched
    }

    [Fact]
    public void PickedCameraSwitchedOff_DropsThePick_AndASwitchedOnOneJoinsTheCycle()
    {
        using var host = Make();
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        var monitor = host.Scene.Find("B Monitor")!;
        // The first call picks the main camera, so that the second lands on the monitor.
        CameraPicker.Next(host.Runtime);
        Assert.Same(monitor.Get<Camera>(), CameraPicker.Next(host.Runtime));
        monitor.SetActive(false);
        // The pick is checked after a frame has run with the camera off.
        host.Step();
        Assert.Null(world.PickedView);
        Assert.Equal(["A Main"], world.CamerasInDrawOrder().Select(c => c.Owner.Name));

        host.Scene.Find("C Spare")!.SetActive(true);
        // The list reflects the switch at once, without a frame in between.
        Assert.Equal(["A Main", "C Spare"], CameraPicker.Cameras(host.Runtime).Select(c => c.Owner.Name));
        monitor.SetActive(true);
        // Disabling only the component, with its object active, also takes a camera out of the
        // cycle.
        monitor.Get<Camera>()!.Enabled = false;
        Assert.Equal(["A Main", "C Spare"], CameraPicker.Cameras(host.Runtime).Select(c => c.Owner.Name));
    }

    [Fact]
    public void PickedCameraDestroyed_SceneCamerasDrawAgain()
    {
        using var host = Make();
        host.Step();
        CameraPicker.Next(host.Runtime);
        var picked = CameraPicker.Next(host.Runtime)!;
        picked.Owner.Destroy();
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        Assert.Equal(["A Main"], world.CamerasInDrawOrder().Select(c => c.Owner.Name));
        Assert.Null(world.PickedView);
        // With the pick gone, the cycle starts from the first camera again.
        Assert.Equal("A Main", CameraPicker.Next(host.Runtime)!.Owner.Name);
    }
}
