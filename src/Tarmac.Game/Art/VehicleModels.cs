using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>
/// Cars, trucks, trailers and the forklift. Every vehicle faces +Z with its root at ground level under
/// its centre; its body is the child "Body" and its wheels are children named "WheelFL", "WheelFR",
/// "WheelRL", "WheelRR" (a second rear axle adds "WheelRL2", "WheelRR2"), each with the wheel centre at
/// its origin so it can spin about its own X axis. Trailers carry a "Kingpin" child where they hitch;
/// the tractor unit a "Hitch" child where the kingpin sits.
/// </summary>
public static class VehicleModels
{
    /// <summary>Side profile (z, y) extruded across the car's width, centred on x = <paramref name="x"/>.</summary>
    internal static void Profile(MeshBuilder b, ReadOnlySpan<Vector2> zy, float width, float x = 0)
    {
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, x, 0, 0, 1);
        using (b.Push(swap))
        {
            b.Extrude(zy, width);
        }
    }

    /// <summary>A wheel: tyre, rim and hub, axis along X, centre at the origin.</summary>
    public static Mesh Wheel(float radius, float width, string name = "Wheel")
    {
        var b = new MeshBuilder();
        b.Paint = Palette.Tyre;
        b.CylinderX(Vector3.Zero, radius, width, 14);
        b.Paint = Palette.Rim;
        b.CylinderX(Vector3.Zero, radius * 0.62f, width + 0.02f, 10);
        b.Paint = Palette.Trim;
        b.CylinderX(Vector3.Zero, radius * 0.18f, width + 0.05f, 6);
        return b.ToMesh(name);
    }

    private static ArtModel Assemble(string name, Mesh body, Mesh wheel, IEnumerable<(string Name, Vector3 Centre)> wheels)
    {
        var root = new ArtModel(name);
        root.Add(new ArtModel("Body", body, ArtMaterials.Painted), Vector3.Zero);
        foreach (var (wn, c) in wheels)
        {
            root.Add(new ArtModel(wn, wheel, ArtMaterials.Painted), c);
        }

        return root;
    }

    private static IEnumerable<(string, Vector3)> FourWheels(float track, float radius, float front, float rear) =>
    [
        ("WheelFL", new Vector3(-track / 2, radius, front)),
        ("WheelFR", new Vector3(track / 2, radius, front)),
        ("WheelRL", new Vector3(-track / 2, radius, rear)),
        ("WheelRR", new Vector3(track / 2, radius, rear)),
    ];

    // Lights, bumpers and plates shared by the cars.
    private static void CarFrontAndBack(MeshBuilder b, float halfLength, float width, float lightY, float bumperY)
    {
        float lx = (width / 2) - 0.22f;
        b.Paint = Palette.HeadLight;
        b.Box(new Vector3(-lx, lightY, halfLength - 0.02f), new Vector3(0.32f, 0.12f, 0.08f));
        b.Box(new Vector3(lx, lightY, halfLength - 0.02f), new Vector3(0.32f, 0.12f, 0.08f));
        b.Paint = Palette.TailLight;
        b.Box(new Vector3(-lx, lightY + 0.05f, -halfLength + 0.02f), new Vector3(0.3f, 0.14f, 0.08f));
        b.Box(new Vector3(lx, lightY + 0.05f, -halfLength + 0.02f), new Vector3(0.3f, 0.14f, 0.08f));
        b.Paint = Palette.Trim;
        b.BevelBox(new Vector3(0, bumperY, halfLength - 0.05f), new Vector3(width + 0.04f, 0.2f, 0.2f), 0.05f);
        b.BevelBox(new Vector3(0, bumperY, -halfLength + 0.05f), new Vector3(width + 0.04f, 0.2f, 0.2f), 0.05f);
        b.Paint = Palette.Plate;
        b.Box(new Vector3(0, bumperY + 0.02f, halfLength + 0.06f), new Vector3(0.42f, 0.11f, 0.02f));
        b.Box(new Vector3(0, bumperY + 0.02f, -halfLength - 0.06f), new Vector3(0.42f, 0.11f, 0.02f));
    }

    private static void Mirrors(MeshBuilder b, float z, float y, float halfWidth, Color paint)
    {
        b.Paint = paint;
        b.BevelBox(new Vector3(-halfWidth - 0.05f, y, z), new Vector3(0.1f, 0.1f, 0.12f), 0.02f);
        b.BevelBox(new Vector3(halfWidth + 0.05f, y, z), new Vector3(0.1f, 0.1f, 0.12f), 0.02f);
    }

    /// <summary>
    /// The painted lower body: a side profile with round wheel arches cut over both axles, extruded
    /// across the car, with dark wheel wells inside the arches and a dark sill between them.
    /// <paramref name="upper"/> runs along the top from the front bumper to the rear.
    /// </summary>
    private static void LowerBody(MeshBuilder b, float halfL, float bottom, float width, float wheelR, float front, float rear, ReadOnlySpan<Vector2> upper)
    {
        float ra = wheelR + 0.06f;
        float rise = bottom - wheelR;
        float dz = MathF.Sqrt((ra * ra) - (rise * rise));
        var pts = new List<Vector2> { new(-halfL, bottom) };
        foreach (float zc in (float[])[rear, front])
        {
            // From the rear foot of the arch over its top to the front foot.
            float t0 = MathF.Atan2(rise, -dz), t1 = MathF.Atan2(rise, dz);
            if (t0 < 0)
            {
                t0 += MathF.Tau;
            }

            const int steps = 8;
            for (int i = 0; i <= steps; i++)
            {
                float t = t0 + ((t1 - t0) * i / steps);
                pts.Add(new Vector2(zc + (ra * MathF.Cos(t)), wheelR + (ra * MathF.Sin(t))));
            }
        }

        pts.Add(new Vector2(halfL, bottom));
        foreach (var p in upper)
        {
            pts.Add(p);
        }

        Profile(b, [.. pts], width);
        var paint = b.Paint;
        b.Paint = Palette.Trim;
        foreach (float zc in (float[])[rear, front])
        {
            float top = wheelR + ra;
            b.Box(new Vector3(0, (bottom + top) / 2, zc), new Vector3(width - 0.5f, top - bottom, 2 * dz));
        }

        float sill = front - rear - (2 * dz) - 0.04f;
        b.Box(new Vector3(0, bottom + 0.05f, (front + rear) / 2), new Vector3(width + 0.02f, 0.1f, sill));
        b.Paint = paint;
    }

    /// <summary>A hatchback, about 4.0 × 1.75 × 1.45 m.</summary>
    public static ArtModel Hatchback(Color paint)
    {
        const float r = 0.31f, halfL = 2.0f, w = 1.75f;
        var b = new MeshBuilder { Paint = paint };

        // Lower body: bumper to bumper, sloping bonnet.
        LowerBody(b, halfL, 0.28f, w, r, 1.25f, -1.3f, [new(halfL, 0.62f), new(halfL - 0.18f, 0.84f), new(0.75f, 0.95f), new(-halfL + 0.05f, 0.98f), new(-halfL, 0.82f)]);

        // Glass house, a little narrower, and the roof on top.
        b.Paint = Palette.Glass;
        Profile(b, [new(0.78f, 0.94f), new(-1.86f, 0.97f), new(-1.7f, 1.38f), new(-0.1f, 1.4f)], w - 0.16f);
        b.Paint = paint;
        Profile(b, [new(-0.14f, 1.38f), new(-1.72f, 1.36f), new(-1.68f, 1.45f), new(-0.2f, 1.45f)], w - 0.1f);

        // Pillars between the windows.
        Profile(b, [new(-0.72f, 0.96f), new(-0.88f, 0.96f), new(-0.88f, 1.39f), new(-0.72f, 1.39f)], w - 0.13f);

        // Dark sills under the doors and over the wheels read as arches from a distance.
        b.Paint = Palette.Trim;
        CarFrontAndBack(b, halfL, w, 0.72f, 0.36f);
        Mirrors(b, 0.55f, 1.02f, w / 2, paint);

        return Assemble("Hatchback", b.ToMesh("Hatchback Body"), Wheel(r, 0.21f), FourWheels(w - 0.24f, r, 1.25f, -1.3f));
    }

    /// <summary>A sport-utility vehicle, about 4.6 × 1.9 × 1.75 m, riding higher on bigger wheels.</summary>
    public static ArtModel Suv(Color paint)
    {
        const float r = 0.38f, halfL = 2.2f, w = 1.9f;
        var b = new MeshBuilder { Paint = paint };
        LowerBody(b, halfL, 0.4f, w, r, 1.4f, -1.4f, [new(halfL, 0.85f), new(halfL - 0.12f, 1.08f), new(1.05f, 1.16f), new(-halfL + 0.04f, 1.16f), new(-halfL, 1.0f)]);
        b.Paint = Palette.Glass;
        Profile(b, [new(1.08f, 1.14f), new(-halfL + 0.1f, 1.14f), new(-halfL + 0.14f, 1.63f), new(0.45f, 1.65f)], w - 0.16f);
        b.Paint = paint;
        Profile(b, [new(0.4f, 1.62f), new(-halfL + 0.12f, 1.6f), new(-halfL + 0.12f, 1.72f), new(0.35f, 1.72f)], w - 0.1f);
        Profile(b, [new(-0.3f, 1.15f), new(-0.48f, 1.15f), new(-0.48f, 1.64f), new(-0.3f, 1.64f)], w - 0.13f);
        Profile(b, [new(-1.55f, 1.15f), new(-1.7f, 1.15f), new(-1.7f, 1.62f), new(-1.55f, 1.62f)], w - 0.13f);

        // Roof rails, chunky sills and a spare wheel on the tailgate.
        b.Paint = Palette.Trim;
        b.Box(new Vector3(-0.7f, 1.76f, -0.9f), new Vector3(0.06f, 0.06f, 2.2f));
        b.Box(new Vector3(0.7f, 1.76f, -0.9f), new Vector3(0.06f, 0.06f, 2.2f));
        CarFrontAndBack(b, halfL, w, 0.95f, 0.5f);
        Mirrors(b, 0.9f, 1.24f, w / 2, paint);
        b.Paint = Palette.Tyre;
        b.CylinderZ(new Vector3(0, 0.98f, -halfL - 0.13f), 0.32f, 0.2f, 12);

        return Assemble("SUV", b.ToMesh("SUV Body"), Wheel(r, 0.26f), FourWheels(w - 0.28f, r, 1.4f, -1.4f));
    }

    /// <summary>A three-box saloon for traffic, about 4.5 × 1.8 × 1.45 m.</summary>
    public static ArtModel Sedan(Color paint)
    {
        const float r = 0.32f, halfL = 2.25f, w = 1.8f;
        var b = new MeshBuilder { Paint = paint };
        LowerBody(b, halfL, 0.3f, w, r, 1.4f, -1.4f, [new(halfL, 0.62f), new(halfL - 0.2f, 0.82f), new(0.9f, 0.92f), new(-1.3f, 0.94f), new(-halfL + 0.1f, 0.92f), new(-halfL, 0.78f)]);
        b.Paint = Palette.Glass;
        Profile(b, [new(0.95f, 0.9f), new(-1.35f, 0.92f), new(-0.95f, 1.38f), new(0.2f, 1.4f)], w - 0.16f);
        b.Paint = paint;
        Profile(b, [new(0.16f, 1.38f), new(-0.98f, 1.36f), new(-0.95f, 1.45f), new(0.12f, 1.45f)], w - 0.1f);
        Profile(b, [new(-0.3f, 0.92f), new(-0.45f, 0.92f), new(-0.45f, 1.39f), new(-0.3f, 1.39f)], w - 0.13f);
        b.Paint = Palette.Trim;
        CarFrontAndBack(b, halfL, w, 0.7f, 0.38f);
        Mirrors(b, 0.75f, 1.0f, w / 2, paint);
        return Assemble("Sedan", b.ToMesh("Sedan Body"), Wheel(r, 0.21f), FourWheels(w - 0.24f, r, 1.4f, -1.4f));
    }

    /// <summary>A small delivery van for traffic, about 4.8 × 1.9 × 2.1 m.</summary>
    public static ArtModel Van(Color paint)
    {
        const float r = 0.34f, halfL = 2.4f, w = 1.9f;
        var b = new MeshBuilder { Paint = paint };
        LowerBody(b, halfL, 0.32f, w, r, 1.55f, -1.5f, [new(halfL, 0.8f), new(halfL - 0.35f, 1.05f), new(1.4f, 1.2f), new(0.9f, 1.98f), new(-halfL + 0.05f, 2.05f), new(-halfL, 1.95f)]);
        b.Paint = Palette.Glass;
        Profile(b, [new(1.42f, 1.15f), new(0.7f, 1.15f), new(0.7f, 1.85f), new(0.95f, 1.87f)], w + 0.02f);
        b.Paint = Palette.Trim;
        CarFrontAndBack(b, halfL, w, 0.75f, 0.4f);
        Mirrors(b, 1.2f, 1.3f, w / 2, paint);
        return Assemble("Van", b.ToMesh("Van Body"), Wheel(r, 0.22f), FourWheels(w - 0.26f, r, 1.55f, -1.5f));
    }

    /// <summary>
    /// A traffic car: shape and colour vary with <paramref name="variant"/> (0, 1, 2, ... cycle through
    /// hatchbacks, saloons and vans in the kit's traffic colours).
    /// </summary>
    public static ArtModel TrafficCar(int variant)
    {
        int v = Math.Abs(variant);
        var paint = Palette.TrafficColors[v % Palette.TrafficColors.Length];
        var model = (v % 3) switch
        {
            0 => Sedan(paint),
            1 => Hatchback(paint),
            _ => Van(paint),
        };
        return Rename(model, "TrafficCar" + v);
    }

    /// <summary>A rigid cargo truck about 7.5 m long: cab in front, box body behind, twin rear axles.</summary>
    public static ArtModel CargoTruck(Color cab, Color box)
    {
        const float r = 0.5f, w = 2.45f, halfL = 3.75f;
        var b = new MeshBuilder();

        // Chassis rails and bumper.
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(0, 0.75f, -0.2f), new Vector3(1.1f, 0.3f, 7.1f));
        b.Paint = Palette.Trim;
        b.BevelBox(new Vector3(0, 0.55f, halfL - 0.1f), new Vector3(w, 0.35f, 0.25f), 0.06f);

        // Cab.
        b.Paint = cab;
        Profile(b, [new(halfL - 2.1f, 0.8f), new(halfL - 0.05f, 0.8f), new(halfL, 1.6f), new(halfL - 0.2f, 2.75f), new(halfL - 0.5f, 3.05f), new(halfL - 2.1f, 3.05f)], w);
        b.Paint = Palette.Glass;
        Profile(b, [new(halfL - 0.02f, 1.8f), new(halfL - 0.22f, 2.7f), new(halfL - 0.5f, 2.92f), new(halfL - 0.5f, 1.8f)], w - 0.2f);
        b.Box(new Vector3(0, 2.3f, halfL - 1.0f), new Vector3(w + 0.02f, 0.6f, 0.8f));

        // Grille, lights, steps, mirrors.
        TruckGrille(b, halfL);
        b.Paint = Palette.Metal;
        b.Box(new Vector3(-w / 2, 0.7f, halfL - 0.9f), new Vector3(0.12f, 0.08f, 0.5f));
        b.Box(new Vector3(w / 2, 0.7f, halfL - 0.9f), new Vector3(0.12f, 0.08f, 0.5f));
        b.Paint = Palette.Trim;
        b.Box(new Vector3(-w / 2 - 0.2f, 2.3f, halfL - 0.4f), new Vector3(0.08f, 0.45f, 0.1f));
        b.Box(new Vector3(w / 2 + 0.2f, 2.3f, halfL - 0.4f), new Vector3(0.08f, 0.45f, 0.1f));

        // Cargo box with a roof edge and rear doors.
        b.Paint = box;
        b.BevelBox(new Vector3(0, 2.15f, -1.15f), new Vector3(w + 0.05f, 2.5f, 5.1f), 0.06f);
        b.Paint = Palette.Hex(0xD8D8D2);
        b.Box(new Vector3(0, 3.42f, -1.15f), new Vector3(w + 0.1f, 0.06f, 5.14f));

        // A livery band along both sides of the box, in the cab's colour.
        b.Paint = cab;
        b.Box(new Vector3(0, 1.6f, -1.15f), new Vector3(w + 0.08f, 0.35f, 4.9f));
        b.Box(new Vector3(0, 2.05f, -1.15f), new Vector3(w + 0.08f, 0.08f, 4.9f));
        b.Paint = Palette.Metal;
        b.Box(new Vector3(0, 2.15f, -3.72f), new Vector3(0.05f, 2.3f, 0.04f));
        b.Paint = Palette.TailLight;
        b.Box(new Vector3(-1.0f, 0.75f, -3.72f), new Vector3(0.3f, 0.14f, 0.06f));
        b.Box(new Vector3(1.0f, 0.75f, -3.72f), new Vector3(0.3f, 0.14f, 0.06f));

        var wheel = Wheel(r, 0.38f);
        return Assemble("CargoTruck", b.ToMesh("CargoTruck Body"), wheel,
        [
            ("WheelFL", new Vector3(-1.0f, r, 2.55f)), ("WheelFR", new Vector3(1.0f, r, 2.55f)),
            ("WheelRL", new Vector3(-1.0f, r, -1.7f)), ("WheelRR", new Vector3(1.0f, r, -1.7f)),
            ("WheelRL2", new Vector3(-1.0f, r, -2.8f)), ("WheelRR2", new Vector3(1.0f, r, -2.8f)),
        ]);
    }

    /// <summary>A tractor unit for the trailers, about 6 m long, with its "Hitch" over the rear axle.</summary>
    public static ArtModel TractorUnit(Color cab)
    {
        const float r = 0.5f, w = 2.45f, halfL = 3.0f;
        var b = new MeshBuilder();
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(0, 0.75f, -0.2f), new Vector3(1.1f, 0.3f, 5.6f));
        b.Paint = Palette.Metal;
        b.Cylinder(new Vector3(0, 0.9f, -1.6f), 0.7f, 0.12f, 12);
        b.Paint = Palette.Trim;
        b.BevelBox(new Vector3(0, 0.55f, halfL - 0.1f), new Vector3(w, 0.35f, 0.25f), 0.06f);
        b.Paint = cab;
        Profile(b, [new(halfL - 2.4f, 0.8f), new(halfL - 0.05f, 0.8f), new(halfL, 1.6f), new(halfL - 0.2f, 2.75f), new(halfL - 0.5f, 3.2f), new(halfL - 2.4f, 3.3f)], w);
        b.Paint = Palette.Glass;
        Profile(b, [new(halfL - 0.02f, 1.8f), new(halfL - 0.22f, 2.7f), new(halfL - 0.5f, 2.95f), new(halfL - 0.5f, 1.8f)], w - 0.2f);
        b.Box(new Vector3(0, 2.3f, halfL - 1.0f), new Vector3(w + 0.02f, 0.6f, 0.8f));
        TruckGrille(b, halfL);

        // Exhaust stacks behind the cab.
        b.Paint = Palette.Chrome;
        b.Cylinder(new Vector3(-1.05f, 1.0f, halfL - 2.5f), 0.09f, 2.6f, 8);
        b.Cylinder(new Vector3(1.05f, 1.0f, halfL - 2.5f), 0.09f, 2.6f, 8);
        b.Paint = Palette.TailLight;
        b.Box(new Vector3(-0.9f, 0.8f, -halfL + 0.05f), new Vector3(0.3f, 0.14f, 0.06f));
        b.Box(new Vector3(0.9f, 0.8f, -halfL + 0.05f), new Vector3(0.3f, 0.14f, 0.06f));

        var model = Assemble("TractorUnit", b.ToMesh("TractorUnit Body"), Wheel(r, 0.38f),
        [
            ("WheelFL", new Vector3(-1.0f, r, 1.9f)), ("WheelFR", new Vector3(1.0f, r, 1.9f)),
            ("WheelRL", new Vector3(-1.0f, r, -1.6f)), ("WheelRR", new Vector3(1.0f, r, -1.6f)),
        ]);
        model.Add(new ArtModel("Hitch"), new Vector3(0, 1.02f, -1.6f));
        return model;
    }

    private static ArtModel Trailer(string name, MeshBuilder b, float length)
    {
        const float r = 0.5f;
        float halfL = length / 2;

        // Landing legs near the front and the kingpin plate.
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(-0.8f, 0.7f, halfL - 2.5f), new Vector3(0.12f, 0.9f, 0.12f));
        b.Box(new Vector3(0.8f, 0.7f, halfL - 2.5f), new Vector3(0.12f, 0.9f, 0.12f));
        b.Box(new Vector3(0, 1.1f, -halfL + 1.7f), new Vector3(2.2f, 0.25f, 2.6f));
        b.Paint = Palette.TailLight;
        b.Box(new Vector3(-1.0f, 1.0f, -halfL - 0.02f), new Vector3(0.3f, 0.14f, 0.06f));
        b.Box(new Vector3(1.0f, 1.0f, -halfL - 0.02f), new Vector3(0.3f, 0.14f, 0.06f));

        var model = Assemble(name, b.ToMesh(name + " Body"), Wheel(r, 0.38f),
        [
            ("WheelRL", new Vector3(-1.0f, r, -halfL + 2.3f)), ("WheelRR", new Vector3(1.0f, r, -halfL + 2.3f)),
            ("WheelRL2", new Vector3(-1.0f, r, -halfL + 1.2f)), ("WheelRR2", new Vector3(1.0f, r, -halfL + 1.2f)),
        ]);
        model.Add(new ArtModel("Kingpin"), new Vector3(0, 1.02f, halfL - 1.0f));
        return model;
    }

    /// <summary>A flatbed semi-trailer, 12 m long, deck at 1.4 m.</summary>
    public static ArtModel FlatbedTrailer(Color frame)
    {
        const float length = 12f, halfL = length / 2;
        var b = new MeshBuilder { Paint = frame };
        b.Box(new Vector3(0, 1.35f, 0), new Vector3(2.5f, 0.2f, length));
        b.Paint = Palette.Wood;
        b.Box(new Vector3(0, 1.47f, 0), new Vector3(2.4f, 0.05f, length - 0.1f));
        b.Paint = frame;
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.9f, 0.3f, length - 0.4f));

        // Headboard and stake pockets along the sides.
        b.Box(new Vector3(0, 2.0f, halfL - 0.1f), new Vector3(2.5f, 1.1f, 0.12f));
        for (int i = 0; i < 6; i++)
        {
            float z = -halfL + 1f + (i * 2f);
            b.Box(new Vector3(-1.27f, 1.35f, z), new Vector3(0.06f, 0.24f, 0.12f));
            b.Box(new Vector3(1.27f, 1.35f, z), new Vector3(0.06f, 0.24f, 0.12f));
        }

        return Trailer("FlatbedTrailer", b, length);
    }

    /// <summary>A fuel tanker semi-trailer, 12 m long, with a rounded tank.</summary>
    public static ArtModel TankerTrailer(Color tank)
    {
        const float length = 12f, halfL = length / 2;
        var b = new MeshBuilder { Paint = Palette.DarkMetal };
        b.Box(new Vector3(0, 1.15f, 0), new Vector3(1.0f, 0.3f, length - 0.4f));
        b.Box(new Vector3(0, 1.38f, -halfL + 1.7f), new Vector3(2.3f, 0.2f, 3.0f));

        // Tank: a lathe along Z with domed ends.
        b.Paint = tank;
        ReadOnlySpan<Vector2> shape = [new(0, 0), new(0.7f, 0.08f), new(1.05f, 0.3f), new(1.15f, 0.6f), new(1.15f, length - 0.8f), new(1.05f, length - 0.4f), new(0.7f, length - 0.12f), new(0, length - 0.05f)];
        using (b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.5f, -halfL + 0.05f)))
        {
            b.Lathe(shape, 16, default, MathF.PI / 16);
        }

        // Bands, walkway and hatches on top.
        b.Paint = Palette.Chrome;
        for (int i = 0; i < 4; i++)
        {
            b.CylinderZ(new Vector3(0, 2.5f, -halfL + 2.2f + (i * 2.6f)), 1.18f, 0.12f, 16);
        }

        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(0, 3.68f, 0), new Vector3(0.6f, 0.05f, length - 3f));
        for (int i = 0; i < 3; i++)
        {
            b.Cylinder(new Vector3(0, 3.55f, -3f + (i * 3f)), 0.3f, 0.2f, 10);
        }

        b.Paint = Palette.FuelRed;
        b.Box(new Vector3(0, 2.5f, -halfL - 0.01f), new Vector3(1.3f, 0.4f, 0.04f));
        return Trailer("TankerTrailer", b, length);
    }

    /// <summary>A warehouse forklift, about 2.6 × 1.2 × 2.2 m, forks forward.</summary>
    public static ArtModel Forklift()
    {
        const float rf = 0.33f, rr = 0.26f;
        var b = new MeshBuilder { Paint = Palette.SafetyYellow };
        b.BevelBox(new Vector3(0, 0.65f, -0.2f), new Vector3(1.15f, 0.7f, 1.9f), 0.08f);
        b.Paint = Palette.DarkMetal;
        b.BevelBox(new Vector3(0, 0.75f, -1.2f), new Vector3(1.1f, 0.6f, 0.4f), 0.1f); // counterweight
        b.Paint = Palette.Trim;
        b.Box(new Vector3(0, 1.15f, -0.35f), new Vector3(0.6f, 0.3f, 0.5f)); // seat
        b.Box(new Vector3(0, 1.4f, -0.6f), new Vector3(0.6f, 0.5f, 0.12f));
        b.Paint = Palette.DarkMetal;
        b.Cylinder(new Vector3(0, 1.0f, 0.35f), 0.04f, 0.4f, 6); // steering column
        b.Cylinder(new Vector3(0, 1.4f, 0.35f), 0.16f, 0.04f, 10);

        // Overhead guard on four posts.
        foreach (var (x, z) in new[] { (-0.5f, 0.45f), (0.5f, 0.45f), (-0.5f, -0.9f), (0.5f, -0.9f) })
        {
            b.Box(new Vector3(x, 1.6f, z), new Vector3(0.07f, 1.3f, 0.07f));
        }

        b.Box(new Vector3(0, 2.25f, -0.22f), new Vector3(1.1f, 0.06f, 1.45f));

        // Mast and forks in front.
        b.Paint = Palette.Metal;
        b.Box(new Vector3(-0.4f, 1.2f, 0.85f), new Vector3(0.1f, 2.3f, 0.12f));
        b.Box(new Vector3(0.4f, 1.2f, 0.85f), new Vector3(0.1f, 2.3f, 0.12f));
        b.Box(new Vector3(0, 2.3f, 0.85f), new Vector3(0.9f, 0.1f, 0.12f));
        b.Box(new Vector3(0, 0.45f, 0.95f), new Vector3(0.9f, 0.35f, 0.06f));
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(-0.28f, 0.12f, 1.55f), new Vector3(0.12f, 0.05f, 1.2f));
        b.Box(new Vector3(0.28f, 0.12f, 1.55f), new Vector3(0.12f, 0.05f, 1.2f));

        var root = new ArtModel("Forklift");
        root.Add(new ArtModel("Body", b.ToMesh("Forklift Body"), ArtMaterials.Painted), Vector3.Zero);
        var front = Wheel(rf, 0.24f, "Forklift Front Wheel");
        var rear = Wheel(rr, 0.2f, "Forklift Rear Wheel");
        root.Add(new ArtModel("WheelFL", front, ArtMaterials.Painted), new Vector3(-0.5f, rf, 0.5f));
        root.Add(new ArtModel("WheelFR", front, ArtMaterials.Painted), new Vector3(0.5f, rf, 0.5f));
        root.Add(new ArtModel("WheelRL", rear, ArtMaterials.Painted), new Vector3(-0.48f, rr, -0.85f));
        root.Add(new ArtModel("WheelRR", rear, ArtMaterials.Painted), new Vector3(0.48f, rr, -0.85f));
        return root;
    }

    private static ArtModel Rename(ArtModel m, string name)
    {
        var copy = new ArtModel(name, m.Mesh, m.Material) { LocalPosition = m.LocalPosition, LocalRotation = m.LocalRotation };
        copy.Children.AddRange(m.Children);
        return copy;
    }

    /// <summary>The grille and headlights of a truck cab whose front face is at <paramref name="halfL"/>.</summary>
    private static void TruckGrille(MeshBuilder b, float halfL)
    {
        b.Paint = Palette.Trim;
        b.Box(new Vector3(0, 1.25f, halfL + 0.02f), new Vector3(1.4f, 0.5f, 0.06f));
        b.Paint = Palette.HeadLight;
        b.Box(new Vector3(-0.95f, 1.1f, halfL + 0.02f), new Vector3(0.35f, 0.2f, 0.08f));
        b.Box(new Vector3(0.95f, 1.1f, halfL + 0.02f), new Vector3(0.35f, 0.2f, 0.08f));
    }
}
