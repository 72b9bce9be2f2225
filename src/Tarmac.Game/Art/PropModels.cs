using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>Street furniture and hurdles. Each stands on y = 0 centred on its footprint.</summary>
public static class PropModels
{
    private static ArtModel Single(string name, MeshBuilder b, Material? material = null) =>
        new(name, b.ToMesh(name), material ?? ArtMaterials.Painted);

    /// <summary>A traffic cone, 0.7 m tall, on a square foot, with two reflective bands.</summary>
    public static ArtModel Cone()
    {
        var b = new MeshBuilder { Paint = Palette.ConeOrange };
        b.BevelBox(new Vector3(0, 0.025f, 0), new Vector3(0.42f, 0.05f, 0.42f), 0.02f);
        b.Cylinder(new Vector3(0, 0.05f, 0), 0.16f, 0.15f, 12, 0.135f);
        b.Paint = Palette.LineWhite;
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.135f, 0.1f, 12, 0.115f);
        b.Paint = Palette.ConeOrange;
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.115f, 0.1f, 12, 0.097f);
        b.Paint = Palette.LineWhite;
        b.Cylinder(new Vector3(0, 0.4f, 0), 0.097f, 0.1f, 12, 0.079f);
        b.Paint = Palette.ConeOrange;
        b.Cylinder(new Vector3(0, 0.5f, 0), 0.079f, 0.2f, 12, 0.03f);
        return Single("Cone", b);
    }

    /// <summary>A road barrier: a striped red-and-white board, 2 m wide, on two A-frame legs.</summary>
    public static ArtModel Barrier()
    {
        var b = new MeshBuilder();
        const float w = 2f;
        for (int i = 0; i < 8; i++)
        {
            b.Paint = i % 2 == 0 ? Palette.SafetyRed : Palette.LineWhite;
            float x0 = -w / 2 + (i * w / 8);

            // Slanted stripes: a parallelogram profile extruded through the board's thickness.
            float s = 0.12f;
            ReadOnlySpan<Vector2> p = [new(x0, 0.7f), new(x0 + (w / 8), 0.7f), new(x0 + (w / 8) + s, 1.0f), new(x0 + s, 1.0f)];
            var clipped = ClipX(p, -w / 2, w / 2);
            if (clipped.Length >= 3)
            {
                b.Extrude(clipped, 0.05f);
            }
        }

        b.Paint = Palette.Concrete;
        foreach (float x in (float[])[-0.85f, 0.85f])
        {
            using (b.Push(new Vector3(x, 0, 0)))
            {
                b.Box(new Vector3(0, 0.04f, 0), new Vector3(0.12f, 0.08f, 0.7f));
                b.Paint = Palette.DarkMetal;
                using (b.Push(new Vector3(0, 0, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f)))
                {
                    b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.05f, 1.0f, 0.05f));
                }

                using (b.Push(new Vector3(0, 0, -0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f)))
                {
                    b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.05f, 1.0f, 0.05f));
                }

                b.Paint = Palette.Concrete;
            }
        }

        return Single("Barrier", b);
    }

    /// <summary>A concrete road divider (the kind used on building sites), 2 m long.</summary>
    public static ArtModel JerseyBarrier()
    {
        var b = new MeshBuilder { Paint = Palette.Concrete };
        using (b.Push(Matrix4x4.CreateRotationY(MathF.PI / 2)))
        {
            // Profile across the barrier in (x, y), pushed along its length.
            b.Extrude([new(-0.3f, 0), new(0.3f, 0), new(0.3f, 0.08f), new(0.15f, 0.3f), new(0.1f, 0.8f), new(-0.1f, 0.8f), new(-0.15f, 0.3f), new(-0.3f, 0.08f)], 2f);
        }

        b.Paint = Palette.SafetyRed;
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(2.01f, 0.12f, 0.23f));
        return Single("JerseyBarrier", b);
    }

    /// <summary>A steel bollard, 0.9 m tall, with a yellow band.</summary>
    public static ArtModel Bollard()
    {
        var b = new MeshBuilder { Paint = Palette.DarkMetal };
        b.Cylinder(Vector3.Zero, 0.1f, 0.7f, 10);
        b.Paint = Palette.SafetyYellow;
        b.Cylinder(new Vector3(0, 0.7f, 0), 0.1f, 0.12f, 10);
        b.Paint = Palette.DarkMetal;
        b.Cylinder(new Vector3(0, 0.82f, 0), 0.1f, 0.05f, 10, 0.08f);
        b.Dome(new Vector3(0, 0.87f, 0), 0.08f, 10, 2, 0.5f);
        return Single("Bollard", b);
    }

    /// <summary>A brick wall segment <paramref name="length"/> m long along X, 1.2 m high, with a concrete cap.</summary>
    public static ArtModel Wall(float length = 4f)
    {
        var b = new MeshBuilder { Paint = Palette.Brick };
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(length, 1.1f, 0.3f));

        // Mortar lines as slightly lighter courses.
        b.Paint = Palette.Hex(0xA44E39);
        for (int i = 0; i < 4; i++)
        {
            b.Box(new Vector3(0, 0.14f + (i * 0.27f), 0), new Vector3(length + 0.01f, 0.04f, 0.31f));
        }

        b.Paint = Palette.Concrete;
        b.Box(new Vector3(0, 1.15f, 0), new Vector3(length + 0.06f, 0.1f, 0.38f));
        return Single("Wall", b);
    }

    /// <summary>A kerb stone run <paramref name="length"/> m long along X, 0.15 m high, painted in stripes.</summary>
    public static ArtModel Kerb(float length = 4f, bool striped = true)
    {
        var b = new MeshBuilder();
        int blocks = Math.Max(1, (int)MathF.Round(length));
        float bl = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            b.Paint = striped && i % 2 == 1 ? Palette.SafetyRed : Palette.Kerb;
            b.BevelBox(new Vector3(-length / 2 + (bl * (i + 0.5f)), 0.075f, 0), new Vector3(bl - 0.02f, 0.15f, 0.3f), 0.03f);
        }

        return Single("Kerb", b);
    }

    /// <summary>
    /// Painted lines of one parking bay, <paramref name="width"/> × <paramref name="depth"/> m, open at +Z
    /// (the entry side), lying 1 cm above y = 0.
    /// </summary>
    public static ArtModel ParkingBay(float width = 2.6f, float depth = 5.2f, Color? paint = null)
    {
        const float line = 0.12f, h = 0.012f;
        var b = new MeshBuilder { Paint = paint ?? Palette.LineWhite };
        b.Box(new Vector3(-width / 2, h / 2, 0), new Vector3(line, h, depth));
        b.Box(new Vector3(width / 2, h / 2, 0), new Vector3(line, h, depth));
        b.Box(new Vector3(0, h / 2, -depth / 2), new Vector3(width + line, h, line));

        // A "P" that reads the right way up for a driver coming in at +Z: its top is at the far end,
        // its stem on the driver's left (+X, as the driver faces -Z).
        b.Box(new Vector3(0.25f, h / 2, -0.1f), new Vector3(0.1f, h, 1.3f));
        b.Box(new Vector3(0.02f, h / 2, -0.7f), new Vector3(0.46f, h, 0.1f));
        b.Box(new Vector3(0.02f, h / 2, -0.1f), new Vector3(0.46f, h, 0.1f));
        b.Box(new Vector3(-0.2f, h / 2, -0.4f), new Vector3(0.1f, h, 0.5f));
        return Single("ParkingBay", b, ArtMaterials.Marking);
    }

    /// <summary>A wooden picket fence <paramref name="length"/> m long along X, 1 m high.</summary>
    public static ArtModel Fence(float length = 4f)
    {
        var b = new MeshBuilder { Paint = Palette.Hex(0xEFE6D6) };
        int pickets = Math.Max(2, (int)(length / 0.25f));
        for (int i = 0; i < pickets; i++)
        {
            float x = -length / 2 + ((i + 0.5f) * length / pickets);
            b.Box(new Vector3(x, 0.45f, 0), new Vector3(0.09f, 0.9f, 0.03f));
            using (b.Push(new Vector3(x, 0.9f, 0)))
            {
                b.Extrude([new(-0.045f, 0), new(0.045f, 0), new(0, 0.07f)], 0.03f);
            }
        }

        b.Paint = Palette.Wood;
        b.Box(new Vector3(0, 0.3f, -0.03f), new Vector3(length, 0.08f, 0.03f));
        b.Box(new Vector3(0, 0.7f, -0.03f), new Vector3(length, 0.08f, 0.03f));
        b.Paint = Palette.WoodDark;
        b.Box(new Vector3(-length / 2, 0.5f, -0.05f), new Vector3(0.1f, 1.0f, 0.1f));
        b.Box(new Vector3(length / 2, 0.5f, -0.05f), new Vector3(0.1f, 1.0f, 0.1f));
        return Single("Fence", b);
    }

    /// <summary>A street lamp, 6 m tall, arm reaching +Z; its glowing head is the child "Lamp".</summary>
    public static ArtModel LampPost()
    {
        var b = new MeshBuilder { Paint = Palette.DarkMetal };
        b.Cylinder(Vector3.Zero, 0.16f, 0.4f, 8, 0.12f);
        b.Cylinder(new Vector3(0, 0.4f, 0), 0.08f, 5.6f, 8, 0.06f);
        b.Box(new Vector3(0, 5.95f, 0.6f), new Vector3(0.1f, 0.08f, 1.3f));
        b.BevelBox(new Vector3(0, 5.9f, 1.25f), new Vector3(0.35f, 0.16f, 0.6f), 0.04f);
        var root = Single("LampPost", b);
        root.Solid = (new Vector3(0, 3f, 0), new Vector3(0.32f, 6f, 0.32f)); // the pole; the arm is out of reach overhead
        var glow = new MeshBuilder { Paint = Palette.LampGlow };
        glow.Box(new Vector3(0, 0, 0), new Vector3(0.28f, 0.04f, 0.5f));
        root.Add(new ArtModel("Lamp", glow.ToMesh("Lamp"), ArtMaterials.Glow), new Vector3(0, 5.81f, 1.25f));
        return root;
    }

    /// <summary>A hay bale, a round one lying on its side: a soft hurdle for country roads.</summary>
    public static ArtModel HayBale()
    {
        var b = new MeshBuilder { Paint = Palette.Hex(0xE2C36B) };
        b.CylinderZ(new Vector3(0, 0.6f, 0), 0.6f, 1.2f, 12);
        b.Paint = Palette.Hex(0xC9A94F);
        b.CylinderZ(new Vector3(0, 0.6f, 0), 0.45f, 1.22f, 12);
        return Single("HayBale", b);
    }

    /// <summary>A wooden cargo crate, 1.2 m cube.</summary>
    public static ArtModel Crate()
    {
        var b = new MeshBuilder { Paint = Palette.Wood };
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.1f, 1.1f, 1.1f));
        b.Paint = Palette.WoodDark;
        foreach (var s in new[] { new Vector3(1.2f, 0.1f, 1.2f) })
        {
            b.Box(new Vector3(0, 0.05f, 0), s);
            b.Box(new Vector3(0, 1.15f, 0), s);
        }

        foreach (var (x, z) in new[] { (-0.55f, -0.55f), (0.55f, -0.55f), (-0.55f, 0.55f), (0.55f, 0.55f) })
        {
            b.Box(new Vector3(x, 0.6f, z), new Vector3(0.12f, 1.0f, 0.12f));
        }

        return Single("Crate", b);
    }

    /// <summary>
    /// A checkpoint gate 9 m wide spanning a road: two posts and a chequered banner 5 m up. The gap is
    /// open at the middle (x = 0), so a trigger volume can sit between the posts.
    /// </summary>
    public static ArtModel Checkpoint()
    {
        var b = new MeshBuilder { Paint = Palette.SafetyYellow };
        const float half = 4.5f, height = 5f;
        foreach (float x in (float[])[-half, half])
        {
            b.BevelBox(new Vector3(x, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), 0.05f);
            b.Cylinder(new Vector3(x, 0.3f, 0), 0.18f, height, 8, 0.15f);
        }

        for (int i = 0; i < 12; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                b.Paint = (i + row) % 2 == 0 ? Palette.Trim : Palette.LineWhite;
                float cell = 2 * half / 12;
                b.Box(new Vector3(-half + (cell * (i + 0.5f)), height - 0.2f + (row * 0.4f), 0), new Vector3(cell, 0.4f, 0.12f));
            }
        }

        return Single("Checkpoint", b);
    }

    /// <summary>A steel loading ramp 3 m wide, rising from 0 at +Z to 1 m at −Z over 4 m.</summary>
    public static ArtModel Ramp()
    {
        var b = new MeshBuilder { Paint = Palette.Metal };
        b.Wedge(Vector3.Zero, new Vector3(3f, 1f, 4f));
        b.Paint = Palette.SafetyYellow;
        b.Box(new Vector3(-1.45f, 0.5f, -1.9f), new Vector3(0.1f, 1.0f, 0.2f));
        b.Box(new Vector3(1.45f, 0.5f, -1.9f), new Vector3(0.1f, 1.0f, 0.2f));
        return Single("Ramp", b);
    }

    /// <summary>A stop sign on a post, 2.4 m tall, facing +Z.</summary>
    public static ArtModel StopSign()
    {
        var b = new MeshBuilder { Paint = Palette.Metal };
        b.Cylinder(Vector3.Zero, 0.04f, 2.1f, 6);
        b.Paint = Palette.SafetyRed;
        using (b.Push(new Vector3(0, 2.05f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)))
        {
            b.Cylinder(Vector3.Zero, 0.38f, 0.03f, 8, null, MathF.PI / 8);
        }

        b.Paint = Palette.LineWhite;
        b.Box(new Vector3(0, 2.05f, 0.085f), new Vector3(0.42f, 0.1f, 0.01f));
        return Single("StopSign", b);
    }

    /// <summary>A traffic light on a pole, 3.2 m tall, lamps facing +Z (red lit).</summary>
    public static ArtModel TrafficLight()
    {
        var b = new MeshBuilder { Paint = Palette.DarkMetal };
        b.Cylinder(Vector3.Zero, 0.07f, 2.4f, 8);
        b.BevelBox(new Vector3(0, 2.8f, 0), new Vector3(0.34f, 0.95f, 0.26f), 0.04f);
        var root = Single("TrafficLight", b);
        var lamps = new MeshBuilder();
        Color[] colours = [Palette.SafetyRed, Palette.Hex(0x5A4A1E), Palette.Hex(0x1E4A2A)];
        for (int i = 0; i < 3; i++)
        {
            lamps.Paint = colours[i];
            lamps.CylinderZ(new Vector3(0, 0.3f - (i * 0.3f), 0), 0.1f, 0.04f, 10);
        }

        root.Add(new ArtModel("Lamps", lamps.ToMesh("Traffic Lamps"), ArtMaterials.Painted), new Vector3(0, 2.8f, 0.14f));
        return root;
    }

    // The part of a convex polygon between two x values, so stripes end flush with the board.
    private static Vector2[] ClipX(ReadOnlySpan<Vector2> poly, float minX, float maxX)
    {
        var list = new List<Vector2>(poly.ToArray());
        list = ClipHalf(list, p => p.X - minX);
        list = ClipHalf(list, p => maxX - p.X);
        return [.. list];
    }

    private static List<Vector2> ClipHalf(List<Vector2> poly, Func<Vector2, float> inside)
    {
        var output = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var c = poly[(i + 1) % poly.Count];
            float da = inside(a), dc = inside(c);
            if (da >= 0)
            {
                output.Add(a);
            }

            if ((da >= 0) != (dc >= 0))
            {
                output.Add(a + ((c - a) * (da / (da - dc))));
            }
        }

        // Drop repeated points a clip on a vertex leaves behind.
        for (int i = output.Count - 1; i > 0 && output.Count > 0; i--)
        {
            if (Vector2.DistanceSquared(output[i], output[i - 1]) < 1e-10f)
            {
                output.RemoveAt(i);
            }
        }

        return output;
    }
}
