/*
 * Decorates the sandbox yard and sets out the vehicle pad. The scene's Build calls Fireworks, Cut,
 * Props and VehiclePad in turn, once the truck and the canvas exist, because Props ties a marker
 * to the truck and VehiclePad hangs its buttons on the canvas. These methods only create objects,
 * place them and attach components; the movement and switching are left to those components. Pole
 * and Chip are the small builders that Props and VehiclePad repeat.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class SandboxScene
{
    private static void Fireworks(Scene s) => FireworksDisplay.Create(s, FireworksLaunch);

    /// <summary>A stone block with a ball to be cut out of it when the scene starts.</summary>
    private static void Cut(Scene s)
    {
        // Block and ball are named with RuntimeCSG's own constants, and no reference to either is
        // passed to the component added at the end. Renaming one here alone would break that link.
        var cube = s.Create(RuntimeCSG.TargetName);
        cube.Position = CsgCentre + new Vector3(0, 1.5f, 0);
        cube.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var cr = cube.Add<MeshRenderer>();
        cr.Mesh = PrimitiveMeshes.Cube(3f);
        cr.SharedMaterial = new Material("carved stone", new Color(0.78f, 0.74f, 0.68f));
        var sphere = s.Create(RuntimeCSG.BrushName);
        // The ball's centre lies inside the block near an upper corner. With radius 1.9 at height
        // 2.7 it reaches 4.6, well past the block's top at 3, so the cut opens the corner instead
        // of leaving a hidden hollow.
        sphere.Position = CsgCentre + new Vector3(0.9f, 2.7f, -0.9f);
        var sr = sphere.Add<MeshRenderer>();
        sr.Mesh = PrimitiveMeshes.Sphere(1.9f, 12, 20);
        sr.SharedMaterial = new Material("cut face", new Color(0.85f, 0.35f, 0.2f));
        s.Create("SolidCut").Add<RuntimeCSG>();
    }

    private static void Props(Scene s, VehicleController truck)
    {
        // A sign that tumbles about its own x axis, one degree a frame.
        var tumble = s.Create("TumbleSign");
        // The sign is 1.2 high and centred at 3.2, so upright its lower edge is at 2.6, just where
        // the pole ends.
        tumble.Position = new Vector3(9, 3.2f, -12);
        var tr = tumble.Add<MeshRenderer>();
        tr.Mesh = PrimitiveMeshes.Cube(new Vector3(2.4f, 1.2f, 0.15f));
        tr.SharedMaterial = new Material("tumble sign", new Color(0.2f, 0.55f, 0.95f));
        tumble.Add<Rotate>();
        Pole(s, new Vector3(9, 0, -12), 2.6f);

        // A windmill whose rotor spins on its own axis.
        var tower = s.Create("Windmill");
        tower.Position = new Vector3(40, 0, 20);
        var tw = tower.Add<MeshRenderer>();
        tw.Mesh = PrimitiveMeshes.Cylinder(0.5f, 10f, 10);
        tw.SharedMaterial = new Material("windmill", new Color(0.9f, 0.9f, 0.88f));
        var rotor = s.Create("Rotor", tower);
        rotor.LocalPosition = new Vector3(0, 10, -0.7f);
        var spin = rotor.Add<wheelrotator>();
        spin.speed = 90f;
        spin.z = true;
        for (int i = 0; i < 3; i++)
        {
            var blade = s.Create("Blade", rotor);
            // The turn is on the blade and the offset on its child vane, so each vane swings round
            // the hub: i = 0, 1, 2 gives 0, 120 and 240 degrees.
            blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3f);
            var b = s.Create("Vane", blade);
            // A vane 5 long centred 2.6 out runs from 0.1 to 5.1 from the hub, which clears the
            // ground from a hub 10 up.
            b.LocalPosition = new Vector3(0, 2.6f, 0);
            var br = b.Add<MeshRenderer>();
            br.Mesh = PrimitiveMeshes.Cube(new Vector3(0.6f, 5f, 0.08f));
            br.SharedMaterial = tw.SharedMaterial;
        }

        // A screen whose stripes roll upwards, and a disc that works out a turn of its pattern.
        var screen = s.Create("Screen");
        screen.Position = new Vector3(12, 4, 62);
        var sc = screen.Add<MeshRenderer>();
        sc.Mesh = PrimitiveMeshes.Cube(new Vector3(6f, 3.4f, 0.2f));
        // Only the texture is borrowed from the water. The tint and the unlit flag belong to this
        // new material, so changing them leaves the pool alone.
        sc.SharedMaterial = new Material("screen", new Color(0.6f, 0.9f, 1f)) { MainTexture = ArtMaterials.Water.MainTexture, Unlit = true };
        var roll = screen.Add<ScrollMaterial>();
        roll.rend = sc;
        roll.scrollSpeed = 0.25f;
        screen.Add<RotateUVs>();
        // The pole ends at the screen's lower edge, 4 - 1.7 = 2.3, and stands 0.2 behind its
        // centre so that the two boxes don't overlap.
        Pole(s, new Vector3(12, 0, 62.2f), 2.3f);

        // The welcome board turns to face whoever looks.
        var welcome = s.Create("WelcomeBoard");
        welcome.Position = new Vector3(-7, 2.2f, -16);
        var wr = welcome.Add<MeshRenderer>();
        wr.Mesh = PrimitiveMeshes.Cube(new Vector3(3f, 1.6f, 0.2f));
        wr.SharedMaterial = new Material("welcome board", new Color(0.98f, 0.7f, 0.15f));
        welcome.Add<LookAtCamera>();

        // A marker high over the truck, turning with it.
        var marker = s.Create("TractorMarker");
        var mr = marker.Add<MeshRenderer>();
        mr.Mesh = PrimitiveMeshes.Cone(1.2f, 2.4f, 4);
        mr.SharedMaterial = new Material("marker", new Color(1f, 0.2f, 0.25f)) { Emission = new Color(0.4f, 0.05f, 0.05f) };
        // No position is set for the marker here; it is only given the truck's object to go by.
        marker.Add<TractorPoint>().Bike = truck.Owner;

        // A puff at the start line that fades away.
        var puff = s.Create("StartPuff");
        puff.Position = TruckStart + new Vector3(4, 1.5f, 2);
        var sprite = puff.Add<SpriteRenderer>();
        sprite.Sprite = FireworkTextures.Puff;
        sprite.Size = new Vector2(3f);
        sprite.Color = new Color(1f, 1f, 1f, 1f);
        puff.Add<sprite_fading>();

        // A bay left from the parking levels, its animation long gone.
        var bay = ArtKit.ParkingBay.Spawn(s, new Vector3(-12, 0.02f, -24), 0, null, true, "OldBay");
        bay.Add<parkinganim>();
    }

    /// <summary>
    /// Builds the pad's vehicles, camera objects, traffic and buttons, and stores them in the
    /// _Gamestart_ component, which has to be given each reference by hand. The vehicles and
    /// buttons start switched off.
    /// </summary>
    private static void VehiclePad(Scene s, SceneObject canvas)
    {
        var pad = s.Create("VehiclePad");
        var choice = pad.Add<_Gamestart_>();
        string[] kinds = ["Hatchback", "SUV", "Plane", "Forklift"];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Vehicles stand 9 apart along z, at -26, -17, -8 and 1. They join the cars list in
            // the order of kinds, so reordering that array changes which index means which
            // vehicle.
            var v = ArtKit.Get(kinds[i]).Spawn(s, new Vector3(34, 0, -26 + (i * 9)), -90, pad, false, "Pad" + kinds[i]);
            v.SetActive(false);
            choice.cars.Add(v);
        }

        // Both camera objects are bare, with no Camera added here. The car's stays active and the
        // plane's is switched off, so the pad starts in the car's state.
        choice.CarCameraObject = s.Create("PadCarCamera", pad);
        choice.Planecamera = s.Create("PadPlaneCamera", pad);
        choice.Planecamera.SetActive(false);
        var traffic = s.Create("PadTraffic", pad);
        for (int i = 0; i < 2; i++)
        {
            ArtKit.TrafficCar(i).Spawn(s, new Vector3(46, 0, -20 + (i * 12)), 180, traffic, false, "Parked" + i.ToString(CultureInfo.InvariantCulture));
        }

        choice.traffic = traffic;
        var chips = UiBuilder.Area(s, canvas, "VehicleButtons", UiAnchor.TopLeft, new Vector2(12, 64), new Vector2(300, 30));
        // Chips are 84 wide and placed every 90, which leaves a gap of 6.
        choice.car_btn = Chip(s, chips, "car_btn", "CAR", 0);
        choice.plane_btn = Chip(s, chips, "plane_btn", "PLANE", 90);
        choice.forklift_btn = Chip(s, chips, "forklift_btn", "FORKLIFT", 180);
        choice.controlchange = Chip(s, chips, "controlchange", "CONTROLS", 270);
    }

    /// <summary>
    /// Makes a small button card with a centred label and returns it hidden, so whoever holds it
    /// must activate it before it can be seen.
    /// </summary>
    private static SceneObject Chip(Scene s, SceneObject parent, string name, string text, float x)
    {
        var chip = UiBuilder.Card(s, parent, name, UiAnchor.TopLeft, new Vector2(x, 0), new Vector2(84, 28), new Color(0.1f, 0.12f, 0.16f, 0.8f));
        UiBuilder.Label(s, chip, "Text", text, 16, UiAnchor.Centre, Vector2.Zero, new Vector2(84, 26), TextAlign.Center, Color.White);
        chip.SetActive(false);
        return chip;
    }

    private static void Pole(Scene s, Vector3 foot, float height)
    {
        var p = s.Create("Pole");
        // The box is centred on its position, so it is raised by half its height to stand on foot:
        // height 2.6 gives a centre at 1.3.
        p.Position = foot + new Vector3(0, height / 2f, 0);
        var r = p.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(new Vector3(0.15f, height, 0.15f));
        r.SharedMaterial = new Material("pole", new Color(0.3f, 0.3f, 0.33f));
        r.IsStatic = true;
    }

    private static class FireworkTextures
    {
        /// <summary>
        /// The initialiser runs once, so building the scene again reuses the same texture.
        /// </summary>
        public static Texture Puff { get; } = ArtTextures.Puff();
    }
}
