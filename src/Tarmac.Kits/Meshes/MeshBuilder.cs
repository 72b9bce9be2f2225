using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// Builds flat-shaded low-poly meshes from parts. Every face gets its own vertices so the
/// light breaks at each edge; parts are placed through a transform stack and coloured per vertex.
/// Front faces wind counter-clockwise; all solids are closed.
/// </summary>
public sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-9f;

    private readonly List<Vector3> positions = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<Vector2> uvs = new(256);
    private readonly List<Color> colors = new(256);
    private readonly List<int> indices = new(384);
    private readonly Stack<Matrix4x4> saved = new();
    private Matrix4x4 transform = Matrix4x4.Identity;

    /// <summary>Vertex colour given to the faces added from now on.</summary>
    public Color Paint { get; set; } = Color.White;

    /// <summary>Texture units per metre for planar texture coordinates (ground textures).</summary>
    public float UvScale { get; set; } = 1f;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public Matrix4x4 Transform => transform;

    public MeshBuilder With(Color c)
    {
        Paint = c;
        return this;
    }

    /// <summary>Applies a local transform on top of the current one until the scope is disposed.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        saved.Push(transform);
        transform = local * transform;
        return new TransformScope(this);
    }

    public TransformScope Push(Vector3 translation) => Push(Matrix4x4.CreateTranslation(translation));

    public TransformScope Push(Vector3 translation, Quaternion rotation) =>
        Push(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation));

    public TransformScope Push(Vector3 translation, Quaternion rotation, Vector3 scale) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation));

    internal void Pop() => transform = saved.Pop();

    /// <summary>One flat triangle (corners counter-clockwise seen from the front).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var ta = Vector3.Transform(a, transform);
        var tb = Vector3.Transform(b, transform);
        var tc = Vector3.Transform(c, transform);
        if (transform.GetDeterminant() < 0)
        {
            (tb, tc) = (tc, tb);
        }

        AddWorldTriangle(ta, tb, tc);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front; split on its shorter diagonal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Vector3.DistanceSquared(a, c) <= Vector3.DistanceSquared(b, d))
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
        else
        {
            Triangle(a, b, d);
            Triangle(b, c, d);
        }
    }

    /// <summary>A convex polygon as a fan.</summary>
    public void ConvexPolygon(ReadOnlySpan<Vector3> corners)
    {
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Triangle(corners[0], corners[i], corners[i + 1]);
        }
    }

    /// <summary>An axis-aligned box.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> c =
        [
            center + new Vector3(-h.X, -h.Y, -h.Z), center + new Vector3(h.X, -h.Y, -h.Z),
            center + new Vector3(h.X, h.Y, -h.Z), center + new Vector3(-h.X, h.Y, -h.Z),
            center + new Vector3(-h.X, -h.Y, h.Z), center + new Vector3(h.X, -h.Y, h.Z),
            center + new Vector3(h.X, h.Y, h.Z), center + new Vector3(-h.X, h.Y, h.Z),
        ];
        Quad(c[4], c[5], c[6], c[7]); // +Z
        Quad(c[1], c[0], c[3], c[2]); // -Z
        Quad(c[5], c[1], c[2], c[6]); // +X
        Quad(c[0], c[4], c[7], c[3]); // -X
        Quad(c[7], c[6], c[2], c[3]); // +Y
        Quad(c[0], c[1], c[5], c[4]); // -Y
        return this;
    }

    /// <summary>A box standing on y = base with its footprint centred on (x, z).</summary>
    public MeshBuilder BoxOnGround(float x, float baseY, float z, Vector3 size) =>
        Box(new Vector3(x, baseY + (size.Y * 0.5f), z), size);

    /// <summary>A box with chamfered edges and corners: the soft low-poly look of car bodies and props.</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-4f)
        {
            return Box(center, size);
        }

        var inner = h - new Vector3(bevel);

        // P(sx, sy, sz, axis): the corner point of corner (sx, sy, sz) pushed out along one axis.
        Vector3 P(int sx, int sy, int sz, int axis)
        {
            var v = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
            switch (axis)
            {
                case 0: v.X = sx * h.X; break;
                case 1: v.Y = sy * h.Y; break;
                default: v.Z = sz * h.Z; break;
            }

            return center + v;
        }

        // Face quads: for each axis and sign.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var q = new Vector3[4];
                int k = 0;
                foreach (var (u, v) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                {
                    q[k++] = axis switch
                    {
                        0 => P(s, u, v, 0),
                        1 => P(v, s, u, 1),
                        _ => P(u, v, s, 2),
                    };
                }

                EmitOutward(q, center);
            }
        }

        // Edge bands: between faces of two axes, along the third.
        for (int along = 0; along < 3; along++)
        {
            int a1 = (along + 1) % 3, a2 = (along + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var q = new Vector3[4];
                    int k = 0;
                    foreach (var (e, ax) in new[] { (-1, a1), (1, a1), (1, a2), (-1, a2) })
                    {
                        var signs = new int[3];
                        signs[along] = e;
                        signs[a1] = s1;
                        signs[a2] = s2;
                        q[k++] = P(signs[0], signs[1], signs[2], ax);
                    }

                    EmitOutward(q, center);
                }
            }
        }

        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    EmitOutward([P(sx, sy, sz, 0), P(sx, sy, sz, 1), P(sx, sy, sz, 2)], center);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// A cylinder (or cone frustum) along +Y from its base centre; <paramref name="topRadius"/> 0 makes a cone.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments, float? topRadius = null, float twist = 0f)
    {
        float rt = topRadius ?? radius;
        segments = Math.Max(3, segments);
        var bottom = new Vector3[segments];
        var top = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = (i * MathF.Tau / segments) + twist;
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            bottom[i] = baseCenter + (dir * radius);
            top[i] = baseCenter + (dir * rt) + new Vector3(0, height, 0);
        }

        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            if (rt <= 1e-5f)
            {
                Triangle(bottom[i], bottom[j], top[i]);
            }
            else
            {
                Quad(bottom[i], bottom[j], top[j], top[i]);
            }
        }

        // Caps: bottom faces down, top faces up.
        for (int i = 1; i + 1 < segments; i++)
        {
            Triangle(bottom[0], bottom[i + 1], bottom[i]);
            if (rt > 1e-5f)
            {
                Triangle(top[0], top[i], top[i + 1]);
            }
        }

        return this;
    }

    /// <summary>A cylinder lying along +X (wheels, pipes, tanks), centred on <paramref name="center"/>.</summary>
    public MeshBuilder CylinderX(Vector3 center, float radius, float length, int segments)
    {
        using (Push(Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(center - new Vector3(length * 0.5f, 0, 0))))
        {
            Cylinder(Vector3.Zero, radius, length, segments);
        }

        return this;
    }

    /// <summary>A cylinder lying along +Z, centred on <paramref name="center"/>.</summary>
    public MeshBuilder CylinderZ(Vector3 center, float radius, float length, int segments)
    {
        using (Push(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(center - new Vector3(0, 0, length * 0.5f))))
        {
            Cylinder(Vector3.Zero, radius, length, segments);
        }

        return this;
    }

    /// <summary>
    /// A wedge (ramp): full height at −Z, falling to nothing at +Z, across the full width in X.
    /// <paramref name="center"/> is the centre of its footprint on the ground.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size)
    {
        float hz = size.Z * 0.5f;
        Span<Vector2> profile = [new(-hz, 0), new(hz, 0), new(-hz, size.Y)];

        // Profile drawn in (z, y) and pushed along x: swap the x and z axes.
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, center.X, center.Y, center.Z, 1);
        using (Push(swap))
        {
            Extrude(profile, size.X);
        }

        return this;
    }

    /// <summary>
    /// A prism: the polygon <paramref name="profile"/> in the XY plane (any simple polygon, either winding)
    /// pushed <paramref name="depth"/> along Z, centred on z = 0.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> profile, float depth)
    {
        int n = profile.Length;
        if (n < 3)
        {
            return this;
        }

        var pts = profile.ToArray();
        if (SignedArea(pts) < 0)
        {
            Array.Reverse(pts);
        }

        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = pts[i];
            var b = pts[j];

            // Counter-clockwise profile: outward side normal is (dy, -dx).
            Quad(new Vector3(a.X, a.Y, z1), new Vector3(a.X, a.Y, z0), new Vector3(b.X, b.Y, z0), new Vector3(b.X, b.Y, z1));
        }

        foreach (var (i0, i1, i2) in Triangulate(pts))
        {
            var a = pts[i0];
            var b = pts[i1];
            var c = pts[i2];
            Triangle(new Vector3(a.X, a.Y, z1), new Vector3(b.X, b.Y, z1), new Vector3(c.X, c.Y, z1));
            Triangle(new Vector3(a.X, a.Y, z0), new Vector3(c.X, c.Y, z0), new Vector3(b.X, b.Y, z0));
        }

        return this;
    }

    /// <summary>
    /// A solid of revolution about +Y: <paramref name="profile"/> holds (radius, height) points from bottom to top.
    /// Points with radius 0 close the solid at the axis; otherwise flat caps close it.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments, Vector3 center = default, float twist = 0f)
    {
        segments = Math.Max(3, segments);
        int n = profile.Length;
        var ring = new Vector3[n, segments];
        for (int k = 0; k < n; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = (i * MathF.Tau / segments) + twist;
                ring[k, i] = center + new Vector3(MathF.Cos(a) * profile[k].X, profile[k].Y, -MathF.Sin(a) * profile[k].X);
            }
        }

        for (int k = 0; k + 1 < n; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                bool lowAxis = profile[k].X <= 1e-5f, highAxis = profile[k + 1].X <= 1e-5f;
                if (lowAxis && highAxis)
                {
                    continue;
                }

                if (lowAxis)
                {
                    Triangle(ring[k, i], ring[k + 1, j], ring[k + 1, i]);
                }
                else if (highAxis)
                {
                    Triangle(ring[k, i], ring[k, j], ring[k + 1, i]);
                }
                else
                {
                    Quad(ring[k, i], ring[k, j], ring[k + 1, j], ring[k + 1, i]);
                }
            }
        }

        if (profile[0].X > 1e-5f)
        {
            for (int i = 1; i + 1 < segments; i++)
            {
                Triangle(ring[0, 0], ring[0, i + 1], ring[0, i]);
            }
        }

        if (profile[n - 1].X > 1e-5f)
        {
            for (int i = 1; i + 1 < segments; i++)
            {
                Triangle(ring[n - 1, 0], ring[n - 1, i], ring[n - 1, i + 1]);
            }
        }

        return this;
    }

    /// <summary>A low-poly sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 10, int rings = 6) =>
        Ellipsoid(center, new Vector3(radius), segments, rings);

    /// <summary>A sphere squashed or stretched per axis (bushes, tree crowns, heads).</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int segments = 10, int rings = 6)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            profile[k] = new Vector2(k == 0 || k == rings ? 0 : MathF.Sin(phi), -MathF.Cos(phi));
        }

        using (Push(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center)))
        {
            Lathe(profile, segments);
        }

        return this;
    }

    /// <summary>The upper half of a sphere standing on <paramref name="baseCenter"/>, closed by a flat floor.</summary>
    public MeshBuilder Dome(Vector3 baseCenter, float radius, int segments = 10, int rings = 4, float heightScale = 1f)
    {
        rings = Math.Max(1, rings);
        var profile = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * 0.5f * k / rings;
            profile[k] = new Vector2(k == rings ? 0 : MathF.Cos(phi) * radius, MathF.Sin(phi) * radius * heightScale);
        }

        return Lathe(profile, segments, baseCenter);
    }

    /// <summary>
    /// A closed slab between two edge lines (left and right, walked in the same direction, left being on
    /// the left when walking), from <paramref name="bottom"/> to <paramref name="top"/> in height.
    /// The points' own heights are ignored. Roads, curves and their markings.
    /// </summary>
    public MeshBuilder Ribbon(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, float bottom, float top)
    {
        int n = Math.Min(left.Length, right.Length);
        static Vector3 At(Vector3 p, float y) => new(p.X, y, p.Z);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 l0 = left[i], l1 = left[i + 1], r0 = right[i], r1 = right[i + 1];
            Quad(At(l0, top), At(l1, top), At(r1, top), At(r0, top));
            Quad(At(l0, bottom), At(r0, bottom), At(r1, bottom), At(l1, bottom));
            Quad(At(r0, bottom), At(r0, top), At(r1, top), At(r1, bottom));
            Quad(At(l0, bottom), At(l1, bottom), At(l1, top), At(l0, top));
        }

        if (n >= 2)
        {
            Quad(At(left[0], bottom), At(left[0], top), At(right[0], top), At(right[0], bottom));
            Quad(At(right[n - 1], bottom), At(right[n - 1], top), At(left[n - 1], top), At(left[n - 1], bottom));
        }

        return this;
    }

    /// <summary>
    /// A lumpy ellipsoid: each lattice point is pushed out along its direction by
    /// <paramref name="displace"/> (a factor, 1 = untouched), and each face may take its colour from
    /// <paramref name="colorAt"/> (given the face centre). Rocks, mountains, bushes, tree crowns.
    /// </summary>
    public MeshBuilder Lumpy(Vector3 center, Vector3 radii, int segments, int rings, Func<Vector3, float> displace, Func<Vector3, Color>? colorAt = null, float floorY = float.NegativeInfinity)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var grid = new Vector3[rings + 1, segments];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            for (int i = 0; i < segments; i++)
            {
                float a = (i * MathF.Tau / segments) + (k % 2 * MathF.PI / segments);
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(a), -MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(a));
                if (k == 0 || k == rings)
                {
                    dir = new Vector3(0, dir.Y, 0);
                }

                var p = dir * radii * displace(dir);
                p.Y = MathF.Max(p.Y, floorY);
                grid[k, i] = center + p;
            }
        }

        var keep = Paint;
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            if (colorAt is not null)
            {
                Paint = colorAt((a + b + c) / 3f - center);
            }

            Triangle(a, b, c);
        }

        for (int k = 0; k < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                var a = grid[k, i];
                var b = grid[k, j];
                var c = grid[k + 1, j];
                var d = grid[k + 1, i];
                if (k == 0)
                {
                    Face(a, c, d);
                }
                else if (k == rings - 1)
                {
                    Face(a, b, d);
                }
                else
                {
                    Face(a, b, c);
                    Face(a, c, d);
                }
            }
        }

        Paint = keep;
        return this;
    }

    /// <summary>Adds every face of another builder, through the current transform.</summary>
    public MeshBuilder Merge(MeshBuilder other)
    {
        for (int t = 0; t < other.indices.Count; t += 3)
        {
            var c = Paint;
            Paint = other.colors[other.indices[t]];
            Triangle(other.positions[other.indices[t]], other.positions[other.indices[t + 1]], other.positions[other.indices[t + 2]]);
            Paint = c;
        }

        return this;
    }

    /// <summary>Adds every triangle of a finished mesh, through the current transform.</summary>
    public MeshBuilder Merge(Mesh mesh)
    {
        var keep = Paint;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (mesh.Colors is not null)
            {
                Paint = mesh.Colors[mesh.Indices[t]];
            }

            Triangle(mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
        }

        Paint = keep;
        return this;
    }

    public Mesh ToMesh(string name) =>
        new(name, [.. positions], [.. normals], [.. uvs], [.. colors], [.. indices]);

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        transform = Matrix4x4.Identity;
        saved.Clear();
    }

    private void AddWorldTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        if (len * 0.5f < DegenerateArea)
        {
            return;
        }

        var n = cross / len;
        int start = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(n);
            colors.Add(Paint);
        }

        uvs.Add(PlanarUv(a, n));
        uvs.Add(PlanarUv(b, n));
        uvs.Add(PlanarUv(c, n));
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    // Project on the plane the face mostly looks along, so textures tile in metres on any part.
    private Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var an = Vector3.Abs(n);
        var uv = an.Y >= an.X && an.Y >= an.Z ? new Vector2(p.X, p.Z)
            : an.X >= an.Z ? new Vector2(p.Z, p.Y)
            : new Vector2(p.X, p.Y);
        return uv * UvScale;
    }

    // Emits a convex planar polygon facing away from the given interior point.
    private void EmitOutward(ReadOnlySpan<Vector3> poly, Vector3 inside)
    {
        var wa = Vector3.Transform(poly[0], transform);
        var wb = Vector3.Transform(poly[1], transform);
        var wc = Vector3.Transform(poly[2], transform);
        var wi = Vector3.Transform(inside, transform);
        var n = Vector3.Cross(wb - wa, wc - wa);
        bool flip = Vector3.Dot(n, wa - wi) < 0;
        Span<Vector3> world = stackalloc Vector3[poly.Length];
        for (int i = 0; i < poly.Length; i++)
        {
            world[i] = Vector3.Transform(poly[i], transform);
        }

        if (flip)
        {
            world.Reverse();
        }

        for (int i = 1; i + 1 < world.Length; i++)
        {
            AddWorldTriangle(world[0], world[i], world[i + 1]);
        }
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += (u.X * v.Y) - (v.X * u.Y);
        }

        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon.</summary>
    internal static List<(int, int, int)> Triangulate(Vector2[] p)
    {
        var result = new List<(int, int, int)>(p.Length);
        var idx = Enumerable.Range(0, p.Length).ToList();
        int guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int i0 = idx[(i + idx.Count - 1) % idx.Count], i1 = idx[i], i2 = idx[(i + 1) % idx.Count];
                var a = p[i0];
                var b = p[i1];
                var c = p[i2];
                if (Cross(b - a, c - b) <= 1e-9f)
                {
                    continue; // reflex or flat corner
                }

                bool inside = false;
                foreach (int k in idx)
                {
                    if (k != i0 && k != i1 && k != i2 && InTriangle(p[k], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add((i0, i1, i2));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // Only collinear points remain in the way: drop the flattest corner.
                idx.RemoveAt(0);
            }
        }

        if (idx.Count == 3)
        {
            result.Add((idx[0], idx[1], idx[2]));
        }

        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>Restores the transform in force before the matching <see cref="Push(Matrix4x4)"/>.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder owner;

        internal TransformScope(MeshBuilder owner) => this.owner = owner;

        public void Dispose() => owner.Pop();
    }
}
