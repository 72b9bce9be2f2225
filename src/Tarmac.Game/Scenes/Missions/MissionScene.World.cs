/*
 * Builds the fixed map the trucks drive on, from MissionWorld's layout and the shared MissionLooks
 * materials. BuildWorld runs the steps under one "World" object, and Mesh, Place and Retexture put
 * down and dress the static pieces. Flat surfaces are stacked by small heights, ground at 0, yards
 * at 0.015, roads at 0.02 and centre lines at 0.03, so that they do not flicker through each
 * other. IsOpenLand keeps trees off all this and holds some limits as plain numbers, so it has to
 * follow changes to the map.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;

namespace Tarmac.Game.Scenes;

public static partial class MissionScene
{
    private const float Tile = 12f;

    private static void BuildEnvironment(Scene s)
    {
        Skies.Overcast.ApplyTo(s.Environment);
        var sun = s.Create("Sun");
        sun.Add<Light>().Intensity = 1.0f;
        sun.LookAt(s.Environment.SunDirection);
    }

    private static void BuildWorld(Scene s, MissionLooks looks)
    {
        var world = s.Create("World");

        // one wide field under everything; the trucks drive on its collider
        var ground = s.Create("Ground", world);
        Mesh(ground, PrimitiveMeshes.Plane(900, 900, 900 / 10f), looks.Ground, isStatic: true);
        var solid = ground.Add<BoxCollider>();
        solid.Size = new Vector3(900, 1, 900);
        // Half the box's height down, so its top face lies at y = 0, level with the visible plane.
        solid.Center = new Vector3(0, -0.5f, 0);

        var roads = s.Create("Roads", world);
        // The streets at 0 run further than the rest: the avenue to QuayEnd, the north-south one
        // to 390, the far edge of the MountainDepot lot. The exact comparison works because
        // Streets holds a literal 0.
        foreach (float z in MissionWorld.Streets)
        {
            Road(s, roads, new Vector2(-MissionWorld.TownHalf, z), new Vector2(z == 0 ? MissionWorld.QuayEnd : MissionWorld.TownHalf, z), looks.Road);
        }

        foreach (float x in MissionWorld.Streets)
        {
            Road(s, roads, new Vector2(x, -MissionWorld.TownHalf), new Vector2(x, x == 0 ? 390 : MissionWorld.TownHalf), looks.Road);
        }

        var lots = s.Create("Lots", world);
        foreach (var (name, x0, z0, x1, z1) in MissionWorld.Lots)
        {
            Lot(s, lots, name, x0, z0, x1, z1, looks.Road);
        }

        BuildTown(s, world);
        BuildQuay(s, world);
        BuildPass(s, world, looks);
        BuildFields(s, world, looks);

        // A muddy stretch of the north street: trucks slow down, throw mud and leave tracks.
        MudPit.Build(s, world, "MudStretch", new Vector3(110, 0, 150), new Vector2(MissionWorld.RoadWidth, 16f), 90f);
    }

    private static void Mesh(SceneObject o, Mesh mesh, Material material, bool isStatic)
    {
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
    }

    /// <summary>A straight road of square tiles with a dashed centre line.</summary>
    private static void Road(Scene s, SceneObject parent, Vector2 from, Vector2 to, Material material)
    {
        var dir = Vector2.Normalize(to - from);
        float length = Vector2.Distance(from, to);
        // Heading in degrees from north: a street running east, direction (1, 0), gives 90 and one
        // running north gives 0.
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        var tileMesh = PrimitiveMeshes.Plane(MissionWorld.RoadWidth, Tile, 1.2f);
        var dash = PrimitiveMeshes.Plane(0.25f, 3f);
        // A tile is laid while its centre is inside the length, so the end is only exact to half a
        // tile. A 400 m street gets 33 tiles and ends at 396.
        for (float d = Tile / 2; d < length; d += Tile)
        {
            var p = from + (dir * d);
            var tile = s.Create("RoadTile", parent);
            tile.Position = new Vector3(p.X, 0.02f, p.Y);
            tile.Rotation = ParkingScene.Heading(yaw);
            Mesh(tile, tileMesh, material, isStatic: true);
            var line = s.Create("Line", tile);
            line.LocalPosition = new Vector3(0, 0.01f, 0);
            Mesh(line, dash, ArtMaterials.Marking, isStatic: true);
        }
    }

    private static void Lot(Scene s, SceneObject parent, string name, float x0, float z0, float x1, float z1, Material material)
    {
        var lot = s.Create(name, parent);
        // Whole tiles only, by the same centre rule as Road. The depot is 80 m wide in x and gets
        // 7 tiles, the last centred at -37, which reaches 4 m past its edge.
        for (float x = x0 + (Tile / 2); x < x1; x += Tile)
        {
            for (float z = z0 + (Tile / 2); z < z1; z += Tile)
            {
                var tile = s.Create("LotTile", lot);
                tile.Position = new Vector3(x, 0.015f, z);
                Mesh(tile, PrimitiveMeshes.Plane(Tile, Tile, 1.2f), material, isStatic: true);
            }
        }
    }

    /// <summary>Houses in the blocks between the streets, the depot's warehouses and the fuel station.</summary>
    private static void BuildTown(Scene s, SceneObject world)
    {
        var town = s.Create("Town", world);
        int n = 0;
        foreach (float bx in (float[])[-75, 75])
        {
            foreach (float bz in (float[])[-75, 75])
            {
                for (int i = 0; i < 5; i++)
                {
                    // Five houses 24 m apart, centred on the block, in rows 15 m from the nearest
                    // street's centre line. n runs on over the blocks, so the 40 houses get the
                    // numbers 0 to 39.
                    float t = -48 + (i * 24);
                    Place(s, town, "House", Solid(BuildingModels.House(n++)), new Vector3(bx + t, 0, bz + 60), 180);
                    Place(s, town, "House", Solid(BuildingModels.House(n++)), new Vector3(bx + t, 0, bz - 60), 0);
                }
            }
        }

        foreach (float x in (float[])[-100, -75, -50])
        {
            Place(s, town, "Warehouse", Solid(BuildingModels.Warehouse()), new Vector3(x, 0, -226), 0);
        }

        Place(s, town, "FuelStation", BuildingModels.FuelStation(), new Vector3(75, 0, 210), 180);
        for (float x = -190; x <= 190; x += 30)
        {
            Place(s, town, "LampPost", PropModels.LampPost(), new Vector3(x, 0, 8), 180);
        }
    }

    /// <summary>The quay's edge and the water past it: driving in fails the mission.</summary>
    private static void BuildQuay(Scene s, SceneObject world)
    {
        var quay = s.Create("Quay", world);
        var water = Place(s, quay, "Water", NatureModels.Water(160, 260), new Vector3(MissionWorld.WaterStart + 80, -0.4f, 0));
        _ = water;
        var trigger = s.Create("WaterTrigger", quay);
        trigger.Tag = Player_controller.WaterTag;
        trigger.Position = new Vector3(MissionWorld.WaterStart + 80, -0.5f, 0);
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        // Reaches from WaterStart eastward for 160 m and from y -2 to 1. The ground box runs on
        // beneath the water, so the trigger has to stand above it for a truck rolling in to touch
        // it.
        box.Size = new Vector3(160, 3, 260);
        for (float z = -100; z <= 100; z += 4)
        {
            // No kerb across the QuayApron lot, which spans z -30 to 30; the nearest ones stand at
            // 36 either side.
            if (MathF.Abs(z) > 32)
            {
                Place(s, quay, "Kerb", PropModels.Kerb(4), new Vector3(MissionWorld.WaterStart - 1, 0, z), 90);
            }
        }
    }

    /// <summary>Mountains either side of the pass, with rock walls that end the mission when hit.</summary>
    private static void BuildPass(Scene s, SceneObject world, MissionLooks looks)
    {
        var pass = s.Create("MountainPass", world);
        float length = MissionWorld.PassEnd - MissionWorld.PassStart;
        float mid = (MissionWorld.PassEnd + MissionWorld.PassStart) / 2f;
        foreach (int side in (int[])[-1, 1])
        {
            var wall = s.Create(side < 0 ? "RockWallWest" : "RockWallEast", pass);
            wall.Tag = Player_controller.MountainTag;
            // The wall is 6 m thick, so its centre lies 3 m beyond PassHalf and the inner face
            // exactly on it. At height 4 the 8 m box rests on the ground.
            wall.Position = new Vector3(side * (MissionWorld.PassHalf + 3), 4, mid);
            var box = wall.Add<BoxCollider>();
            box.Size = new Vector3(6, 8, length);
            Mesh(wall, PrimitiveMeshes.Cube(new Vector3(6, 8, length)), looks.Mountain, isStatic: true);
            for (int i = 0; i < 5; i++)
            {
                // a mountain's foot reaches out to about 1.4 times its height: keep it clear of the road and the depot
                float height = 35 + (i * 7 % 15);
                // By that measure the tallest, i = 2, is 49 high and 83 out, so its foot ends
                // about 14 from the middle, beyond the wall's inner face at 12. Check this again
                // when changing either formula.
                var m = Place(s, pass, "Mountain", NatureModels.Mountain(height, i + (side * 7), snowCap: true),
                    new Vector3(side * (80 + (i * 9 % 15)), 0, MissionWorld.PassStart + 5 + (i * 25)), i * 57);
                Retexture(m, looks.Mountain);
            }
        }
    }

    /// <summary>Fields round the town with trees of four kinds and hay.</summary>
    private static void BuildFields(Scene s, SceneObject world, MissionLooks looks)
    {
        var fields = s.Create("Fields", world);
        var kinds = NatureModels.TreeKinds;
        // A fixed seed plants the same fields on each build. The uint overflow wraps and is part
        // of the sequence, and the shift drops the low bits, which vary least in this kind of
        // generator. An extra draw would move the trees after it.
        uint seed = 12345;
        int placed = 0;
        for (int i = 0; placed < 220 && i < 2000; i++)
        {
            seed = (seed * 1664525) + 1013904223;
            float x = ((seed >> 8) % 880) - 440f;
            seed = (seed * 1664525) + 1013904223;
            float z = ((seed >> 8) % 880) - 440f;
            if (!IsOpenLand(x, z))
            {
                continue;
            }

            // Counts planted trees, not tries, so the kinds take turns evenly. k also picks the
            // tree material, so there may be no more kinds than entries in looks.Trees.
            int k = placed % kinds.Count;
            var tree = Place(s, fields, "Tree", NatureModels.Tree(kinds[k], placed), new Vector3(x, 0, z), placed * 47 % 360);
            Retexture(tree, looks.Trees[k]);
            placed++;
        }

        for (int i = 0; i < 8; i++)
        {
            Place(s, fields, "HayBale", PropModels.HayBale(), new Vector3(100 + (i * 7), 0, -100 - (i % 3 * 6)), i * 30);
        }
    }

    /// <summary>Away from the roads, yards, houses, water and the pass.</summary>
    internal static bool IsOpenLand(float x, float z)
    {
        const float margin = 14f;
        foreach (float st in MissionWorld.Streets)
        {
            if (MathF.Abs(z - st) < margin && x > -MissionWorld.TownHalf - margin && x < MissionWorld.QuayEnd + margin)
            {
                return false;
            }

            if (MathF.Abs(x - st) < margin && z > -MissionWorld.TownHalf - margin && z < 395)
            {
                return false;
            }
        }

        foreach (var (_, x0, z0, x1, z1) in MissionWorld.Lots)
        {
            // 30 m more is kept free to the south, which takes in the depot's warehouses at z
            // -226, behind a lot that starts at -210.
            if (x > x0 - margin && x < x1 + margin && z > z0 - margin - 30 && z < z1 + margin)
            {
                return false;
            }
        }

        if (x > MissionWorld.WaterStart - 10)
        {
            return false;
        }

        if (MathF.Abs(x) < 60 && z > MissionWorld.PassStart - 20)
        {
            return false;
        }

        // the town itself is houses and streets
        return !(MathF.Abs(x) < 140 && MathF.Abs(z) < 140);
    }

    // A building stands as the box round it: trucks stop at its walls and cameras stay outside them.
    private static ArtModel Solid(ArtModel building)
    {
        // Changes the model it is given and returns it, so the call can sit inside Place, ahead of
        // the spawn.
        var bounds = building.Bounds();
        building.Solid = (bounds.Center, bounds.Size);
        return building;
    }

    private static SceneObject Place(Scene s, SceneObject parent, string name, ArtModel model, Vector3 position, float heading = 0) =>
        model.Spawn(s, position, heading, parent, isStatic: true, name: name);

    private static void Retexture(SceneObject o, Material material)
    {
        foreach (var r in o.GetAllInChildren<MeshRenderer>())
        {
            r.SharedMaterial = material;
        }
    }
}
