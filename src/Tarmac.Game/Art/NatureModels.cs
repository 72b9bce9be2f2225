/*
 * Generates trees, bushes, rocks, mountains, ground slabs and ponds as ArtModels, in metres. Tree
 * passes a kind to its private builder, while the other public methods stand alone. Variation
 * comes from Noise.Hash over small integers and the seed, so the same arguments rebuild the same
 * shape and no random state is kept. Jitter wraps that hash for single measurements, and Lumpy
 * takes functions that scale and colour the surface by direction.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Art;

/// <summary>Trees, bushes, rocks, mountains and water. Each stands on y = 0; seeds vary the shape.</summary>
public static class NatureModels
{
    public enum TreeKind
    {
        /// <summary>Stacked dark-green cones.</summary>
        Pine,

        /// <summary>A broad round crown of leaf clumps.</summary>
        Oak,

        /// <summary>A white trunk with a tall light crown.</summary>
        Birch,

        /// <summary>A curved trunk with fronds.</summary>
        Palm,
    }

    /// <summary>
    /// Lists whatever the enum declares, in value order. A kind added there appears here at once,
    /// but Tree draws it as a palm until it has its own arm.
    /// </summary>
    public static IReadOnlyList<TreeKind> TreeKinds { get; } = Enum.GetValues<TreeKind>();

    public static ArtModel Tree(TreeKind kind, int seed = 0) => kind switch
    {
        TreeKind.Pine => Pine(seed),
        TreeKind.Oak => Oak(seed),
        TreeKind.Birch => Birch(seed),
        _ => Palm(seed),
    };

    /// <summary>
    /// Centres the hash on zero: 0 gives −amount, 0.5 gives 0 and 1 gives +amount. Within one seed
    /// i tells the draws apart, and reusing an i repeats the same hash value.
    /// </summary>
    private static float Jitter(int seed, int i, float amount) => (Noise.Hash(i, 7, seed) - 0.5f) * 2 * amount;

    private static ArtModel Pine(int seed)
    {
        var b = new MeshBuilder { Paint = Palette.Bark };
        float height = 7f + Jitter(seed, 0, 1f);
        b.Cylinder(Vector3.Zero, 0.25f, 1.6f, 7, 0.18f);
        int tiers = 4;
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            // The height spaces the tiers rather than setting the tip. At 7 the bases are at 1.2,
            // 2.35, 3.5 and 4.65, and the last cone ends at 6.06. Each base lies below the tip of
            // the cone under it (the first tip is at 4.68), so the tiers leave no gap.
            float baseY = 1.2f + (t * (height - 2.4f));
            float r = 2.0f * (1 - (t * 0.65f));
            b.Paint = Color.Lerp(Palette.Pine, Palette.LeafDark, (i % 2) * 0.5f);
            b.Cylinder(new Vector3(0, baseY, 0), r, (height - baseY) * 0.6f, 8, 0f, Jitter(seed, i + 1, 0.4f));
        }

        return new ArtModel("TreePine", b.ToMesh("TreePine"), ArtMaterials.Painted);
    }

    private static ArtModel Oak(int seed)
    {
        var b = new MeshBuilder { Paint = Palette.Bark };
        b.Cylinder(Vector3.Zero, 0.35f, 2.6f, 7, 0.25f);
        using (b.Push(new Vector3(0, 2.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f)))
        {
            b.Cylinder(Vector3.Zero, 0.14f, 1.2f, 6, 0.09f);
        }

        var clumps = new[] { new Vector3(0, 4.0f, 0), new Vector3(1.2f, 3.5f, 0.3f), new Vector3(-1.0f, 3.6f, -0.5f), new Vector3(0.2f, 3.4f, 1.1f), new Vector3(-0.3f, 4.6f, -0.2f) };
        for (int i = 0; i < clumps.Length; i++)
        {
            float r = 1.5f + Jitter(seed, i, 0.3f) - (i == 4 ? 0.4f : 0f);
            var tint = Color.Lerp(Palette.Leaf, Palette.LeafLight, Noise.Hash(i, 3, seed));
            // The step of 13 gives each clump its own lumps. Declared inside the loop, s is a
            // separate variable for each lambda to capture.
            int s = seed + (i * 13);
            b.Lumpy(clumps[i], new Vector3(r, r * 0.85f, r), 8, 5, d => 0.85f + (0.3f * Noise.Hash((int)(d.X * 9), (int)((d.Y * 9) + (d.Z * 31)), s)),
                d => d.Y < -0.4f * r ? tint * 0.8f : tint);
        }

        return new ArtModel("TreeOak", b.ToMesh("TreeOak"), ArtMaterials.Painted);
    }

    private static ArtModel Birch(int seed)
    {
        var b = new MeshBuilder { Paint = Palette.Hex(0xEDEAE2) };
        float h = 6.5f + Jitter(seed, 0, 0.8f);
        // Ends at 0.7 h, just above the crown's centre at 0.68 h, so the crown hides the trunk's
        // top at any height.
        b.Cylinder(Vector3.Zero, 0.18f, h * 0.7f, 6, 0.12f);
        b.Paint = Palette.Hex(0x33302C);
        for (int i = 0; i < 5; i++)
        {
            float y = 0.6f + (i * h * 0.11f);
            b.Cylinder(new Vector3(0, y, 0), 0.172f - (i * 0.01f), 0.08f, 6, 0.168f - (i * 0.01f));
        }

        var leaf = Palette.Hex(0x9CC94E);
        b.Lumpy(new Vector3(0, h * 0.68f, 0), new Vector3(1.3f, h * 0.38f, 1.3f), 8, 6,
            d => 0.85f + (0.25f * Noise.Hash((int)(d.X * 7), (int)((d.Y * 7) + (d.Z * 23)), seed)),
            d => d.Y > 0 ? leaf : leaf * 0.85f);
        return new ArtModel("TreeBirch", b.ToMesh("TreeBirch"), ArtMaterials.Painted);
    }

    private static ArtModel Palm(int seed)
    {
        var b = new MeshBuilder { Paint = Palette.Hex(0x9B7A52) };
        const int segs = 7;
        float lean = 0.09f + Jitter(seed, 0, 0.03f);
        var top = Vector3.Zero;
        for (int i = 0; i < segs; i++)
        {
            float r0 = 0.28f - (i * 0.02f);
            // Squaring i bends the trunk: with a lean of 0.09 the last segment shifts by 0.09 × 36
            // × 0.12 = 0.39 m. Segments are 1.0 tall but 0.95 apart, and that overlap closes the
            // joints; each top radius equals the next r0.
            var p = new Vector3(lean * i * i * 0.12f, i * 0.95f, 0);
            b.Paint = i % 2 == 0 ? Palette.Hex(0x9B7A52) : Palette.Hex(0x87683F);
            b.Cylinder(p, r0, 1.0f, 7, r0 - 0.02f);
            top = p + new Vector3(0, 1.0f, 0);
        }

        b.Paint = Palette.Hex(0x6B4E2E);
        b.Sphere(top, 0.35f, 7, 4);
        for (int i = 0; i < 7; i++)
        {
            float a = (i * MathF.Tau / 7) + Jitter(seed, i, 0.2f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.Identity;
            using (b.Push(top, rot))
            {
                // A frond: a flat leaf drooping outwards, made of two slanted slabs.
                b.Paint = i % 2 == 0 ? Palette.Leaf : Palette.LeafLight;
                using (b.Push(Matrix4x4.CreateRotationZ(-0.25f)))
                {
                    b.Extrude([new(0, 0), new(1.6f, 0.25f), new(1.6f, 0.05f)], 0.6f);
                }

                // Starts about where the inner slab ends, 1.5 m out, and tilts 43° against that
                // slab's 14°, so the frond bends downwards.
                using (b.Push(Matrix4x4.CreateRotationZ(-0.75f) * Matrix4x4.CreateTranslation(1.5f, -0.2f, 0)))
                {
                    b.Extrude([new(0, 0.1f), new(1.3f, 0.05f), new(0, -0.05f)], 0.4f);
                }
            }
        }

        return new ArtModel("TreePalm", b.ToMesh("TreePalm"), ArtMaterials.Painted);
    }

    /// <summary>A round bush, about 1.2 m tall.</summary>
    public static ArtModel Bush(int seed = 0)
    {
        var b = new MeshBuilder();
        var tint = Color.Lerp(Palette.LeafDark, Palette.Leaf, 0.5f + Jitter(seed, 1, 0.3f));
        // The last argument is the floor, measured from the centre at 0.5, so −0.5 flattens the
        // base at y = 0.
        b.Lumpy(new Vector3(0, 0.5f, 0), new Vector3(0.9f, 0.7f, 0.9f), 8, 5, d => 0.85f + (0.3f * Noise.Hash((int)(d.X * 5), (int)((d.Y * 5) + (d.Z * 17)), seed)), d => tint, -0.5f);
        return new ArtModel("Bush", b.ToMesh("Bush"), ArtMaterials.Painted);
    }

    /// <summary>A boulder about <paramref name="size"/> m across, its base flattened onto the ground.</summary>
    public static ArtModel Rock(float size = 1.5f, int seed = 0)
    {
        var b = new MeshBuilder();
        float r = size / 2;
        // Adding 2 keeps the values positive before the casts, which cut toward zero: d.X of −0.2
        // and 0.2 would otherwise share cell 0, but now give 5 and 6. The floor lies 0.45 r below
        // a centre at 0.45 r, which is the ground.
        b.Lumpy(new Vector3(0, r * 0.45f, 0), new Vector3(r, r * 0.75f, r * 0.9f), 7, 5,
            d => 0.75f + (0.45f * Noise.Hash((int)((d.X + 2) * 3), (int)(((d.Y + 2) * 3) + ((d.Z + 2) * 11)), seed)),
            d => Color.Lerp(Palette.RockDark, Palette.Rock, 0.4f + (0.6f * Noise.Hash((int)(d.X * 40), (int)(d.Z * 40), seed + 1))),
            floorY: -r * 0.45f);
        return new ArtModel("Rock", b.ToMesh("Rock"), ArtMaterials.Painted);
    }

    /// <summary>
    /// A mountain <paramref name="height"/> m tall and about twice as wide: a jagged peak, grassy
    /// foothills, rock above and (optionally) a snow cap.
    /// </summary>
    public static ArtModel Mountain(float height = 60f, int seed = 0, bool snowCap = true)
    {
        const int segments = 11, rings = 6;
        float baseRadius = height * 1.1f;
        var grid = new Vector3[rings, segments];
        for (int k = 0; k < rings; k++)
        {
            float t = k / (float)rings;
            for (int i = 0; i < segments; i++)
            {
                // The random part is at most half a step, so the points keep their order round the
                // ring; k * 0.3 twists each ring against the one below.
                float a = ((i + (Noise.Hash(i, k, seed) * 0.5f)) * MathF.Tau / segments) + (k * 0.3f);
                float r = baseRadius * MathF.Pow(1 - t, 1.15f) * (0.75f + (0.5f * Noise.Hash(i, k + 50, seed)));
                // Ring 0 is pinned to the ground. The ±10 % cannot lift a ring past the next: ring
                // 4 reaches at most 4/6 × 1.1 = 0.733 of the height, and ring 5 starts at 5/6 ×
                // 0.9 = 0.75.
                float y = k == 0 ? 0 : height * t * (0.9f + (0.2f * Noise.Hash(i, k + 90, seed)));
                // The negated sine makes the points run counter-clockwise seen from above; the
                // corner order of the faces and the floor depends on it.
                grid[k, i] = new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
            }
        }

        var peak = new Vector3(height * 0.06f * (Noise.Hash(1, 1, seed) - 0.5f), height, 0);
        var b = new MeshBuilder();
        // Picks one colour per triangle from its mean height as a share of the total, so the
        // height must not be 0. The noise n moves the borders: at 0.5 snow starts at 0.56 and
        // grass ends at 0.17. Grass must be tested before the 0.3 limit, which would otherwise
        // take it in.
        Color Shade(Vector3 a, Vector3 c, Vector3 d)
        {
            float t = ((a.Y + c.Y + d.Y) / 3) / height;
            float n = Noise.Hash((int)(a.X + c.X), (int)(a.Z + d.Z), seed);
            if (snowCap && t > 0.6f - (0.08f * n))
            {
                return Color.Lerp(Palette.Snow, Palette.Hex(0xDCE4EE), n * 0.5f);
            }

            if (t < 0.12f + (0.1f * n))
            {
                return Color.Lerp(Palette.GrassDark, Palette.Hex(0x5E8F43), n);
            }

            if (t < 0.3f)
            {
                return Color.Lerp(Palette.Hex(0x6E7A55), Palette.RockDark, n);
            }

            return Color.Lerp(Palette.RockDark, Palette.Rock, n);
        }

        void Face(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            b.Paint = Shade(p0, p1, p2);
            b.Triangle(p0, p1, p2);
        }

        for (int k = 0; k < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                // No ring lies above the last one, so grid[k + 1] would be out of range; single
                // triangles close it on the peak.
                if (k == rings - 1)
                {
                    Face(grid[k, i], grid[k, j], peak);
                }
                else
                {
                    Face(grid[k, i], grid[k, j], grid[k + 1, j]);
                    Face(grid[k, i], grid[k + 1, j], grid[k + 1, i]);
                }
            }
        }

        // Floor.
        b.Paint = Palette.GrassDark;
        for (int i = 1; i + 1 < segments; i++)
        {
            // A fan from point 0, with the last two corners swapped so that it faces down.
            b.Triangle(grid[0, 0], grid[0, i + 1], grid[0, i]);
        }

        return new ArtModel("Mountain", b.ToMesh("Mountain"), ArtMaterials.Painted);
    }

    /// <summary>A flat ground slab <paramref name="width"/> × <paramref name="depth"/> m, top at y = 0, in a ground material.</summary>
    public static ArtModel Ground(float width, float depth, Material material)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.1f, 0), new Vector3(width, 0.2f, depth));
        return new ArtModel("Ground", b.ToMesh("Ground"), material);
    }

    /// <summary>A pond: water <paramref name="width"/> × <paramref name="depth"/> m with a sandy rim, surface at y = 0.05.</summary>
    public static ArtModel Water(float width = 20f, float depth = 14f)
    {
        var rim = new MeshBuilder { Paint = Palette.Sand };
        var outline = new Vector2[16];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = i * MathF.Tau / outline.Length;
            // Keeps the factor between 0.87 and 1.13, so the given width and depth are
            // approximate: at a = 0 it is 1.05, and a 20 m pond reaches 10.5 m from its centre.
            float wobble = 1 + (0.08f * MathF.Sin(a * 3)) + (0.05f * MathF.Cos(a * 5));
            outline[i] = new Vector2(MathF.Cos(a) * width / 2 * wobble, MathF.Sin(a) * depth / 2 * wobble);
        }

        // Lay the outline flat: profile XY becomes XZ, thickness along Y.
        var flat = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        using (rim.Push(flat * Matrix4x4.CreateTranslation(0, 0.02f, 0)))
        {
            var wide = outline.Select(p => p * 1.12f).ToArray();
            rim.Extrude(wide, 0.04f);
        }

        var root = new ArtModel("Water", rim.ToMesh("Water Shore"), ArtMaterials.Painted);
        var water = new MeshBuilder { Paint = Color.White };
        // The water spans 0.03 to 0.05 in height and the shore 0 to 0.04, so the water's top lies
        // 1 cm above the sand and the two never share a plane.
        using (water.Push(flat * Matrix4x4.CreateTranslation(0, 0.04f, 0)))
        {
            water.Extrude(outline, 0.02f);
        }

        root.Add(new ArtModel("Surface", water.ToMesh("Water Surface"), ArtMaterials.Water), Vector3.Zero);
        return root;
    }
}
