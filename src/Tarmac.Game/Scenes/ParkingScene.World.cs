/*
 * Sets the parking scene's sky and sun and builds the one car park that its levels share. Build
 * calls BuildEnvironment, then BuildArena, and gives the returned floor to the ParkingMode
 * together with the surfaces from FloorMaterials. The lot is centred on the origin, with kerbs,
 * side bays and lamp posts placed from LotHalf and the fence from FenceHalf. Bay and lamp spacing,
 * trees and houses use fixed numbers, so a new lot size means checking those too. Positions and
 * headings come from loop indices, not random numbers, so the layout is the same on each build.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Game.Scenes;

public static partial class ParkingScene
{
    /// <summary>Half the side of the car park's surface.</summary>
    public const float LotHalf = 36f;

    /// <summary>
    /// The fence stands 1.5 outside the lot's edge, which leaves room for the lamp posts at 0.6
    /// beyond it.
    /// </summary>
    private const float FenceHalf = 37.5f;

    private static void BuildEnvironment(Scene s)
    {
        // The sky goes on before the sun is made, because the sun is aimed by the environment's
        // SunDirection.
        Skies.Day.ApplyTo(s.Environment);
        var sun = s.Create("Sun");
        sun.Add<Light>().Intensity = 1.05f;
        sun.LookAt(s.Environment.SunDirection);
    }

    /// <summary>Three surfaces for the random floor: worn asphalt, pale concrete, red tarmac.</summary>
    private static IEnumerable<Material> FloorMaterials()
    {
        // Each surface begins as its own copy, so the names and tints set here belong to the floor
        // and not to the shared asphalt.
        var asphalt = ArtMaterials.Asphalt.Copy();
        asphalt.Name = "Floor asphalt";
        var concrete = ArtMaterials.Asphalt.Copy();
        concrete.Name = "Floor concrete";
        concrete.Color = new Color(1.45f, 1.42f, 1.35f);
        var red = ArtMaterials.Asphalt.Copy();
        red.Name = "Floor red tarmac";
        red.Color = new Color(1.25f, 0.7f, 0.62f);
        return [asphalt, concrete, red];
    }

    /// <summary>The car park: its floor (returned), kerbs, lamp posts, fence, and trees and houses around it.</summary>
    private static SceneObject BuildArena(Scene s)
    {
        var arena = s.Create("Arena");

        // The grass runs on beneath the lot, and its small drop of 0.06 keeps the two surfaces
        // from lying in the same plane.
        var grass = new ArtModel("Grass", PrimitiveMeshes.Plane(260, 260, 40), ArtMaterials.Grass).Spawn(s, new Vector3(0, -0.06f, 0), 0, arena, isStatic: true, name: "Grass");
        var grassSolid = grass.Add<BoxCollider>();
        grassSolid.Size = new Vector3(260, 1, 260);
        // A box 1 high centred at -0.5 has its top at the object's own height, level with the
        // visible grass.
        grassSolid.Center = new Vector3(0, -0.5f, 0);

        var floor = s.Create("Floor", arena);
        var lot = RoadModels.Lot(LotHalf * 2, LotHalf * 2);
        var fr = floor.Add<MeshRenderer>();
        fr.Mesh = lot.Mesh;
        fr.SharedMaterial = lot.Material;
        fr.IsStatic = true;
        var ground = floor.Add<BoxCollider>();
        ground.Size = new Vector3(LotHalf * 2, 1, LotHalf * 2);
        // Puts the top of the box at RoadModels.Top, so the lot's solid surface sits at the height
        // the bay paint is laid on.
        ground.Center = new Vector3(0, RoadModels.Top - 0.5f, 0);

        var decor = s.Create("Decor", arena);
        // Centres run from -34 to 34 in steps of 4, so 18 pieces of length 4 cover the full 72 of
        // each side exactly.
        for (float t = -LotHalf + 2; t <= LotHalf - 2; t += 4)
        {
            PropModels.Kerb(4).Spawn(s, new Vector3(t, 0, LotHalf - 0.2f), 0, decor, isStatic: true, name: "KerbN");
            PropModels.Kerb(4).Spawn(s, new Vector3(t, 0, -LotHalf + 0.2f), 0, decor, isStatic: true, name: "KerbS");
            PropModels.Kerb(4).Spawn(s, new Vector3(LotHalf - 0.2f, 0, t), 90, decor, isStatic: true, name: "KerbE");
            PropModels.Kerb(4).Spawn(s, new Vector3(-LotHalf + 0.2f, 0, t), 90, decor, isStatic: true, name: "KerbW");
        }

        // painted bays along both long sides, some with a car in them
        int parked = 0;
        for (int i = 0; i < 9; i++)
        {
            float z = -24 + (i * 6);
            foreach (float side in (float[])[-1, 1])
            {
                // The kit's bay opens at +z, so 270 on the +x side and 90 on the -x side both turn
                // the opening towards the middle of the lot.
                var bay = PropModels.ParkingBay(3f, 5.4f).Spawn(s, new Vector3(side * (LotHalf - 3.6f), RoadModels.Top, z), side > 0 ? 270 : 90, decor, isStatic: true, name: "SideBay");
                _ = bay;
                // A fixed pattern that looks irregular: the -x side gets cars at i = 0, 3, 5 and
                // 8, the +x side at 1, 4 and 6. For i = 4 on the +x side, 28 + 3 = 31 leaves 1, so
                // a car is parked.
                if ((i * 7 + (side > 0 ? 3 : 0)) % 5 < 2)
                {
                    // The counter moves on only when a car is placed, so the six models are used
                    // in turn and the seventh car repeats TrafficCar0.
                    var car = ArtKit.Get("TrafficCar" + (parked++ % 6).ToString(System.Globalization.CultureInfo.InvariantCulture)).Spawn(s, new Vector3(side * (LotHalf - 3.4f), 0.02f, z), side > 0 ? 90 : 270, decor, isStatic: true, name: "ParkedCar");
                    var body = car.Add<BoxCollider>();
                    body.Size = new Vector3(1.8f, 1.45f, 4.5f);
                    body.Center = new Vector3(0, 0.72f, 0);
                }
            }
        }

        for (int i = 0; i < 6; i++)
        {
            float t = -30 + (i * 12);
            PropModels.LampPost().Spawn(s, new Vector3(t, 0, LotHalf + 0.6f), 180, decor, isStatic: true, name: "LampPost");
            PropModels.LampPost().Spawn(s, new Vector3(t, 0, -LotHalf - 0.6f), 0, decor, isStatic: true, name: "LampPost");
        }

        var fence = s.Create("Fence", arena);
        for (float t = -FenceHalf + 2; t <= FenceHalf - 2 + 0.01f; t += 4)
        {
            PropModels.Fence(4).Spawn(s, new Vector3(t, 0, FenceHalf), 0, fence, isStatic: true, name: "FenceN");
            PropModels.Fence(4).Spawn(s, new Vector3(t, 0, -FenceHalf), 180, fence, isStatic: true, name: "FenceS");
            PropModels.Fence(4).Spawn(s, new Vector3(FenceHalf, 0, t), 90, fence, isStatic: true, name: "FenceE");
            PropModels.Fence(4).Spawn(s, new Vector3(-FenceHalf, 0, t), 270, fence, isStatic: true, name: "FenceW");
        }

        // One box per side spans the fence's full 75 and reaches from the ground to a height of 2.
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0, 1, FenceHalf), new Vector3(FenceHalf * 2, 2, 0.3f)),
                     (new Vector3(0, 1, -FenceHalf), new Vector3(FenceHalf * 2, 2, 0.3f)),
                     (new Vector3(FenceHalf, 1, 0), new Vector3(0.3f, 2, FenceHalf * 2)),
                     (new Vector3(-FenceHalf, 1, 0), new Vector3(0.3f, 2, FenceHalf * 2)),
                 })
        {
            var solid = s.Create("FenceSolid", fence);
            solid.Position = centre;
            solid.Add<BoxCollider>().Size = size;
        }

        var around = s.Create("Surroundings", arena);
        var kinds = NatureModels.TreeKinds;
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28f;
            // The remainder varies the radius in whole steps from 44 to 50; i = 1 gives 37 % 7 =
            // 2, so 46.
            float r = 44f + ((i * 37) % 7);
            // Palms are swapped for oaks, while the other kinds keep their turn in the list.
            var kind = kinds[i % kinds.Count] == NatureModels.TreeKind.Palm ? NatureModels.TreeKind.Oak : kinds[i % kinds.Count];
            NatureModels.Tree(kind, i).Spawn(s, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), i * 47 % 360, around, isStatic: true, name: "Tree");
        }

        for (int i = 0; i < 8; i++)
        {
            // Eight houses a row, 12 apart, run from x = -42 to 42, symmetric about the lot. The
            // second row starts three indices later so that it does not repeat the first in step.
            float x = -42 + (i * 12);
            BuildingModels.House(i).Spawn(s, new Vector3(x, 0, 62), 180, around, isStatic: true, name: "House");
            BuildingModels.House(i + 3).Spawn(s, new Vector3(x, 0, -62), 0, around, isStatic: true, name: "House");
        }

        return floor;
    }
}
