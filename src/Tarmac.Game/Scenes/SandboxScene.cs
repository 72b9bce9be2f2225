using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// A yard where every world effect, decoration and camera control is at work around a drivable
/// truck: a water pool and a mud pit with splashes, muddy tyres and trails, a slow belt, a brake
/// zone, a hurdle field with its sensor camera, tracer volleys, a solid cut, spinning and scrolling
/// props, four fixed cameras, a waypoint drone and free look, the frame-rate display and the sky chooser.
/// </summary>
public static partial class SandboxScene
{
    public const string Name = "Sandbox";
    public const float Half = 90f;

    public static readonly Vector3 TruckStart = new(0, 0, -22);
    public static readonly Vector3 WaterCentre = new(0, 0, 8);
    public static readonly Vector3 WaterSize = new(10, 1.2f, 14);
    public static readonly Vector3 MudCentre = new(0, 0, 38);
    public static readonly Vector3 MudSize = new(12, 1.6f, 16);
    public static readonly Vector3 BeltCentre = new(-20, 0, 8);
    public static readonly Vector3 BrakeCentre = new(20, 0, 8);
    public static readonly Vector3 HurdleCentre = new(-20, 0, 40);
    public static readonly Vector3 FireworksLaunch = new(26, 0, 72);
    public static readonly Vector3 CsgCentre = new(-26, 0, 70);

    public static SceneDefinition Definition { get; } = SceneDefinition.FromAction(Name, Build);

    public static void Build(Scene s)
    {
        Skies.Day.ApplyTo(s.Environment);
        s.Environment.FogDensity = 0.0009f;
        var sun = s.Create("Sun");
        var light = sun.Add<Light>();
        light.Intensity = 1.05f;
        light.ShadowStrength = 0.55f;
        sun.LookAt(s.Environment.SunDirection);
        s.Create("StandardAssets").Add<CheckForStandardAssets>();

        Ground(s);
        var truck = Truck(s);
        var canvas = UiBuilder.Canvas(s, "Canvas");
        var director = s.Create("Director").Add<SandboxDirector>();
        director.Truck = truck;
        director.Player = PlayerDriver.Seat(truck);
        director.Controls = DrivingControls.Create(s, canvas, truck);
        director.Start = TruckStart;

        Views(s, director, truck);
        Water(s);
        Mud(s, truck);
        Belt(s);
        director.Brakes = BrakeZone(s, truck);
        Hurdles(s, truck, canvas);
        Fireworks(s);
        Cut(s);
        Props(s, truck);
        VehiclePad(s, canvas);
        Screens(s, canvas, director);
        s.Create("Report").Add<SandboxReport>().Truck = truck;
    }

    private static void Ground(Scene s)
    {
        var ground = s.Create("Ground");
        var r = ground.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(Half * 2, Half * 2, 36);
        r.SharedMaterial = ArtMaterials.Grass;
        r.IsStatic = true;
        var solid = ground.Add<BoxCollider>();
        solid.Size = new Vector3(Half * 2, 1, Half * 2);
        solid.Center = new Vector3(0, -0.5f, 0);

        // The road the truck takes: through the pool, through the mud, on to the fireworks.
        var road = s.Create("Road");
        road.Position = new Vector3(0, 0.01f, 25);
        var rr = road.Add<MeshRenderer>();
        rr.Mesh = PrimitiveMeshes.Plane(8, 110, 10);
        rr.SharedMaterial = ArtMaterials.Asphalt;
        rr.IsStatic = true;

        var walls = s.Create("Walls");
        foreach (var (name, centre, size) in (ReadOnlySpan<(string, Vector3, Vector3)>)[
            ("WallN", new Vector3(0, 1, Half), new Vector3(Half * 2, 2, 1)),
            ("WallS", new Vector3(0, 1, -Half), new Vector3(Half * 2, 2, 1)),
            ("WallE", new Vector3(Half, 1, 0), new Vector3(1, 2, Half * 2)),
            ("WallW", new Vector3(-Half, 1, 0), new Vector3(1, 2, Half * 2))])
        {
            var w = s.Create(name, walls);
            w.Position = centre;
            w.Add<BoxCollider>().Size = size;
            var wr = w.Add<MeshRenderer>();
            wr.Mesh = PrimitiveMeshes.Cube(size);
            wr.SharedMaterial = new Material("yard wall", new Color(0.72f, 0.7f, 0.66f));
            wr.IsStatic = true;
        }
    }

    private static VehicleController Truck(Scene s)
    {
        var art = VehicleModels.CargoTruck(Palette.CarOrange, Palette.CarWhite);
        var truck = VehicleFactory.Create(s, VehiclePresets.CargoTruck, TruckStart, Quaternion.Identity, "Truck", TestTrackScene.LookOf(art, ArtSounds.Get("EngineTruck")));
        VehicleFactory.TagVehicle(truck.Owner, "Player");
        truck.HandbrakeInput = 0;
        // Tagged "Wheel" as a trailer's are: the sandbox has no parking spot that needs the place tags.
        WheelEffects.Fit(s, truck, MudWheels.WheelTag);
        return truck;
    }

    /// <summary>A trigger volume (tagged) with a see-through box that is hidden once the scene starts.</summary>
    private static SceneObject Volume(Scene s, string name, Vector3 centre, Vector3 size, string tag)
    {
        var o = s.Create(name);
        o.Position = centre + new Vector3(0, size.Y / 2f, 0);
        o.Tag = tag;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        o.Add<Trigger>().IsPlayer = false;
        var gizmo = o.Add<MeshRenderer>();
        gizmo.Mesh = PrimitiveMeshes.Cube(size);
        gizmo.SharedMaterial = new Material("volume gizmo", new Color(1f, 0.2f, 0.8f, 0.25f));
        o.Add<DisableRenderer>();
        return o;
    }

    private static MeshRenderer Patch(Scene s, string name, Vector3 centre, float width, float length, Material material, float lift = 0.03f)
    {
        var o = s.Create(name);
        o.Position = centre + new Vector3(0, lift, 0);
        var r = o.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(width, length, MathF.Max(1, length / 4f));
        r.SharedMaterial = material;
        r.IsStatic = true;
        r.CastShadows = false;
        return r;
    }
}
