/*
 * Puts the whole test track together in code, taking positions and headings from TestTrackLayout.
 * Build lays the ground, obstacles and bays first, then creates the car, the camera rig that
 * follows it, the director that answers the track's keys, and the truck with its trailer. The
 * order matters from the car onwards, because the rig, the controls, the trailer and the director
 * are each handed objects made before them. The director starts at index 0 in both its lists, so
 * the chase camera and the car must be added first.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// A sandbox for the vehicles: flat ground with walls round it, a ramp, a cone slalom, a trigger gate
/// and two bays, the hatchback, the chase camera and the driving controls. With the autopilot asked
/// for on the command line the car parks itself in the forward bay.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";
    public const float Half = 100f;

    public static SceneDefinition Definition { get; } = SceneDefinition.FromAction(Name, Build);

    /// <summary>
    /// Degrees about the vertical axis, with 0 facing +z and 90 facing +x. The reverse bay's 90
    /// therefore points its far end east and its mouth west.
    /// </summary>
    public static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static void Build(Scene s)
    {
        // The sky goes in first because the sun is aimed with the environment's SunDirection just
        // below.
        Skies.Day.ApplyTo(s.Environment);
        var sun = s.Create("Sun");
        sun.Add<Light>().Intensity = 1.05f;
        sun.LookAt(s.Environment.SunDirection);

        BuildGround(s);
        BuildRamp(s);
        BuildCones(s);
        BuildGate(s);
        Bay(s, "ForwardBay", TestTrackLayout.ForwardBay, TestTrackLayout.ForwardBayHeading);
        Bay(s, "ReverseBay", TestTrackLayout.ReverseBay, TestTrackLayout.ReverseBayHeading);

        var car = VehicleFactory.Create(s, VehiclePresets.Hatchback, TestTrackLayout.Start, Quaternion.Identity, "Player", LookOf(VehicleModels.Hatchback(Palette.CarRed), ArtSounds.Get("EngineCar")));
        VehicleFactory.TagVehicle(car.Owner, "Player");

        var cam = CarCamera.CreateRig(s, "CarCameraObject", car.Owner);
        // The rig starts on its own camera, which also becomes Views[0] below; the director later
        // swaps this property when the view changes.
        cam.Camera = cam.DrivenCamera;
        var director = s.Create("Director").Add<TestTrackDirector>();
        director.Chase = cam;
        director.Car = car;
        director.Player = PlayerDriver.Seat(car);
        director.Views.Add(cam.Camera!);
        // Each extra view is a child of the rig with its own camera and chase settings. They start
        // inactive so that only the first view is on, matching the director's starting index; from
        // then on the director activates one and turns the others off.
        foreach (var (name, offset, distance, height) in (ReadOnlySpan<(string, float, float, float)>)[("SideView", 70f, 5.5f, 1.6f), ("HighView", 0f, 9f, 14f)])
        {
            var v = s.Create(name, cam.Owner);
            var c = v.Add<Camera>();
            var chase = v.Add<ChaseView>();
            chase.HeadingOffset = offset;
            chase.Distance = distance;
            chase.Height = height;
            chase.LookHeight = 0.6f;
            director.Views.Add(c);
            v.SetActive(false);
        }

        var canvas = s.Create("Canvas");
        canvas.Add<UiCanvas>();
        director.Controls = DrivingControls.Create(s, canvas, car);

        // A truck with its trailer parked off to the east, for V to hand the controls to.
        var truckArt = VehicleModels.TractorUnit(Palette.Hex(0x2F6FB5));
        var truck = VehicleFactory.Create(s, VehiclePresets.TrailerTruck, TestTrackLayout.TruckStart, Quaternion.Identity, "Truck", LookOf(truckArt, ArtSounds.Get("EngineTruck")));
        var trailerArt = VehicleModels.FlatbedTrailer(Palette.Hex(0x8A8F98));
        // LookOf reads the front-left wheel, but the trailer's look is taken from its rear-left
        // one, so it is put together by hand here.
        var trailerBody = trailerArt.Find("Body");
        var trailerWheel = trailerArt.Find("WheelRL");
        // The kit's trailer has its origin at its middle; ours sits under the king pin.
        var kingpin = trailerArt.Find("Kingpin")!.LocalPosition;
        var trailerLook = new VehicleLook(trailerBody?.Mesh, trailerBody?.Material, trailerWheel?.Mesh, trailerWheel?.Material);
        var trailer = VehicleFactory.CreateTrailer(s, VehiclePresets.BoxTrailer, truck, "Trailer", trailerLook);
        if (trailer.Owner.FindChild("Body") is { } shown)
        {
            // Shifts only the drawn body so that the model's king pin lands at the trailer's
            // origin in z and at the preset's KingPin height in y. With a pin 4 ahead of the
            // model's middle, for example, the body moves 4 back. The model must have a "Kingpin"
            // part, while a missing "Body" just skips the shift.
            shown.LocalPosition = new Vector3(0, VehiclePresets.BoxTrailer.KingPin.Y - kingpin.Y, -kingpin.Z);
        }

        truck.HandbrakeInput = 0;
        // The car comes first because the player's driver is seated in it and the director counts
        // from entry 0. The numbers are chase distance and height, larger for the longer truck and
        // trailer.
        director.Drivable.Add((car, 6f, 2.4f));
        director.Drivable.Add((truck, 15f, 5f));

        if (s.Runtime.Launch.Autopilot)
        {
            Autopilot.Engage(car, TestTrackLayout.ForwardIntoBay);
        }
    }

    /// <summary>A vehicle's look from an art-kit model: its "Body" mesh and the mesh of its front-left wheel.</summary>
    public static VehicleLook LookOf(ArtModel model, AudioClip? engine = null)
    {
        // A part the model lacks gives null for its mesh and material instead of failing here.
        var body = model.Find("Body");
        var wheel = model.Find("WheelFL");
        return new VehicleLook(body?.Mesh, body?.Material, wheel?.Mesh, wheel?.Material, engine);
    }

    private static void BuildGround(Scene s)
    {
        var ground = s.Create("Ground");
        var r = ground.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(Half * 2, Half * 2, 40);
        r.SharedMaterial = ArtMaterials.Asphalt;
        r.IsStatic = true;
        var solid = ground.Add<BoxCollider>();
        solid.Size = new Vector3(Half * 2, 1, Half * 2);
        // The collider is 1 thick and centred half a unit down, so its top face is at y = 0, level
        // with the drawn plane.
        solid.Center = new Vector3(0, -0.5f, 0);

        var walls = s.Create("Walls");
        Wall(s, walls, "WallN", new Vector3(0, 1, Half), new Vector3(Half * 2, 2, 1));
        Wall(s, walls, "WallS", new Vector3(0, 1, -Half), new Vector3(Half * 2, 2, 1));
        Wall(s, walls, "WallE", new Vector3(Half, 1, 0), new Vector3(1, 2, Half * 2));
        Wall(s, walls, "WallW", new Vector3(-Half, 1, 0), new Vector3(1, 2, Half * 2));
        Wall(s, walls, "CrashWall", new Vector3(30, 1, 60), new Vector3(12, 2, 1));
    }

    /// <summary>
    /// The mesh is built at full size and the object is left unscaled, so the collider takes the
    /// same size vector. Walls are 2 high and centred at y = 1, which stands them on the ground.
    /// </summary>
    private static void Wall(Scene s, SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = s.Create(name, parent);
        o.Position = centre;
        o.Add<BoxCollider>().Size = size;
        var r = o.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(size);
        r.SharedMaterial = new Material("wall", new Color(0.75f, 0.72f, 0.66f));
        r.IsStatic = true;
    }

    private static void BuildRamp(Scene s)
    {
        const float length = 16f, thick = 0.5f, width = 8f, tilt = 8f;
        var ramp = s.Create("Ramp");
        // Height of the slab's centre line above its low end: 8 × sin 8° is about 1.11. Taking off
        // half the thickness puts the centre at about 0.86, so the top edge of the low end meets
        // the ground almost exactly and the high end's top is about 2.2 up. Change length, tilt or
        // thickness through the constants to keep that fit.
        float rise = length / 2f * MathF.Sin(tilt * MathF.PI / 180f);
        ramp.Position = TestTrackLayout.Ramp + new Vector3(0, rise - (thick / 2f), 0);
        // The negative angle about x lifts the +z end, so the ramp is climbed driving north.
        ramp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);
        ramp.Add<BoxCollider>().Size = new Vector3(width, thick, length);
        var r = ramp.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(new Vector3(width, thick, length));
        r.SharedMaterial = new Material("ramp", new Color(0.55f, 0.55f, 0.6f));
    }

    private static void BuildCones(Scene s)
    {
        var cones = s.Create("Cones");
        var model = PropModels.Cone();
        for (int i = 0; i < 8; i++)
        {
            var cone = s.Create("Cone" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), cones);
            // Cones stand 7 apart from z = 6 to z = 55, with every second one 0.6 to the side. The
            // mesh and material come from the single model made above.
            cone.Position = new Vector3(-12f + ((i % 2) * 0.6f), 0, 6f + (i * 7f));
            var r = cone.Add<MeshRenderer>();
            r.Mesh = model.Mesh;
            r.SharedMaterial = model.Material;
            var box = cone.Add<BoxCollider>();
            box.Size = new Vector3(0.4f, 0.7f, 0.4f);
            // Half the box's height, so the collider's base rests at the cone's origin on the
            // ground.
            box.Center = new Vector3(0, 0.35f, 0);
            cone.Add<RigidBody>().Mass = 3f;
            cone.Tag = "Hurdle";
        }
    }

    private static void BuildGate(Scene s)
    {
        var gate = s.Create("TriggerGate");
        // Raised by half the volume's height of 3, so the trigger reaches from the ground to y =
        // 3. The posts are children and inherit this, which is why their own y is 0.
        gate.Position = TestTrackLayout.TriggerGate + new Vector3(0, 1.5f, 0);
        var box = gate.Add<BoxCollider>();
        box.Size = new Vector3(8, 3, 1);
        box.IsTrigger = true;
        gate.Add<TestTrackGate>();
        // A post is 0.3 wide, so its inner face is at 4.05, just outside the trigger's edge at 4.
        foreach (float x in (float[])[-4.2f, 4.2f])
        {
            var post = s.Create("Post", gate);
            post.LocalPosition = new Vector3(x, 0, 0);
            var r = post.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Cube(new Vector3(0.3f, 3, 0.3f));
            r.SharedMaterial = new Material("gate post", new Color(0.95f, 0.8f, 0.1f));
        }
    }

    private static void Bay(Scene s, string name, Vector3 centre, float heading)
    {
        var bay = s.Create(name);
        bay.Position = centre;
        bay.Rotation = Heading(heading);
        var lines = PropModels.ParkingBay(TestTrackLayout.BayWidth, TestTrackLayout.BayLength);
        var paint = s.Create("Lines", bay);
        // The kit's bay is closed at -z; ours is closed at the far end.
        paint.LocalRotation = Heading(180);
        var r = paint.Add<MeshRenderer>();
        r.Mesh = lines.Mesh;
        r.SharedMaterial = lines.Material;
        r.IsStatic = true;
        // The trigger sits on the bay object itself, beside TestTrackBay, and not on the turned
        // "Lines" child. Its centre at y = 1 puts the floor of the 2-high volume on the ground.
        var volume = bay.Add<BoxCollider>();
        volume.Size = new Vector3(TestTrackLayout.BayWidth, 2f, TestTrackLayout.BayLength);
        volume.Center = new Vector3(0, 1f, 0);
        volume.IsTrigger = true;
        bay.Add<TestTrackBay>();
    }
}
