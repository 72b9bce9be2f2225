/*
 * Exercises the showroom scene and the art kit it displays on a headless host. Four tests build or
 * load the showroom, step it so that its objects have run, then read the camera, sky, lights or
 * viewer from the live scene. The other two start from an empty scene and place one kit model, by
 * template or by Spawn. Key presses come from HeldKeys: a test adds a key to its set, steps the
 * host and clears the set again.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Art;

public class ShowroomTests
{
    private sealed class HeldKeys : IInputSource
    {
        public HashSet<Key> Down { get; } = [];

        public void Sample(InputState input, GameClock clock)
        {
            // Reports the state of every key on every sample, so a key taken out of Down reads as
            // released on the next frame without a separate call.
            foreach (var k in Enum.GetValues<Key>())
            {
                input.SetKey(k, Down.Contains(k));
            }
        }
    }

    [Fact]
    public void Showroom_ShowsEveryModelOfTheKit_InsideTheOverviewCamera()
    {
        using var host = HeadlessHost.WithScene(ShowroomScene.Build);
        host.Step(2);
        var display = host.Scene.Find("Display")!;
        var camera = Camera.FindMain(host.Runtime)!;
        Assert.NotNull(camera);

        var shown = display.Children.Select(c => c.Name).ToHashSet();
        // The match is by exact object name, and extra children do not matter. Collecting the
        // missing names first lets one failure list them together.
        var missing = ArtKit.Names.Where(n => !shown.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "not on display: " + string.Join(", ", missing));

        // Each exhibit's middle lands on screen (16:9 and 16:10), in front of the camera and inside its far plane.
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1440, 900) })
        {
            // The kit-name test does the filtering here: a display child that is not a kit model
            // is left out of the camera check.
            foreach (var exhibit in display.Children.Where(c => shown.Contains(c.Name) && ArtKit.Names.Contains(c.Name)))
            {
                var boxes = exhibit.GetAllInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
                // The descendants' renderers do not include one on the exhibit itself, so that one
                // is added separately.
                if (exhibit.Get<MeshRenderer>() is { } own)
                {
                    boxes.Add(own.WorldBounds);
                }

                // Takes the middle of the combined box, not the average of the middles: x ranges 0
                // to 2 and 2 to 10 give 5. Aggregate has no seed, so an exhibit without a renderer
                // throws and fails the test.
                var centre = boxes.Aggregate((a, b) => new Aabb(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max))).Center;
                var p = camera.WorldToScreenPoint(centre, size);
                Assert.True(p.Z > camera.NearClip && p.Z < camera.FarClip, $"{exhibit.Name} at depth {p.Z}");
                Assert.True(p.X >= 0 && p.X <= size.X && p.Y >= 0 && p.Y <= size.Y, $"{exhibit.Name} off screen at {p} ({size})");
            }
        }
    }

    [Fact]
    public void Showroom_HasSunSkyAndFog()
    {
        using var host = HeadlessHost.WithScene(ShowroomScene.Build);
        host.Step(1);
        var env = host.Scene.Environment;
        Assert.NotNull(env.SkyMaterial?.HorizonColor);
        Assert.True(env.FogEnabled && env.FogDensity > 0);
        var sun = host.Scene.FindAll<Light>().Single(l => l.Kind == LightKind.Directional);
        // A unit vector with Y below -0.3 points more than about 17 degrees below the horizon.
        Assert.True(sun.Owner.Forward.Y < -0.3f, "the sun shines down onto the display");
    }

    [Fact]
    public void Showroom_IsInTheBuildList()
    {
        using var host = new HeadlessHost();
        // Goes through the game's own registration instead of handing over the builder, so this
        // fails if the scene cannot be reached by name.
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(ShowroomScene.Name);
        Assert.Equal(ShowroomScene.Name, host.Scene.Name);
        Assert.NotNull(host.Scene.Find("ShowroomCamera"));
    }

    [Fact]
    public void Viewer_NumberKeysSwitchViews_AndSpaceOrbits()
    {
        var keys = new HeldKeys();
        using var host = HeadlessHost.WithScene(ShowroomScene.Build);
        // Swapped in before the first step, so the frames this test runs read their keys from
        // HeldKeys.
        host.Runtime.InputSource = keys;
        host.Step(1);
        var cam = host.Scene.Find("ShowroomCamera")!;
        Assert.True(Vector3.Distance(cam.Position, ShowroomScene.OverviewEye) < 1e-3f);

        // Keys count from 1 and the view array from 0, so Alpha3 selects Views[2]. The second
        // step, with the key up, shows that the view stays after release.
        keys.Down.Add(Key.Alpha3);
        host.Step(1);
        keys.Down.Clear();
        host.Step(1);
        Assert.True(Vector3.Distance(cam.Position, ShowroomViewer.Views[2].Eye) < 1e-3f);
        var toTarget = Vector3.Normalize(ShowroomViewer.Views[2].Target - cam.Position);
        // A dot product of unit vectors above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(cam.Forward, toTarget) > 0.999f);

        keys.Down.Add(Key.Space);
        host.Step(1);
        keys.Down.Clear();
        // Read after the Space frame, so the distance below covers only the second of orbiting
        // that follows.
        var before = cam.Position;
        host.Advance(1f);
        Assert.True(Vector3.Distance(before, cam.Position) > 0.1f, "the orbit moves the camera");
        float radius = Vector3.Distance(ShowroomViewer.Views[2].Eye, ShowroomViewer.Views[2].Target);
        // The orbit must circle the view's target at the distance its eye started from; drifting
        // in or out by more than 0.01 fails.
        Assert.InRange(Vector3.Distance(cam.Position, ShowroomViewer.Views[2].Target), radius - 0.01f, radius + 0.01f);

        // 7 switches to the dusk sky, and the sun light follows the new sun direction.
        keys.Down.Add(Key.Alpha7);
        host.Step(1);
        keys.Down.Clear();
        var env = host.Scene.Environment;
        // Compared by reference, so Own has to give back the material the scene already holds for
        // this sky, not a fresh copy.
        Assert.Same(host.Scene.Materials.Own(Skies.Dusk.CreateMaterial()), env.SkyMaterial);
        Assert.Equal(Skies.Dusk.Fog, env.FogColor);
        var sun = host.Scene.Find("Sun")!;
        Assert.True(Vector3.Dot(sun.Forward, env.SunDirection) > 0.999f);
        Assert.True(env.SunDirection.Y > -0.4f, "the dusk sun stands low");
    }

    [Fact]
    public void Template_CopiesIntoAScene_WithRenderersAndNamedWheels()
    {
        var template = ArtPrefabs.Template("Hatchback");
        Assert.Same(template, ArtPrefabs.Template("Hatchback"));
        using var host = HeadlessHost.WithScene(_ => { });
        var car = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var wheel = car.FindChild("WheelFL")!;
        Assert.NotNull(wheel.Get<MeshRenderer>()?.Mesh);
        Assert.Same(ArtKit.Get("Hatchback").Find("WheelFL")!.Mesh, wheel.Get<MeshRenderer>()!.Mesh);
        // Plain addition of the offsets works only because the car is placed without rotation.
        Assert.True(Vector3.Distance(wheel.Position, new Vector3(5, 0, 0) + ArtKit.Get("Hatchback").Find("WheelFL")!.LocalPosition) < 1e-4f);
        // Five counts a renderer on the root as well, if there is one.
        Assert.Equal(5, car.GetAllInChildren<MeshRenderer>().Count + (car.Get<MeshRenderer>() is null ? 0 : 1));
        Assert.All(car.GetAllInChildren<MeshRenderer>(), r => Assert.False(r.IsStatic));
    }

    [Fact]
    public void Spawn_MarksSceneryStatic_AndPaintOnTheGroundCastsNoShadow()
    {
        using var host = HeadlessHost.WithScene(_ => { });
        var road = ArtKit.Get("RoadStraight").Spawn(host.Scene, new Vector3(0, 0, 10), 90, isStatic: true);
        Assert.Equal("RoadStraight", road.Name);
        var asphalt = road.Get<MeshRenderer>()!;
        var paint = road.FindChild("Markings")!.Get<MeshRenderer>()!;
        Assert.True(asphalt.IsStatic && paint.IsStatic);
        Assert.True(asphalt.CastShadows);
        Assert.False(paint.CastShadows);
        Assert.Same(host.Scene.Materials.Own(ArtMaterials.Marking), paint.SharedMaterial);

        // Yaw 90 turns the road's +Z run onto +X.
        Assert.True(Vector3.Distance(road.Forward, Vector3.UnitX) < 1e-4f);
    }
}
