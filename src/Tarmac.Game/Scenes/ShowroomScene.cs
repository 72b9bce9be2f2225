using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>
/// Every model of the art kit on display on a sunny lawn: small props in front, cars behind them,
/// a road across the middle, trucks and the plane beyond, then buildings, trees and mountains.
/// Keys 1–5 switch between the overview and close-ups; Space starts and stops a slow orbit.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";

    public static SceneDefinition Definition => SceneDefinition.FromAction(Name, Build);

    /// <summary>Where the overview camera stands and what it looks at.</summary>
    public static readonly Vector3 OverviewEye = new(0, 13f, -25f);

    public static readonly Vector3 OverviewTarget = new(0, 1f, 17f);

    public static void Build(Scene scene) => Build(scene, Skies.Day);

    public static void Build(Scene scene, Sky sky)
    {
        var sun = scene.Create("Sun");
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.6f;
        ApplySky(scene, sky);

        var display = scene.Create("Display");
        Ground(scene, display);
        Props(scene, display);
        Cars(scene, display);
        Roads(scene, display);
        Trucks(scene, display);
        Scenery(scene, display);

        var cam = scene.Create("ShowroomCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.Add<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.3f;
        camera.FarClip = 800f;
        cam.Position = OverviewEye;
        cam.LookAt(OverviewTarget);
        cam.Add<ShowroomViewer>();
    }

    /// <summary>
    /// Puts a sky on the scene. The sun keeps the sky's height but shines from over the camera's left
    /// shoulder, so the fronts on display are lit and shadows fall behind them.
    /// </summary>
    public static void ApplySky(Scene scene, Sky sky)
    {
        var env = scene.Environment;
        sky.ApplyTo(env);
        var d = env.SunDirection;
        float across = new Vector2(d.X, d.Z).Length();
        env.SunDirection = Vector3.Normalize(new Vector3(across * 0.67f, d.Y, across * 0.74f));
        var sun = scene.Find("Sun");
        if (sun is not null)
        {
            sun.LookAt(sun.Position + env.SunDirection);
            var light = sun.Get<Light>();
            if (light is not null)
            {
                light.Color = sky == Skies.Dusk ? new Color(1f, 0.72f, 0.5f) : sky == Skies.Overcast ? new Color(0.85f, 0.87f, 0.9f) : new Color(1f, 0.96f, 0.88f);
                light.ShadowStrength = sky == Skies.Overcast ? 0.3f : 0.6f;
            }
        }
    }

    private static void Ground(Scene scene, SceneObject parent)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.1f, 60), new Vector3(400, 0.2f, 400));
        new ArtModel("Lawn", b.ToMesh("Showroom Lawn"), ArtMaterials.Grass).Spawn(scene, Vector3.Zero, 0, parent, isStatic: true);

        // A paved strip under the small props and the cars.
        var pad = new MeshBuilder();
        pad.Box(new Vector3(0, -0.04f, 2), new Vector3(46, 0.1f, 20));
        new ArtModel("Forecourt", pad.ToMesh("Showroom Forecourt"), ArtMaterials.Asphalt).Spawn(scene, Vector3.Zero, 0, parent, isStatic: true);

        // Swatches of the ground textures along the front edge, and a pair of skid marks on the forecourt.
        var grounds = ArtMaterials.Grounds;
        for (int i = 0; i < grounds.Count; i++)
        {
            var swatch = new MeshBuilder();
            swatch.Box(new Vector3(0, 0.015f, 0), new Vector3(3.6f, 0.03f, 2.2f));
            new ArtModel("Swatch " + grounds[i].Name, swatch.ToMesh("Swatch"), grounds[i])
                .Spawn(scene, new Vector3(-10f + (i * 4f), 0, -7.6f), 0, parent, isStatic: true);
        }

        var skid = new MeshBuilder();
        skid.UvScale = 0.5f;
        skid.Box(new Vector3(0, 0.016f, 0), new Vector3(1.8f, 0.01f, 7f));
        new ArtModel("SkidMarks", skid.ToMesh("Skid Marks"), ArtMaterials.SkidMarks).Spawn(scene, new Vector3(13.5f, 0, 1.5f), 70, parent, isStatic: true);
    }

    private static void Props(Scene scene, SceneObject parent)
    {
        string[] row = ["Cone", "Cone", "Barrier", "JerseyBarrier", "Bollard", "Bollard", "Kerb", "HayBale", "Crate", "Person", "Person1", "Person2", "Wall", "Fence", "LampPost"];
        float[] widths = [0.9f, 1.1f, 2.6f, 2.6f, 0.8f, 1.0f, 4.4f, 1.8f, 1.8f, 1.0f, 1.0f, 1.4f, 4.6f, 4.6f, 1.6f];
        float x = -widths.Sum() / 2;
        for (int i = 0; i < row.Length; i++)
        {
            x += widths[i] / 2;
            float yaw = row[i].StartsWith("Person", StringComparison.Ordinal) ? 180 + (((i % 3) - 1) * 15) : 180;
            ArtPrefabs.Spawn(scene, row[i], new Vector3(x, 0, -3), yaw, parent, isStatic: !row[i].StartsWith("Person", StringComparison.Ordinal));
            x += widths[i] / 2;
        }

        // Parking bays painted on the forecourt, with the hatchback in one of them.
        for (int i = 0; i < 4; i++)
        {
            ArtPrefabs.Spawn(scene, "ParkingBay", new Vector3(-19.5f + (i * 2.6f), 0, 8f), 180, parent, isStatic: true);
        }
    }

    private static void Cars(Scene scene, SceneObject parent)
    {
        ArtPrefabs.Spawn(scene, "Hatchback", new Vector3(-19.5f, 0, 8.2f), 180, parent, isStatic: false);
        string[] cars = ["SUV", "Sedan", "Van", "TrafficCar0", "TrafficCar1", "TrafficCar2", "TrafficCar3", "TrafficCar4", "TrafficCar5", "Forklift"];
        for (int i = 0; i < cars.Length; i++)
        {
            ArtPrefabs.Spawn(scene, cars[i], new Vector3(-10.5f + (i * 3.3f), 0, 7.5f), 155, parent, isStatic: false);
        }
    }

    private static void Roads(Scene scene, SceneObject parent)
    {
        // A road along X at z = 16: curves turning away at both ends, a junction with a T beyond it.
        const float z = 16;
        ArtPrefabs.Spawn(scene, "RoadCurveRight", new Vector3(-12, 0, z), -90, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "RoadStraight", new Vector3(-12, 0, z), 90, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "RoadJunction", new Vector3(8, 0, z), 90, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "RoadCurveLeft", new Vector3(24, 0, z), 90, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "RoadTJunction", new Vector3(16, 0, z + 8), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Lot", new Vector3(-12, 0, 36.5f), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Checkpoint", new Vector3(-9, 0, z), 90, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "StopSign", new Vector3(6.8f, 0, 11), 180, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "TrafficLight", new Vector3(25, 0, 11), 180, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Ramp", new Vector3(-7, 0, 29), 180, parent, isStatic: true);
    }

    private static void Trucks(Scene scene, SceneObject parent)
    {
        ArtPrefabs.Spawn(scene, "CargoTruck", new Vector3(-4, 0, 14.2f), 90, parent, isStatic: false);

        // The tanker coupled to the tractor: its kingpin over the hitch, pointing the same way.
        var tractor = ArtKit.Get("TractorUnit").Spawn(scene, new Vector3(31, 0, 25), 200, parent);
        var hitch = tractor.FindChild("Hitch")!;
        var tanker = ArtKit.Get("TankerTrailer");
        var pin = tanker.Find("Kingpin")!.LocalPosition;
        var rot = tractor.Rotation;
        var at = hitch.Position - Vector3.Transform(pin, rot);
        tanker.Spawn(scene, new Vector3(at.X, 0, at.Z), rot, parent);

        ArtPrefabs.Spawn(scene, "FlatbedTrailer", new Vector3(-4, 0, 40), 105, parent, isStatic: false);
        var plane = ArtKit.Get("Plane").Spawn(scene, new Vector3(-19, 0, 34), 150, parent);
        plane.FindChild("Propeller")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
    }

    private static void Scenery(Scene scene, SceneObject parent)
    {
        ArtPrefabs.Spawn(scene, "House", new Vector3(-8, 0, 62), 180, parent, isStatic: true);

        // Smoke from the first house's chimney shows the puff sprite at work.
        var smoke = scene.Create("ChimneySmoke", parent);
        smoke.Position = new Vector3(-8 - 2.24f, 6.2f, 62 + 1.26f);
        smoke.LookAt(smoke.Position + Vector3.UnitY);
        var puffs = smoke.Add<ParticleSystem>();
        puffs.Texture = ArtSprites.Puff;
        puffs.StartColor = new Color(0.92f, 0.92f, 0.94f, 0.7f);
        puffs.StartSpeed = 1.2f;
        puffs.StartSize = 0.8f;
        puffs.EndSizeFactor = 3f;
        puffs.StartLifetime = 4f;
        puffs.EmissionRate = 6f;
        puffs.ConeAngle = 12f;
        puffs.Play();
        ArtPrefabs.Spawn(scene, "House1", new Vector3(7, 0, 64), 195, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "House2", new Vector3(-22, 0, 62), 165, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "FuelStation", new Vector3(30, 0, 55), 180, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Warehouse", new Vector3(46, 0, 68), 200, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Water", new Vector3(-42, 0, 52), 20, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Rock", new Vector3(-33, 0, 40), 30, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Rock", new Vector3(-30, 0, 44), 100, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Bush", new Vector3(4, 0, 46), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "Bush", new Vector3(-22, 0, 12), 90, parent, isStatic: true);

        string[] trees = ["TreePine", "TreeOak", "TreeBirch", "TreePalm"];
        for (int i = 0; i < 14; i++)
        {
            float x = -56 + (i * 8.5f) + (Noise.Hash(i, 1, 3) * 3);
            float z = 76 + (Noise.Hash(i, 2, 3) * 10);
            ArtPrefabs.Spawn(scene, trees[i % 4], new Vector3(x, 0, z), i * 47, parent, isStatic: true);
        }

        // One of each tree near the front so each reads clearly.
        ArtPrefabs.Spawn(scene, "TreePine", new Vector3(-27, 0, 14), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "TreeOak", new Vector3(-31, 0, 24), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "TreeBirch", new Vector3(24, 0, 8), 0, parent, isStatic: true);
        ArtPrefabs.Spawn(scene, "TreePalm", new Vector3(-24, 0, 6), 0, parent, isStatic: true);

        // A snowy range behind everything, and a bare hill in front of it.
        float[] xs = [-170, -80, 10, 100, 190];
        for (int i = 0; i < xs.Length; i++)
        {
            var m = NatureModels.Mountain(42 + (i % 2 * 16), seed: i, snowCap: true);
            m.Spawn(scene, new Vector3(xs[i], 0, 250 + (i % 2 * 40)), i * 40, parent, isStatic: true, name: i == 2 ? "Mountain" : "Range");
        }

        NatureModels.Mountain(28, seed: 9, snowCap: false).Spawn(scene, new Vector3(75, 0, 150), 0, parent, isStatic: true, name: "Hill");
    }
}
