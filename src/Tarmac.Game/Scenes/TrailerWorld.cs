using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The country the trailer levels share, as the level designer lays it out: a logistics yard with a
/// dock building and four loading docks, the road out of its gate over a level crossing and past a
/// fuel station down to the harbour with its terminal docks and the water, and a narrow town street
/// west of the yard. Metres on the ground plane, x east, z north; headings 0 = +z.
/// </summary>
public static class TrailerWorld
{
    public const string WallTag = "Wall";
    public const string WaterTag = "Water";

    /// <summary>Dock mouths face south: a trailer backs north into them.</summary>
    public const float YardDockFace = 52f;
    public const float HarbourDockFace = -225f;
    public const float DockDepth = 14f;
    public const float DockWidth = 4.4f;
    public const float NarrowDockWidth = 3.8f;

    public const float RailZ = -80f;
    public const float RoadX = 150f;
    public const float QuayZ = -265f;
    public const float WaterEdgeZ = -282f;

    public static readonly float[] YardDocks = [-75f, -60f, -45f, -30f];
    public static readonly float[] HarbourDocks = [190f, 210f, 230f];

    private static readonly Material WallPaint = new("dock wall", Palette.Hex(0xC7C2B6));
    private static readonly Material StripePaint = new("dock stripes", Palette.SafetyYellow);
    private static readonly Material ShedPaint = new("dock shed", Palette.Hex(0x8FA6B8));
    private static readonly Material RoofPaint = new("dock roof", Palette.Hex(0x5E6B78));
    private static readonly Material DoorPaint = new("dock door", Palette.Hex(0x4C5560));
    private static readonly Material RailPaint = new("rails", Palette.DarkMetal);
    private static readonly Material SleeperPaint = new("sleepers", Palette.WoodDark);
    private static readonly Material KerbPaint = new("kerb", Palette.Kerb);
    private static readonly Material LinePaint = new("line", Palette.LineWhite);

    public static SceneObject Build(Scene s)
    {
        var world = s.Create("World");
        Ground(s, world);
        Yard(s, world);
        Road(s, world);
        Crossing(s, world);
        FuelStation(s, world);
        Harbour(s, world);
        Town(s, world);
        Trees(s, world);
        return world;
    }

    /// <summary>Where the trailer's axle stops in a dock: its tail just short of the back wall.</summary>
    public static float DockAxleStop(float face) => face - 2.45f;

    private static void Ground(Scene s, SceneObject world)
    {
        var ground = s.Create("Ground", world);
        ground.Position = new Vector3(60, 0, -120);
        var r = ground.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(900, 900, 90);
        r.SharedMaterial = ArtMaterials.Grass;
        r.IsStatic = true;
        r.CastShadows = false;
        var solid = ground.Add<BoxCollider>();
        solid.Size = new Vector3(900, 1, 900);
        solid.Center = new Vector3(0, -0.5f, 0);
    }

    private static void Yard(Scene s, SceneObject world)
    {
        var yard = s.Create("Yard", world);
        Paving(s, yard, "YardPaving", new Vector3(-25, 0, 18), new Vector2(132, 72), ArtMaterials.Asphalt);
        // The dock building: one long shed with a door behind every dock.
        Solid(s, yard, "DockBuilding", new Vector3(-45, 4.5f, YardDockFace + 10), new Vector3(70, 9, 20), ShedPaint, WallTag);
        Visual(s, yard, "DockRoof", new Vector3(-45, 9.2f, YardDockFace + 10), new Vector3(71, 0.4f, 21), RoofPaint);
        for (int i = 0; i < YardDocks.Length; i++)
        {
            Dock(s, yard, "YardDock" + (i + 1), YardDocks[i], YardDockFace, DockWidth);
        }

        // A fence line round the yard with gates east (the road) and west (the town).
        Solid(s, yard, "FenceSouth", new Vector3(-25, 0.9f, -18.5f), new Vector3(132, 1.8f, 0.3f), KerbPaint, WallTag);
        Solid(s, yard, "FenceWestNorth", new Vector3(-91.5f, 0.9f, 35), new Vector3(0.3f, 1.8f, 34), KerbPaint, WallTag);
        Solid(s, yard, "FenceWestSouth", new Vector3(-91.5f, 0.9f, -12.5f), new Vector3(0.3f, 1.8f, 12), KerbPaint, WallTag);
        Solid(s, yard, "FenceEastNorth", new Vector3(41.5f, 0.9f, 35), new Vector3(0.3f, 1.8f, 34), KerbPaint, WallTag);
        Solid(s, yard, "FenceEastSouth", new Vector3(41.5f, 0.9f, -12.5f), new Vector3(0.3f, 1.8f, 12), KerbPaint, WallTag);
        Solid(s, yard, "FenceNorthEast", new Vector3(18, 0.9f, 54.5f), new Vector3(47, 1.8f, 0.3f), KerbPaint, WallTag);

        // Lane markings along the yard's driving lane.
        for (float x = -80; x <= 36; x += 8)
        {
            Visual(s, yard, "LaneMark", new Vector3(x, 0.03f, -2), new Vector3(4, 0.02f, 0.25f), LinePaint);
        }

        for (int i = 0; i < 5; i++)
        {
            ArtKit.Get("LampPost").Spawn(s, new Vector3(-80 + (i * 28), 0, -15), 0, yard, isStatic: true);
        }

        ArtKit.Get("Warehouse").Spawn(s, new Vector3(20, 0, 44), 180, yard, isStatic: true);
        ArtKit.Get("Forklift").Spawn(s, new Vector3(-52, 0, 40), 90, yard, isStatic: true);
        for (int i = 0; i < 6; i++)
        {
            ArtKit.Get("Crate").Spawn(s, new Vector3(-86 + (i % 2 * 1.3f), 0, 44 + (i / 2 * 1.3f)), 0, yard, isStatic: true);
        }
    }

    /// <summary>A loading dock: two guide walls out from the building face, a bumper and a door, yellow-striped ends.</summary>
    public static void Dock(Scene s, SceneObject parent, string name, float x, float face, float width)
    {
        var dock = s.Create(name, parent);
        float half = (width / 2) + 0.15f;
        float mid = face - (DockDepth / 2);
        foreach (int side in (int[])[-1, 1])
        {
            Solid(s, dock, side < 0 ? "WallWest" : "WallEast", new Vector3(x + (side * half), 0.75f, mid), new Vector3(0.3f, 1.5f, DockDepth), WallPaint, WallTag);
            Visual(s, dock, "Stripe", new Vector3(x + (side * half), 1.52f, face - DockDepth + 0.6f), new Vector3(0.32f, 0.04f, 1.2f), StripePaint);
        }

        Visual(s, dock, "Door", new Vector3(x, 2.2f, face + 0.02f), new Vector3(width - 0.6f, 3.8f, 0.1f), DoorPaint);
        Visual(s, dock, "Bumper", new Vector3(x, 0.9f, face - 0.12f), new Vector3(width - 1.2f, 0.3f, 0.24f), DoorPaint);
        // Guide lines on the ground for the last metres.
        Visual(s, dock, "Line", new Vector3(x, 0.03f, face - DockDepth - 5), new Vector3(0.2f, 0.02f, 10), LinePaint);
    }

    private static void Road(Scene s, SceneObject world)
    {
        var road = s.Create("Road", world);
        // Out of the yard's east gate, a bend to the south, then straight down to the harbour.
        var line = new List<Vector2> { new(40, 5), new(110, 5) };
        for (int i = 1; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI / 2;
            line.Add(new Vector2(110 + (40 * MathF.Sin(a)), -35 + (40 * MathF.Cos(a))));
        }

        line.Add(new Vector2(RoadX, QuayZ));
        Strip(s, road, "Carriageway", line, 9f);
        Strip(s, road, "Quay", [new Vector2(60, QuayZ), new Vector2(285, QuayZ)], 16f);
        // The town street west of the yard.
        Strip(s, road, "TownLink", [new Vector2(-90, 5), new Vector2(-140, 5)], 10f);
    }

    private static void Crossing(Scene s, SceneObject world)
    {
        var rail = s.Create("Railway", world);
        Visual(s, rail, "Bed", new Vector3(150, 0.02f, RailZ), new Vector3(600, 0.05f, 4.2f), new Material("ballast", Palette.RockDark));
        foreach (float dz in (float[])[-0.75f, 0.75f])
        {
            Visual(s, rail, "Rail", new Vector3(150, 0.16f, RailZ + dz), new Vector3(600, 0.12f, 0.1f), RailPaint);
        }

        for (float x = -140; x <= 440; x += 4)
        {
            Visual(s, rail, "Sleeper", new Vector3(x, 0.07f, RailZ), new Vector3(0.3f, 0.06f, 2.6f), SleeperPaint);
        }

        // Crossing signs on both sides of the road.
        foreach (int side in (int[])[-1, 1])
        {
            ArtKit.Get("StopSign").Spawn(s, new Vector3(RoadX + (side * 6), 0, RailZ + (side * 5)), side < 0 ? 180 : 0, rail, isStatic: true);
        }
    }

    private static void FuelStation(Scene s, SceneObject world)
    {
        var station = s.Create("FuelStation", world);
        Paving(s, station, "Forecourt", new Vector3(RoadX + 16, 0, -150), new Vector2(26, 44), ArtMaterials.Asphalt);
        // The canopy stands over the pump lane, lined up with the road.
        ArtKit.Get("FuelStation").Spawn(s, new Vector3(RoadX + 16, 0, -150), 90, station, isStatic: true);
    }

    private static void Harbour(Scene s, SceneObject world)
    {
        var harbour = s.Create("Harbour", world);
        Paving(s, harbour, "Terminal", new Vector3(215, 0, -245), new Vector2(80, 50), ArtMaterials.Asphalt);
        Solid(s, harbour, "TerminalShed", new Vector3(210, 5, HarbourDockFace + 12), new Vector3(64, 10, 24), ShedPaint, WallTag);
        Visual(s, harbour, "TerminalRoof", new Vector3(210, 10.2f, HarbourDockFace + 12), new Vector3(65, 0.4f, 25), RoofPaint);
        for (int i = 0; i < HarbourDocks.Length; i++)
        {
            Dock(s, harbour, "HarbourDock" + (i + 1), HarbourDocks[i], HarbourDockFace, i == 1 ? NarrowDockWidth : DockWidth);
        }

        // The quay edge and the water beyond it; a rig that goes over the edge is in the water.
        Visual(s, harbour, "QuayEdge", new Vector3(170, 0.15f, WaterEdgeZ + 0.3f), new Vector3(300, 0.3f, 0.6f), KerbPaint);
        var water = s.Create("Water", harbour);
        water.Position = new Vector3(170, -0.2f, WaterEdgeZ - 60);
        var r = water.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(320, 120, 16);
        r.SharedMaterial = ArtMaterials.Water;
        r.IsStatic = true;
        r.CastShadows = false;
        var zone = s.Create("WaterZone", harbour);
        zone.Tag = WaterTag;
        zone.Position = new Vector3(170, 0.5f, WaterEdgeZ - 60);
        var trigger = zone.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(320, 3, 120);

        string[] colours = ["Container", "Container", "Container"];
        for (int i = 0; i < 8; i++)
        {
            var paint = new Material("container " + i, (i % 3) switch { 0 => Palette.CarRed, 1 => Palette.CarBlue, _ => Palette.CarGreen });
            Solid(s, harbour, colours[i % 3] + i, new Vector3(80 + (i % 4 * 14), 1.3f + (i / 4 * 2.6f), -240), new Vector3(12, 2.6f, 2.5f), paint, WallTag);
        }
    }

    private static void Town(Scene s, SceneObject world)
    {
        var town = s.Create("Town", world);
        // A narrow street west from the yard gate, a right-angle turn north, and another west.
        Strip(s, town, "StreetWest", [new Vector2(-140, 5), new Vector2(-160, 5)], 10f);
        Paving(s, town, "CornerOne", new Vector3(-166, 0, 5), new Vector2(16, 16), ArtMaterials.Asphalt);
        Strip(s, town, "StreetNorth", [new Vector2(-166, 13), new Vector2(-166, 72)], 9f);
        Paving(s, town, "CornerTwo", new Vector3(-166, 0, 80), new Vector2(16, 16), ArtMaterials.Asphalt);
        Strip(s, town, "StreetFar", [new Vector2(-174, 80), new Vector2(-260, 80)], 9f);

        int n = 0;
        // Houses line the streets, close to the kerb.
        for (float x = -100; x >= -150; x -= 10)
        {
            House(s, town, new Vector3(x, 0, 14), 180, n++);
            House(s, town, new Vector3(x, 0, -4), 0, n++);
        }

        for (float z = 24; z <= 66; z += 10)
        {
            House(s, town, new Vector3(-155, 0, z), 270, n++);
            House(s, town, new Vector3(-177, 0, z), 90, n++);
        }

        for (float x = -186; x >= -246; x -= 10)
        {
            House(s, town, new Vector3(x, 0, 90.5f), 180, n++);
            House(s, town, new Vector3(x, 0, 71), 0, n++);
        }

        House(s, town, new Vector3(-180, 0, -4), 0, n++);
        House(s, town, new Vector3(-156, 0, 90.5f), 180, n);
    }

    private static void House(Scene s, SceneObject parent, Vector3 at, float yaw, int n)
    {
        var house = ArtKit.Get(n % 3 == 0 ? "House" : n % 3 == 1 ? "House1" : "House2").Spawn(s, at, yaw, parent, isStatic: true);
        house.Tag = WallTag;
        house.Add<BoxCollider>().Size = new Vector3(8, 6, 7);
        house.Get<BoxCollider>()!.Center = new Vector3(0, 3, 0);
    }

    private static void Trees(Scene s, SceneObject world)
    {
        var trees = s.Create("Trees", world);
        string[] kinds = ["TreeOak", "TreePine", "TreeBirch"];
        int n = 0;
        for (float z = -20; z >= -250; z -= 18)
        {
            // The level crossing stays open to the view of the cut-scene's camera.
            if (z is > -100 and < -30)
            {
                continue;
            }

            ArtKit.Get(kinds[n++ % 3]).Spawn(s, new Vector3(RoadX - 12 - (n % 2 * 4), 0, z), n * 37, trees, isStatic: true);
            if (z is < -175 or > -125)
            {
                ArtKit.Get(kinds[n++ % 3]).Spawn(s, new Vector3(RoadX + 12 + (n % 2 * 4), 0, z - 9), n * 53, trees, isStatic: true);
            }
        }

        for (float x = 50; x <= 105; x += 14)
        {
            ArtKit.Get(kinds[n++ % 3]).Spawn(s, new Vector3(x, 0, 16 + (n % 2 * 3)), n * 41, trees, isStatic: true);
            ArtKit.Get(kinds[n++ % 3]).Spawn(s, new Vector3(x + 6, 0, -8 - (n % 2 * 3)), n * 29, trees, isStatic: true);
        }
    }

    /// <summary>A flat paved rectangle just above the grass.</summary>
    public static void Paving(Scene s, SceneObject parent, string name, Vector3 centre, Vector2 size, Material material)
    {
        var o = s.Create(name, parent);
        o.Position = centre + new Vector3(0, 0.015f, 0);
        var r = o.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Plane(size.X, size.Y, MathF.Max(1, MathF.Round(MathF.Max(size.X, size.Y) / 10)));
        r.SharedMaterial = material;
        r.IsStatic = true;
        r.CastShadows = false;
    }

    /// <summary>A road of <paramref name="width"/> along a polyline, one flat piece per segment.</summary>
    public static void Strip(Scene s, SceneObject parent, string name, IReadOnlyList<Vector2> line, float width)
    {
        var road = s.Create(name, parent);
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            float len = Vector2.Distance(a, b);
            if (len < 0.01f)
            {
                continue;
            }

            var piece = s.Create("Piece", road);
            var mid = (a + b) / 2;
            piece.Position = new Vector3(mid.X, 0.02f + (i % 2 * 0.002f), mid.Y);
            piece.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(b.X - a.X, b.Y - a.Y));
            var r = piece.Add<MeshRenderer>();
            // A little longer than the segment, so the bends have no gaps.
            r.Mesh = PrimitiveMeshes.Plane(width, len + (width * 0.35f), MathF.Max(1, MathF.Round(len / 10)));
            r.SharedMaterial = ArtMaterials.Asphalt;
            r.IsStatic = true;
            r.CastShadows = false;
        }
    }

    public static SceneObject Solid(Scene s, SceneObject parent, string name, Vector3 centre, Vector3 size, Material material, string? tag = null)
    {
        var o = Visual(s, parent, name, centre, size, material);
        o.Add<BoxCollider>().Size = size;
        if (tag is not null)
        {
            o.Tag = tag;
        }

        return o;
    }

    public static SceneObject Visual(Scene s, SceneObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = s.Create(name, parent);
        o.Position = centre;
        var r = o.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(size);
        r.SharedMaterial = material;
        r.IsStatic = true;
        return o;
    }
}
