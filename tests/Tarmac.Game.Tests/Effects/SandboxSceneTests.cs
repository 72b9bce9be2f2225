/*
 * Runs the complete sandbox scene and checks that its parts work together: the cut stone, the
 * fireworks, the truck driving through water and mud, and the camera keys. Each test builds a new
 * host from SandboxScene.Build and replaces its input with a FakeMouse, so held keys drive the
 * truck or switch cameras. Results are read from the live objects, and the driving test also
 * compares them with the JSON run report.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Effects;

public sealed class SandboxSceneTests
{
    private static HeadlessHost Sandbox()
    {
        var host = HeadlessHost.WithScene(SandboxScene.Build);
        return host;
    }

    [Fact]
    public void ThirtySeconds_CutLoggedSourcesHidden_VolleysBurst_NoErrors()
    {
        using var host = Sandbox();
        var mouse = FakeMouse.On(host);
        int bursts = 0;
        var fireworks = host.Scene.FindFirst<particle_controller>()!;
        for (int i = 0; i < host.FramesFor(30f); i++)
        {
            host.Step();
            // Keeps the highest number of bursts live at once, because a volley resets after about
            // 24 s and its bursts may be gone when the 30 s end.
            bursts = Math.Max(bursts, fireworks.arrayOfExplos.Count(e => e.IsLive()));
        }

        Assert.Contains("Cube - Sphere", host.Runtime.Log.Lines);
        Assert.False(host.Scene.Find("Cube")!.ActiveSelf);
        Assert.False(host.Scene.Find("Sphere")!.ActiveSelf);
        var result = host.Scene.Find("Cube - Sphere")!;
        Assert.True(result.ActiveInHierarchy);
        Assert.Equal("carved stone", result.Get<MeshRenderer>()!.SharedMaterial!.Name);
        // The surface left by the sphere is a separate child with its own material; the rest of
        // the cube is drawn by the result object itself.
        Assert.Equal("cut face", result.GetChild(0).Get<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal(5, bursts); // every tracer burst at least once
        Assert.Empty(host.Runtime.Log.Errors);
        Assert.Equal(0, host.Runtime.Log.Warnings);

        // The debug displays are up: the frame-rate label and the sky chooser.
        var drawn = host.Runtime.GetSystem<UiSystem>()!.Gui.Commands;
        // One frame at 60 per second lasts 1000 / 60 = 16.7 ms.
        Assert.Contains(drawn, c => c.Text == "16.7 ms (60 fps)");
        Assert.Contains(drawn, c => c.Text == "Skysphere : Clear Day");
        Assert.Contains(drawn, c => c.Text == "Next");
    }

    [Fact]
    public void DrivingThroughPoolAndMud_DragSplashTrailAndTyres()
    {
        using var host = Sandbox();
        var keys = FakeMouse.On(host);
        host.Step();
        var truck = host.Scene.FindFirst<SandboxDirector>()!.Truck!;
        var body = truck.Body!;
        var wheels = truck.Wheels.Select(w => w.Owner.Get<TekerFosu>()!).ToList();
        // Looks up the material again on each call, because driving through the mud swaps it.
        string Tyre(int i) => truck.Wheels[i].WheelModel!.GetChild(0).Get<MeshRenderer>()!.SharedMaterial!.Name;

        // The key stays held for the rest of the test, so the truck keeps driving along Z, first
        // through the pool and then through the mud.
        keys.HeldKey = Key.Up;
        Assert.True(host.RunUntil(() => truck.Owner.Position.Z > SandboxScene.WaterCentre.Z, 20f), "never reached the pool");
        // Body drag shows which surface the truck is on: 0.1 in the pool, 0.7 in the mud and 0.05
        // after the mud.
        Assert.Equal(0.1f, body.Drag, 4);
        Assert.All(wheels, w => Assert.True(w.IsIn));
        Assert.Equal(3f, wheels[0].myPart!.StartSpeed); // rolling well over 20 rpm
        Assert.Equal(1f, wheels[0].AS!.Volume);
        // Water must not leave a trail; the mud turns it on below.
        Assert.False(wheels[0].Trail!.Enabled);

        Assert.True(host.RunUntil(() => truck.Owner.Position.Z > SandboxScene.MudCentre.Z, 20f), "never reached the mud");
        Assert.Equal(0.7f, body.Drag, 4);
        Assert.All(wheels, w => Assert.True(w.Trail!.Enabled && w.Trail.Time == 100f));
        Assert.All(Enumerable.Range(0, wheels.Count), i => Assert.Equal(SandboxScene.MudMaterial, Tyre(i)));
        Assert.Contains("mud", host.Scene.Find("Readout")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
        AssertDump(host, 0.7, trail: true, SandboxScene.MudMaterial);

        // Half the mud's length from its centre is its far edge; the 8 extra units let the rear
        // wheels leave it as well.
        Assert.True(host.RunUntil(() => truck.Owner.Position.Z > SandboxScene.MudCentre.Z + (SandboxScene.MudSize.Z / 2) + 8, 20f), "never left the mud");
        Assert.Equal(0.05f, body.Drag, 4);
        Assert.All(wheels, w => Assert.False(w.Trail!.Enabled));
        // The tyres do not return to a clean state on leaving; they change to the light mud
        // material.
        Assert.All(Enumerable.Range(0, wheels.Count), i => Assert.Equal(SandboxScene.LightMudMaterial, Tyre(i)));
        AssertDump(host, 0.05, trail: false, SandboxScene.LightMudMaterial);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    /// <summary>The run report tells the same story as the objects.</summary>
    private static void AssertDump(HeadlessHost host, double drag, bool trail, string tyre)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var truck = doc.RootElement.GetProperty("sandbox").GetProperty("truck");
        Assert.Equal(drag, truck.GetProperty("drag").GetDouble(), 4);
        var wheels = truck.GetProperty("wheels").EnumerateArray().ToList();
        // Checked first because Assert.All passes on an empty list, which would hide a report
        // without wheels.
        Assert.Equal(6, wheels.Count);
        Assert.All(wheels, w =>
        {
            Assert.Equal(trail, w.GetProperty("trail").GetBoolean());
            Assert.Equal(tyre, w.GetProperty("tyre").GetString());
        });
    }

    [Fact]
    public void Keys_CycleViews_AndPickTheMonitorCamera()
    {
        using var host = Sandbox();
        var keys = FakeMouse.On(host);
        host.Step(2);
        var director = host.Scene.FindFirst<SandboxDirector>()!;
        Assert.True(host.Scene.Find("CameraShed")!.ActiveSelf);
        Assert.False(host.Scene.Find("CameraBridge")!.ActiveSelf);

        // Number keys choose the monitor camera, and the one shown before must be switched off.
        Tap(host, keys, Key.Alpha3);
        Assert.True(host.Scene.Find("CameraBridge")!.ActiveSelf);
        Assert.False(host.Scene.Find("CameraShed")!.ActiveSelf);

        // C steps through the views 0, 1 and 2; the third tap returns to 0.
        Tap(host, keys, Key.C);
        Assert.Equal(1, director.View);
        var drone = host.Scene.Find("DroneCam")!;
        Assert.True(drone.ActiveSelf);
        var at = drone.Position;
        host.Advance(1f);
        // Measures the straight line between two points, so a bend in the route would read
        // slightly less than the 9 units travelled.
        Assert.InRange(Vector3.Distance(at, drone.Position), 8f, 10f); // 9 units a second along its route
        Tap(host, keys, Key.C);
        Assert.True(host.Scene.Find("FreeLookCam")!.ActiveSelf);
        Tap(host, keys, Key.C);
        Assert.Equal(0, director.View);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next. Without the released frame, two
    /// taps of C in a row would look like one long press.
    /// </summary>
    private static void Tap(HeadlessHost host, FakeMouse keys, Key key)
    {
        keys.HeldKey = key;
        host.Step();
        keys.HeldKey = null;
        host.Step();
    }
}
