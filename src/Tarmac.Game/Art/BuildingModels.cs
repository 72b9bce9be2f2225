/*
 * Builds a house, a fuel station and a warehouse from simple solids, in metres. Each public method
 * fills its own MeshBuilder, then wraps the finished mesh in an ArtModel with a material. Paint is
 * running state: it colours the shapes added after it, so moving a shape can change its colour.
 * Push places shapes in a local frame until its using block ends. Solids are overlapped rather
 * than cut, and many details stand a centimetre or more in front of the face behind them so that
 * they show.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>Houses and the fuel station; fronts face +Z, footprints centred on the origin.</summary>
public static class BuildingModels
{
    /// <summary>
    /// House indexes both lists by remainder, so neither may be empty, and a change of length or
    /// order recolours existing variants.
    /// </summary>
    private static readonly Color[] Walls = [Palette.WallCream, Palette.WallPeach, Palette.WallBlue, Palette.Hex(0xD9E6C5)];
    private static readonly Color[] Roofs = [Palette.RoofRed, Palette.RoofGrey, Palette.RoofBrown, Palette.Hex(0x3F6E8C)];

    /// <summary>A gabled house about 8 × 7 m; <paramref name="variant"/> picks colours and a second storey.</summary>
    public static ArtModel House(int variant = 0)
    {
        // Dropping the sign lets the remainders index the arrays; int.MinValue has no positive
        // counterpart and makes Math.Abs throw. Variant 7 takes wall 7 % 4 = 3, roof (7 / 2) % 4 =
        // 3 and, as 7 % 3 = 1, the second storey.
        int v = Math.Abs(variant);
        var wall = Walls[v % Walls.Length];
        var roof = Roofs[(v / 2) % Roofs.Length];
        bool tall = v % 3 == 1;
        float w = 8f, d = 7f, h = tall ? 5.6f : 3.0f;
        var b = new MeshBuilder { Paint = Palette.ConcreteDark };
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(w + 0.3f, 0.3f, d + 0.3f));
        b.Paint = wall;
        b.Box(new Vector3(0, 0.3f + (h / 2), 0), new Vector3(w, h, d));

        // Gable roof along X, overhanging the walls.
        float top = 0.3f + h;
        b.Paint = wall;
        // The rotation applies first, then the lift to the wall top. The quarter turn sends the
        // profile's X to −Z and the extrusion's depth to X, so a cross-section drawn front to back
        // runs the length of the house.
        var alongX = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, top, 0);
        using (b.Push(alongX))
        {
            b.Extrude([new(-d / 2, 0), new(d / 2, 0), new(0, 2.5f)], w - 0.02f);
        }

        b.Paint = roof;
        // At the wall line, 3.5 from the centre, the underside is at −0.35 + (0.5 × 2.9 / 4) =
        // 0.0125, just above the gable corner at 0; at the ridge 2.55 clears the gable's 2.5. If
        // the pitch of one changes, the other must follow.
        ReadOnlySpan<Vector2> slopeL = [new(-(d / 2) - 0.5f, -0.35f), new(0, 2.55f), new(0, 2.75f), new(-(d / 2) - 0.5f, -0.15f)];
        // Mirrored from slopeL and also relisted, so that both outlines run counter-clockwise.
        ReadOnlySpan<Vector2> slopeR = [new((d / 2) + 0.5f, -0.35f), new((d / 2) + 0.5f, -0.15f), new(0, 2.75f), new(0, 2.55f)];

        // Roof slabs: profiles in (x', y) where x' runs front to back, extruded along the ridge (X).
        using (b.Push(alongX))
        {
            b.Extrude(slopeL, w + 0.8f);
            b.Extrude(slopeR, w + 0.8f);
        }

        // Chimney, door, windows.
        b.Paint = Palette.Brick;
        b.Box(new Vector3(w * 0.28f, top + 2.0f, -d * 0.18f), new Vector3(0.6f, 1.8f, 0.6f));
        b.Paint = Palette.Door;
        b.Box(new Vector3(0, 0.3f + 1.05f, d / 2), new Vector3(1.0f, 2.1f, 0.1f));
        b.Paint = Palette.Concrete;
        b.Box(new Vector3(0, 0.35f, (d / 2) + 0.5f), new Vector3(1.6f, 0.1f, 1.0f));
        int floors = tall ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            float wy = 0.3f + 1.6f + (f * 2.6f);
            foreach (float x in (float[])[-2.6f, 2.6f])
            {
                Window(b, new Vector3(x, wy, d / 2), false);
                Window(b, new Vector3(x, wy, -d / 2), false);
            }

            // Downstairs the door fills the middle of the front, up to 2.4 m, so only the upper
            // floor gets a centre window.
            if (f == 1)
            {
                Window(b, new Vector3(0, wy, d / 2), false);
            }

            Window(b, new Vector3(w / 2, wy, 0), true);
            Window(b, new Vector3(-w / 2, wy, 0), true);
        }

        return new ArtModel("House", b.ToMesh("House"), ArtMaterials.Painted);
    }

    /// <summary>
    /// Centred on the wall plane, so half the thickness is sunk in the wall; sideWall swaps X and Z
    /// for walls that face ±X. The pane is 0.12 thick against the frame's 0.1, which brings it 1 cm
    /// forward, and 0.2 smaller each way, which leaves a 10 cm border. Paint is left at the pane
    /// colour, so set it again before adding other shapes.
    /// </summary>
    private static void Window(MeshBuilder b, Vector3 at, bool sideWall)
    {
        var size = sideWall ? new Vector3(0.12f, 1.1f, 1.3f) : new Vector3(1.3f, 1.1f, 0.12f);
        var frame = sideWall ? new Vector3(0.1f, 1.3f, 1.5f) : new Vector3(1.5f, 1.3f, 0.1f);
        b.Paint = Palette.FuelWhite;
        b.Box(at, frame);
        b.Paint = Palette.Window;
        b.Box(at, size);
    }

    /// <summary>A fuel station: a canopy on four pillars over two pumps, a shop behind and a price sign.</summary>
    public static ArtModel FuelStation()
    {
        var b = new MeshBuilder { Paint = Palette.Concrete };
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(16f, 0.1f, 12f));

        // Canopy.
        b.Paint = Palette.FuelWhite;
        foreach (var (x, z) in new[] { (-4.5f, -2f), (4.5f, -2f), (-4.5f, 2f), (4.5f, 2f) })
        {
            // Runs from the slab at 0.1 up to 5.1, which is 0.1 inside the canopy.
            b.Box(new Vector3(x, 2.6f, z), new Vector3(0.35f, 5f, 0.35f));
        }

        b.BevelBox(new Vector3(0, 5.3f, 0), new Vector3(12f, 0.6f, 7f), 0.1f);
        b.Paint = Palette.FuelRed;
        b.Box(new Vector3(0, 5.3f, 3.52f), new Vector3(12.02f, 0.3f, 0.05f));
        b.Box(new Vector3(0, 5.3f, -3.52f), new Vector3(12.02f, 0.3f, 0.05f));
        b.Box(new Vector3(6.02f, 5.3f, 0), new Vector3(0.05f, 0.3f, 7.02f));
        b.Box(new Vector3(-6.02f, 5.3f, 0), new Vector3(0.05f, 0.3f, 7.02f));

        // Pump islands.
        foreach (float x in (float[])[-2.2f, 2.2f])
        {
            b.Paint = Palette.Kerb;
            b.BevelBox(new Vector3(x, 0.2f, 0), new Vector3(1.2f, 0.2f, 3.2f), 0.05f);
            b.Paint = Palette.FuelRed;
            b.BevelBox(new Vector3(x, 1.1f, 0), new Vector3(0.7f, 1.6f, 0.9f), 0.06f);
            b.Paint = Palette.FuelWhite;
            b.Box(new Vector3(x, 1.5f, 0), new Vector3(0.72f, 0.4f, 0.7f));
            b.Paint = Palette.Trim;
            // The second box flips both x and z, so the pump looks the same from either side.
            b.Box(new Vector3(x + 0.38f, 1.0f, 0.2f), new Vector3(0.06f, 0.5f, 0.1f));
            b.Box(new Vector3(x - 0.38f, 1.0f, -0.2f), new Vector3(0.06f, 0.5f, 0.1f));
        }

        // Shop with a glass front facing the pumps.
        b.Paint = Palette.WallCream;
        b.Box(new Vector3(0, 1.75f, -4.6f), new Vector3(10f, 3.3f, 2.6f));
        b.Paint = Palette.Window;
        b.Box(new Vector3(-1.5f, 1.4f, -3.28f), new Vector3(5f, 2f, 0.06f));
        b.Paint = Palette.FuelRed;
        b.Box(new Vector3(0, 3.55f, -4.6f), new Vector3(10.2f, 0.3f, 2.8f));
        b.Paint = Palette.Door;
        b.Box(new Vector3(2.8f, 1.2f, -3.28f), new Vector3(1.1f, 2.1f, 0.06f));

        // Price sign on a pole at the corner.
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(7f, 3f, 5f), new Vector3(0.25f, 6f, 0.25f));
        b.Paint = Palette.FuelRed;
        b.BevelBox(new Vector3(7f, 6.5f, 5f), new Vector3(0.3f, 2.2f, 1.8f), 0.05f);
        b.Paint = Palette.FuelWhite;
        b.Box(new Vector3(7f, 6.9f, 5f), new Vector3(0.32f, 0.5f, 1.4f));
        b.Paint = Palette.SafetyYellow;
        b.Box(new Vector3(7f, 6.1f, 5f), new Vector3(0.32f, 0.3f, 1.2f));

        var root = new ArtModel("FuelStation", b.ToMesh("FuelStation"), ArtMaterials.Painted);
        // The lamps need the Glow material, so they get a mesh and child model of their own. They
        // are modelled about y = 0, and the offset of 4.98 puts their upper face at 5.0, against
        // the canopy.
        var light = new MeshBuilder { Paint = Palette.LampGlow };
        foreach (float x in (float[])[-3f, 3f])
        {
            light.Box(new Vector3(x, 0, 0), new Vector3(2.5f, 0.04f, 0.5f));
        }

        root.Add(new ArtModel("CanopyLights", light.ToMesh("Canopy Lights"), ArtMaterials.Glow), new Vector3(0, 4.98f, 0));
        return root;
    }

    /// <summary>
    /// A depot warehouse, 20 × 12 × 7 m, ribbed steel walls, two roller doors and a loading dock on its
    /// front (+Z), a shallow gable roof.
    /// </summary>
    public static ArtModel Warehouse()
    {
        const float w = 20f, d = 12f, h = 6f;
        var wall = Palette.Hex(0x9FB3C2);
        var b = new MeshBuilder { Paint = Palette.ConcreteDark };
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(w + 0.4f, 0.2f, d + 0.4f));
        b.Paint = wall;
        b.Box(new Vector3(0, 0.2f + (h / 2), 0), new Vector3(w, h, d));

        // Vertical ribs on the long walls and a darker band at the foot.
        b.Paint = Palette.Hex(0x8A9EAD);
        // The inclusive bound gives 21 ribs, one per metre from −10 to 10, so both ends of the
        // wall have one.
        for (int i = 0; i <= 20; i++)
        {
            float x = -w / 2 + (i * w / 20);
            b.Box(new Vector3(x, 0.2f + (h / 2), d / 2), new Vector3(0.12f, h, 0.08f));
            b.Box(new Vector3(x, 0.2f + (h / 2), -d / 2), new Vector3(0.12f, h, 0.08f));
        }

        b.Paint = Palette.Hex(0x5E6E7A);
        // Stands 5 cm out from the walls against the ribs' 4 cm, so it covers their feet.
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(w + 0.1f, 1.0f, d + 0.1f));

        // Shallow roof in two slabs with the ridge along X.
        b.Paint = Palette.RoofGrey;
        var alongX = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.2f + h, 0);
        using (b.Push(alongX))
        {
            b.Paint = wall;
            b.Extrude([new(-d / 2, 0), new(d / 2, 0), new(0, 1.2f)], w - 0.02f);
            b.Paint = Palette.RoofGrey;
            // The slab's top is 0.0875 above the gable fill at the wall line and 0.2 above it at
            // the ridge, so the fill stays beneath it.
            b.Extrude([new(-(d / 2) - 0.4f, -0.2f), new(0, 1.2f), new(0, 1.4f), new(-(d / 2) - 0.4f, 0f)], w + 0.6f);
            b.Extrude([new((d / 2) + 0.4f, -0.2f), new((d / 2) + 0.4f, 0f), new(0, 1.4f), new(0, 1.2f)], w + 0.6f);
        }

        // Roller doors with their housings, the dock and its bumpers.
        foreach (float x in (float[])[-4.5f, 4.5f])
        {
            b.Paint = Palette.Hex(0xC9CED3);
            // The door spans 0.3 to 4.5 m, but the dock rises to 1.2 and hides its foot, leaving
            // 3.3 m in view. Its front is 0.11 from the wall, past the ribs and the foot band, so
            // neither shows through.
            b.Box(new Vector3(x, 2.4f, (d / 2) + 0.06f), new Vector3(4f, 4.2f, 0.1f));
            b.Paint = Palette.SafetyYellow;
            b.Box(new Vector3(x, 4.7f, (d / 2) + 0.2f), new Vector3(4.4f, 0.4f, 0.4f));
            b.Paint = Palette.Trim;
            for (int k = 0; k < 7; k++)
            {
                b.Box(new Vector3(x, 0.8f + (k * 0.6f), (d / 2) + 0.12f), new Vector3(3.9f, 0.04f, 0.04f));
            }
        }

        b.Paint = Palette.Concrete;
        b.Box(new Vector3(0, 0.6f, (d / 2) + 1.5f), new Vector3(16f, 1.2f, 3f));
        b.Paint = Palette.Trim;
        // These are the door edges, 4.5 ± 2, so a bumper sits below each side of a door.
        foreach (float x in (float[])[-6.5f, -2.5f, 2.5f, 6.5f])
        {
            b.Box(new Vector3(x, 0.8f, (d / 2) + 3.05f), new Vector3(0.4f, 0.5f, 0.1f));
        }

        // Office windows along the front, high up.
        b.Paint = Palette.Window;
        foreach (float x in (float[])[-8.5f, 8.5f])
        {
            b.Box(new Vector3(x, 3.5f, (d / 2) + 0.05f), new Vector3(1.6f, 1.0f, 0.06f));
        }

        return new ArtModel("Warehouse", b.ToMesh("Warehouse"), ArtMaterials.Painted);
    }
}
