/*
 * Assembles a pedestrian and a light plane, each as a root ArtModel without a mesh and named
 * children for the parts, so that limbs and propeller can move on their own. A moving part is
 * modelled about its pivot at the origin, and the offset given to Add puts that pivot in place.
 * Fixed parts are merged into one "Body" mesh in model coordinates. Paint colours the shapes added
 * after it, so their order matters.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>The person and the plane.</summary>
public static class CharacterModels
{
    /// <summary>
    /// A pedestrian about 1.75 m tall, facing +Z, feet at the origin. Limbs are separate children
    /// ("LegL", "LegR", "ArmL", "ArmR") pivoting at hip and shoulder, so a walk can swing them.
    /// </summary>
    public static ArtModel Person(int variant = 0)
    {
        // Variants 3 and −3 give the same person; int.MinValue makes Math.Abs throw. Even variants
        // wear jeans.
        int v = Math.Abs(variant);
        var skin = Palette.Skins[v % Palette.Skins.Length];
        var shirt = Palette.Shirts[v % Palette.Shirts.Length];
        var trousers = v % 2 == 0 ? Palette.Jeans : Palette.Hex(0x5A5046);

        var body = new MeshBuilder { Paint = shirt };
        body.BevelBox(new Vector3(0, 1.2f, 0), new Vector3(0.42f, 0.56f, 0.24f), 0.06f);
        body.Paint = trousers;
        body.BevelBox(new Vector3(0, 0.9f, 0), new Vector3(0.4f, 0.14f, 0.23f), 0.04f);
        body.Paint = skin;
        body.Cylinder(new Vector3(0, 1.47f, 0), 0.06f, 0.08f, 6);
        body.BevelBox(new Vector3(0, 1.63f, 0.01f), new Vector3(0.21f, 0.25f, 0.23f), 0.06f);
        body.Paint = Palette.Hair;
        body.BevelBox(new Vector3(0, 1.74f, -0.01f), new Vector3(0.23f, 0.07f, 0.25f), 0.03f);
        body.BevelBox(new Vector3(0, 1.66f, -0.11f), new Vector3(0.23f, 0.18f, 0.05f), 0.02f);

        // Eyes and a mouth, so the face reads at a glance.
        body.Paint = Palette.Hex(0x26221E);
        // The front of the face is at z = 0.01 + 0.115 = 0.125, so the eyes are half sunk in it
        // and 5 mm show.
        body.Box(new Vector3(-0.05f, 1.66f, 0.125f), new Vector3(0.035f, 0.035f, 0.01f));
        body.Box(new Vector3(0.05f, 1.66f, 0.125f), new Vector3(0.035f, 0.035f, 0.01f));
        body.Paint = Palette.Hex(0x9A4A3E);
        body.Box(new Vector3(0, 1.575f, 0.125f), new Vector3(0.07f, 0.015f, 0.01f));

        var leg = new MeshBuilder { Paint = trousers };
        // Hangs below the hip at y = 0, so turning the child swings the foot. The sole is at −0.83
        // and the hip offset of 0.84 leaves it 1 cm above the ground; change leg length and offset
        // together.
        leg.BevelBox(new Vector3(0, -0.4f, 0), new Vector3(0.16f, 0.8f, 0.18f), 0.04f);
        leg.Paint = Palette.Shoe;
        leg.BevelBox(new Vector3(0, -0.79f, 0.04f), new Vector3(0.16f, 0.08f, 0.27f), 0.03f);

        var arm = new MeshBuilder { Paint = shirt };
        arm.BevelBox(new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.3f, 0.13f), 0.03f);
        arm.Paint = skin;
        arm.BevelBox(new Vector3(0, -0.45f, 0), new Vector3(0.1f, 0.34f, 0.11f), 0.03f);

        var legMesh = leg.ToMesh("Person Leg");
        var armMesh = arm.ToMesh("Person Arm");
        var root = new ArtModel("Person");
        root.Add(new ArtModel("Body", body.ToMesh("Person Body"), ArtMaterials.Painted), Vector3.Zero);
        // One mesh serves both legs and one both arms, as the shapes are symmetric in X; the L
        // parts are at negative X.
        root.Add(new ArtModel("LegL", legMesh, ArtMaterials.Painted), new Vector3(-0.1f, 0.84f, 0));
        root.Add(new ArtModel("LegR", legMesh, ArtMaterials.Painted), new Vector3(0.1f, 0.84f, 0));
        root.Add(new ArtModel("ArmL", armMesh, ArtMaterials.Painted), new Vector3(-0.28f, 1.44f, 0));
        root.Add(new ArtModel("ArmR", armMesh, ArtMaterials.Painted), new Vector3(0.28f, 1.44f, 0));
        return root;
    }

    /// <summary>
    /// A light propeller plane, about 8 m long with an 11 m wing span, standing on its wheels at y = 0 and
    /// facing +Z; the propeller is the child "Propeller" (spins about Z).
    /// </summary>
    public static ArtModel Plane(Color? livery = null)
    {
        var paint = livery ?? Palette.CarWhite;
        var stripe = Palette.CarRed;
        var b = new MeshBuilder { Paint = paint };

        // Fuselage: a lathe along Z, nose at +Z.
        ReadOnlySpan<Vector2> hull = [new(0.15f, 0), new(0.35f, 0.5f), new(0.6f, 2.0f), new(0.75f, 3.6f), new(0.72f, 5.0f), new(0.62f, 6.2f), new(0.35f, 6.8f), new(0, 6.95f)];
        // The hull points are (radius, distance), tail first. The quarter turn sends Y to +Z, and
        // the shift puts the tail at −3.8 and the nose at 6.95 − 3.8 = 3.15.
        using (b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.45f, -3.8f)))
        {
            b.Lathe(hull, 10, default, MathF.PI / 10);
        }

        b.Paint = stripe;
        b.CylinderZ(new Vector3(0, 1.45f, 0.4f), 0.77f, 0.3f, 10);

        // Cockpit glass.
        b.Paint = Palette.Glass;
        using (b.Push(new Vector3(0, 1.95f, 1.2f)))
        {
            b.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.4f, 1.1f), 8, 4);
        }

        // High wing, tail plane and fin.
        b.Paint = paint;
        b.BevelBox(new Vector3(0, 2.35f, 0.9f), new Vector3(11f, 0.16f, 1.5f), 0.05f);
        b.Paint = stripe;
        b.Box(new Vector3(-5.3f, 2.36f, 0.9f), new Vector3(0.4f, 0.17f, 1.52f));
        b.Box(new Vector3(5.3f, 2.36f, 0.9f), new Vector3(0.4f, 0.17f, 1.52f));
        b.Paint = paint;
        b.BevelBox(new Vector3(0, 1.6f, -3.4f), new Vector3(3.6f, 0.1f, 0.9f), 0.03f);
        b.Paint = stripe;
        // The turn sends profile X to −Z, so 0.9 becomes the fin's rear foot at z = −4.1 and −0.5
        // its front foot at −2.7; the front edge therefore sweeps back.
        using (b.Push(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.6f, -3.2f)))
        {
            b.Extrude([new(-0.5f, 0), new(0.9f, 0), new(0.7f, 1.4f), new(0.2f, 1.4f)], 0.1f);
        }

        // Struts and landing gear.
        b.Paint = Palette.DarkMetal;
        foreach (float x in (float[])[-1f, 1f])
        {
            // The sign of x mirrors both position and lean. This strut rises from its pivot while
            // the wheel leg below hangs from its own, so they need opposite angles to spread
            // outwards. The leg ends near (0.86, 0.30), beside the wheel centre at (0.8, 0.28).
            using (b.Push(new Vector3(x * 0.5f, 1.2f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -x * 1.1f)))
            {
                b.Box(new Vector3(0, 0.9f, 0), new Vector3(0.06f, 1.9f, 0.12f));
            }

            using (b.Push(new Vector3(x * 0.45f, 0.9f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.6f)))
            {
                b.Box(new Vector3(0, -0.35f, 0), new Vector3(0.06f, 0.75f, 0.1f));
            }
        }

        b.Box(new Vector3(0, 0.6f, 2.5f), new Vector3(0.06f, 0.7f, 0.08f));
        b.Paint = Palette.Tyre;
        // Each wheel's height equals its radius, which rests it on y = 0; change the two together.
        b.CylinderX(new Vector3(-0.8f, 0.28f, 0.6f), 0.28f, 0.16f, 10);
        b.CylinderX(new Vector3(0.8f, 0.28f, 0.6f), 0.28f, 0.16f, 10);
        b.CylinderX(new Vector3(0, 0.22f, 2.5f), 0.22f, 0.12f, 10);

        var prop = new MeshBuilder { Paint = Palette.Trim };
        prop.Box(Vector3.Zero, new Vector3(2.0f, 0.16f, 0.05f));
        prop.Paint = stripe;
        prop.Sphere(new Vector3(0, 0, 0.1f), 0.18f, 8, 4);

        var root = new ArtModel("Plane");
        root.Add(new ArtModel("Body", b.ToMesh("Plane Body"), ArtMaterials.Painted), Vector3.Zero);
        // On the fuselage axis and just ahead of the nose at 3.15. The blades reach 1 m from here,
        // so they clear the ground by 0.45 m.
        root.Add(new ArtModel("Propeller", prop.ToMesh("Propeller"), ArtMaterials.Painted), new Vector3(0, 1.45f, 3.2f));
        return root;
    }
}
