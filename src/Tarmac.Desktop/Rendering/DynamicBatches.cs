using System.Numerics;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Small moving meshes that share a material, baked on the CPU each frame into a few vertex
/// buffers: one draw per material instead of one per part (a draw costs far more than a vertex
/// on a software renderer, and cars are many small parts).
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>Meshes up to this many triangles are merged; bigger ones are drawn on their own.</summary>
    public const int MaxTrianglesPerPart = 1500;
    /// <summary>Baking costs CPU time per vertex, so only this many (shared) vertices a frame are merged (nearest first).</summary>
    public const int VertexBudget = 36 * 1024;
    private const int Capacity = 48 * 1024; // vertices per buffer (16-bit indices)
    private const int TriangleCapacity = 64 * 1024;

    // A part's shared vertices, with and without its texture coordinates (an untextured material reads none).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Shared> Textured = [];
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Shared> Plain = [];
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Shared> Apart = [];
    private readonly List<Rl.Mesh> pool = new(16);
    private readonly Dictionary<(Material, bool, bool, bool), List<int>> groups = [];
    private readonly List<Batch> batches = [];
    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly Vector2[] uvs = new Vector2[Capacity];
    private readonly Rl.Color[] colors = new Rl.Color[Capacity];
    private readonly ushort[] indices = new ushort[TriangleCapacity * 3];
    private readonly HashSet<int> merged = [];
    private int warmed;

    public IReadOnlyList<Batch> All => batches;

    /// <summary>Whether a part's faces share the vertices of their corners (see <see cref="MeshWelder"/>).</summary>
    public bool ShareVertices { get; set; } = true;

    /// <summary>Whether dynamic draw <paramref name="index"/> went into a batch this frame.</summary>
    public bool IsMerged(int index) => merged.Contains(index);

    public static bool Qualifies(MeshRenderer r) =>
        r.Mesh is { TriangleCount: <= MaxTrianglesPerPart } && r.SharedMaterial is { Transparent: false };

    /// <summary>
    /// Makes now what a moving part needs the first time it joins a batch (its shared vertices, its
    /// closure, its group's list), so that a part coming into view later makes nothing; with
    /// <paramref name="inPlay"/>, the same for the part drawn with a material it may be given in play.
    /// </summary>
    public void Warm(MeshRenderer r, Material? inPlay = null)
    {
        if (!Qualifies(r) || (inPlay is { Transparent: true }))
        {
            return;
        }

        var material = inPlay ?? r.SharedMaterial!;
        _ = For(r.Mesh!, material.MainTexture is not null, ShareVertices);
        var key = (material, r.CastShadows, r.ReceiveShadows, MeshClosure.IsClosed(r.Mesh!));
        if (!groups.TryGetValue(key, out var list))
        {
            if (groups.Count >= 256)
            {
                return;
            }

            groups[key] = list = new List<int>(8);
        }

        // Room for every part of the scene that shares the material: a frame that first sees more
        // of them at once must not grow the list. EndWarm takes the stand-ins out again.
        list.Add(-1);
        merged.EnsureCapacity(++warmed);
    }

    /// <summary>After the scene's parts were warmed: the room made stays, the stand-ins go.</summary>
    public void EndWarm()
    {
        foreach (var list in groups.Values)
        {
            list.Clear();
        }

        warmed = 0;
    }

    /// <summary>Bakes the chosen draws (indices into <paramref name="draws"/>) per material.</summary>
    public void Build(IReadOnlyList<(MeshRenderer Renderer, Matrix4x4 World, Aabb Bounds)> draws, List<int> chosen)
    {
        batches.Clear();
        merged.Clear();

        // Materials of scenes long gone must not be held here for ever.
        if (groups.Count > 256)
        {
            groups.Clear();
        }

        foreach (var list in groups.Values)
        {
            list.Clear();
        }

        foreach (int i in chosen)
        {
            var r = draws[i].Renderer;
            var key = (r.SharedMaterial!, r.CastShadows, r.ReceiveShadows, MeshClosure.IsClosed(r.Mesh!));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(i);
        }

        int next = 0;
        foreach (var ((material, cast, receive, closed), list) in groups)
        {
            if (list.Count < 2)
            {
                continue;
            }

            int count = 0;
            int triangles = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool textured = material.MainTexture is not null;
            foreach (int i in list)
            {
                var (r, world, bounds) = draws[i];
                var u = For(r.Mesh!, textured, ShareVertices);
                if (count + u.Positions.Length > Capacity || triangles + (u.Indices.Length / 3) > TriangleCapacity)
                {
                    Flush();
                }

                for (int v = 0; v < u.Positions.Length; v++)
                {
                    positions[count + v] = Vector3.Transform(u.Positions[v], world);
                }

                u.Uvs.CopyTo(uvs, count);
                u.Colors.CopyTo(colors, count);
                // A mirroring pose turns the winding inside out; flip it back.
                int at = triangles * 3;
                int second = world.GetDeterminant() < 0 ? 2 : 1;
                for (int k = 0; k < u.Indices.Length; k += 3)
                {
                    indices[at + k] = (ushort)(u.Indices[k] + count);
                    indices[at + k + 1] = (ushort)(u.Indices[k + second] + count);
                    indices[at + k + 2] = (ushort)(u.Indices[k + 3 - second] + count);
                }

                count += u.Positions.Length;
                triangles += u.Indices.Length / 3;
                min = Vector3.Min(min, bounds.Min);
                max = Vector3.Max(max, bounds.Max);
                merged.Add(i);
            }

            Flush();

            void Flush()
            {
                if (triangles == 0)
                {
                    return;
                }

                var gpu = Upload(next++, count, triangles);
                batches.Add(new Batch(material, cast, receive, gpu, new Aabb(min, max), triangles, closed));
                count = 0;
                triangles = 0;
                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
            }
        }
    }

    /// <summary>Vertices <paramref name="mesh"/> gives a batch of a material with or without a texture.</summary>
    public int VerticesOf(Mesh mesh, bool textured) => For(mesh, textured, ShareVertices).Positions.Length;

    private static Shared For(Mesh mesh, bool textured, bool share) =>
        !share ? Apart.GetValue(mesh, static m => new Shared(m, weld: false, keepUv: true))
        : textured ? Textured.GetValue(mesh, static m => new Shared(m, weld: true, keepUv: true))
        : Plain.GetValue(mesh, static m => new Shared(m, weld: true, keepUv: false));

    public void Dispose()
    {
        foreach (var m in pool)
        {
            Raylib.UnloadMesh(m);
        }

        pool.Clear();
        batches.Clear();
    }

    private Rl.Mesh Upload(int slot, int count, int triangles)
    {
        while (pool.Count <= slot)
        {
            var m = new Rl.Mesh(Capacity, TriangleCapacity);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            Raylib.UploadMesh(ref m, true);
            pool.Add(m);
        }

        var mesh = pool[slot];
        fixed (Vector3* p = positions)
        {
            Raylib.UpdateMeshBuffer(mesh, Rl.Mesh.VboIdIndexVertices, p, count * sizeof(Vector3), 0);
        }

        fixed (Vector2* t = uvs)
        {
            Raylib.UpdateMeshBuffer(mesh, Rl.Mesh.VboIdIndexTexCoords, t, count * sizeof(Vector2), 0);
        }

        fixed (Rl.Color* c = colors)
        {
            Raylib.UpdateMeshBuffer(mesh, Rl.Mesh.VboIdIndexColors, c, count * sizeof(Rl.Color), 0);
        }

        fixed (ushort* i = indices)
        {
            Raylib.UpdateMeshBuffer(mesh, Rl.Mesh.VboIdIndexIndices, i, triangles * 3 * sizeof(ushort), 0);
        }

        // Only this many triangles count this frame.
        mesh.VertexCount = count;
        mesh.TriangleCount = triangles;
        return mesh;
    }

    /// <summary>A mesh over shared vertices, colours already in bytes.</summary>
    private sealed class Shared
    {
        public Shared(Mesh mesh, bool weld, bool keepUv)
        {
            var w = weld ? MeshWelder.Weld(mesh, keepUv) : mesh;
            Positions = w.Positions;
            Uvs = w.Uvs;
            Indices = w.Indices;
            Colors = new Rl.Color[w.VertexCount];
            for (int v = 0; v < Colors.Length; v++)
            {
                Colors[v] = w.Colors is null ? new Rl.Color(255, 255, 255, 255) : GpuCache.ToRl(w.Colors[v]);
            }
        }

        public Vector3[] Positions { get; }

        public Vector2[] Uvs { get; }

        public Rl.Color[] Colors { get; }

        public int[] Indices { get; }
    }

    /// <param name="Closed">Every part is a closed solid (see <see cref="MeshClosure"/>).</param>
    public readonly record struct Batch(Material Material, bool CastShadows, bool ReceiveShadows, Rl.Mesh Gpu, Aabb Bounds, int Triangles, bool Closed);
}
