/*
 * Lays out the yard's driving zones: pool, mud pit, slow belt, brake zone and hurdle field. Most
 * pair an unseen trigger from Volume, which vehicles enter, with a separate visible surface from
 * Patch, so the two sizes must be kept in step; the mud is handed to MudPit instead. Build runs
 * these after the truck and canvas are made, since several need them, and keeps the brake
 * controller that BrakeZone returns for the director. Kerbs and Sign add the dressing.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class SandboxScene
{
    /// <summary>
    /// Taken from MudPit so that the scene's material names can't drift from the pit's.
    /// </summary>
    public const string MudMaterial = MudPit.MudMaterial;
    public const string LightMudMaterial = MudPit.LightMudMaterial;

    private static void Water(Scene s)
    {
        Volume(s, "Pool", WaterCentre, WaterSize, TekerFosu.WaterTag);
        // Lifted by 0.12, the surface lies above the road at 0.01 and level with the tops of the
        // kerbs.
        var surface = Patch(s, "PoolWater", WaterCentre, WaterSize.X, WaterSize.Z, ArtMaterials.Water, 0.12f);
        // Patch marks what it makes as static; this surface scrolls, so the flag is cleared.
        surface.IsStatic = false;
        var flow = surface.Owner.Add<ScrollMaterial>();
        flow.rend = surface;
        flow.scrollSpeed = 0.05f;
        Kerbs(s, "PoolKerb", WaterCentre, WaterSize, new Color(0.75f, 0.78f, 0.82f));

        // Buoys start under the water and float up to its surface.
        var buoy = ArtKit.Get("Bollard");
        for (int i = 0; i < 3; i++)
        {
            // The buoys stand in a row near one side of the pool, at z offsets -5, 0 and 5.
            var b = buoy.Spawn(s, WaterCentre + new Vector3(-3.8f, -1.5f, -5 + (i * 5)), 0, null, false, "Buoy" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // This level is set apart from the surface's lift of 0.12, so moving the water means
            // changing both.
            b.Add<WaterFloat>().WaterHeight = 0.05f;
        }
    }

    private static void Mud(Scene s, VehicleController truck)
    {
        // Borrows the tyre material from the first wheel. A wheel without a model, or a model
        // child without a renderer, gives null, which is passed on to MudPit; the truck must have
        // at least one wheel.
        var tyre = truck.Wheels[0].WheelModel?.GetChild(0).Get<MeshRenderer>();
        MudPit.Build(s, null, "MudPit", MudCentre, new Vector2(MudSize.X, MudSize.Z), 0, tyre?.SharedMaterial);
        Kerbs(s, "MudKerb", MudCentre, MudSize, new Color(0.45f, 0.35f, 0.25f));
    }

    /// <summary>A belt that scrolls and holds every vehicle on it to walking pace.</summary>
    private static void Belt(Scene s)
    {
        var zone = Volume(s, "SlowBelt", BeltCentre, new Vector3(6, 2, 20), "Untagged");
        var belt = new Material("belt", new Color(0.55f, 0.58f, 0.62f)) { MainTexture = ArtMaterials.Asphalt.MainTexture, TextureScale = new Vector2(0.5f, 2f) };
        // Example and the belt surface get the same Material instance, so what the component does
        // to mymat shows on the belt.
        zone.Add<Example>().mymat = belt;
        var r = Patch(s, "BeltSurface", BeltCentre, 6, 20, belt, 0.04f);
        r.IsStatic = false;
        Sign(s, "BeltSign", BeltCentre + new Vector3(-4.2f, 0, -10.5f), new Color(1f, 0.8f, 0.1f));
    }

    /// <summary>
    /// Builds the brake strip and returns its controller. The controller has an object of its own,
    /// and the zone's trigger component and the director both hold that one instance.
    /// </summary>
    private static Applybrakes BrakeZone(Scene s, VehicleController truck)
    {
        var brakes = s.Create("BrakeControl").Add<Applybrakes>();
        brakes.Truck = truck.Owner;
        var zone = Volume(s, "BrakeZone", BrakeCentre, new Vector3(7, 2, 16), "Untagged");
        // As a type argument, BrakeZone means the component and not this method.
        zone.Add<BrakeZone>().Brakes = brakes;
        for (int i = 0; i < 8; i++)
        {
            var stripe = new Material(i % 2 == 0 ? "brake red" : "brake white", i % 2 == 0 ? new Color(0.85f, 0.15f, 0.12f) : Color.White);
            // Eight stripes, each 2 long with centres from -7 to 7, cover -8 to 8, exactly the
            // zone's length of 16.
            Patch(s, "BrakeStripe" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), BrakeCentre + new Vector3(0, 0, -7 + (i * 2f)), 7, 2, stripe, 0.04f);
        }

        Sign(s, "BrakeSign", BrakeCentre + new Vector3(4.2f, 0, -8.5f), new Color(0.85f, 0.15f, 0.12f));
        return brakes;
    }

    private static void Hurdles(Scene s, VehicleController truck, SceneObject canvas)
    {
        Volume(s, "HurdleField", HurdleCentre, new Vector3(12, 3, 14), CameraSensor.HurdleTag);
        var cone = PropModels.Cone();
        for (int i = 0; i < 10; i++)
        {
            var c = s.Create("HurdleCone" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Even cones go to the left side and odd ones to the right, each 1.3 further on: cone
            // 3 is at x 4.5, z -2.1. The last, at z 5.7, is still inside the field's half length
            // of 7.
            c.Position = HurdleCentre + new Vector3(-4.5f + ((i % 2) * 9f), 0, -6 + (i * 1.3f));
            var r = c.Add<MeshRenderer>();
            r.Mesh = cone.Mesh;
            r.SharedMaterial = cone.Material;
        }

        // The sensor's picture: a camera over the field in the lower-left corner, and its caption.
        var cam = s.Create("HurdleCam");
        cam.Position = HurdleCentre + new Vector3(0, 16, -12);
        // LookAt aims from where the object stands, so the position has to be set first.
        cam.LookAt(HurdleCentre);
        var c2 = cam.Add<Camera>();
        c2.Viewport = new ViewportRect(0.01f, 0.66f, 0.26f, 0.26f);
        c2.Depth = 3;
        cam.SetActive(false);
        var view = UiBuilder.Card(s, canvas, "HurdleView", UiAnchor.BottomLeft, new Vector2(12, -248), new Vector2(340, 34), new Color(0.85f, 0.15f, 0.12f, 0.9f));
        UiBuilder.Label(s, view, "Text", "HURDLE ZONE CAMERA", 20, UiAnchor.Centre, Vector2.Zero, new Vector2(330, 30), TextAlign.Center, Color.White);
        view.SetActive(false);
        // The sensor rides on the truck while the field carries its HurdleTag. The camera and
        // caption it controls both start switched off.
        var sensor = truck.Owner.Add<CameraSensor>();
        sensor.view = view;
        sensor.cam = cam;
    }

    /// <summary>
    /// Lines the two long sides and leaves both ends open for driving through. For the pool, 10
    /// wide, the strips are centred at x -5.2 and 5.2, so their inner faces meet the water's edge.
    /// They have no collider, and size.Y is not used.
    /// </summary>
    private static void Kerbs(Scene s, string name, Vector3 centre, Vector3 size, Color colour)
    {
        var material = new Material(name, colour);
        float h = 0.12f;
        foreach (var (offset, dims) in (ReadOnlySpan<(Vector3, Vector3)>)[
            (new Vector3(-size.X / 2f - 0.2f, h / 2, 0), new Vector3(0.4f, h, size.Z)),
            (new Vector3(size.X / 2f + 0.2f, h / 2, 0), new Vector3(0.4f, h, size.Z))])
        {
            var k = s.Create(name);
            k.Position = centre + offset;
            var r = k.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Cube(dims);
            r.SharedMaterial = material;
            r.IsStatic = true;
        }
    }

    private static void Sign(Scene s, string name, Vector3 at, Color colour)
    {
        var post = s.Create(name);
        post.Position = at;
        var r = post.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(new Vector3(0.12f, 2.4f, 0.12f));
        r.SharedMaterial = new Material(name + " post", new Color(0.3f, 0.3f, 0.32f));
        // Here at is the foot of the post, so the post is raised by half its height of 2.4. The
        // board, 1.2 above the post's centre, is then centred on its top.
        post.LocalPosition += new Vector3(0, 1.2f, 0);
        var board = s.Create("Board", post);
        board.LocalPosition = new Vector3(0, 1.2f, 0);
        var br = board.Add<MeshRenderer>();
        br.Mesh = PrimitiveMeshes.Cube(new Vector3(1.4f, 0.9f, 0.08f));
        br.SharedMaterial = new Material(name + " board", colour);
    }
}
