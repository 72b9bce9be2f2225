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
    /// <summary>Baking costs CPU time per vertex, so only this many vertices a frame are merged (nearest first).</summary>
    public const int VertexBudget = 36 * 1024;
    private const int Capacity = 48 * 1024; // vertices per buffer, three per triangle
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Unindexed> Unpacked = [];
    private readonly List<Rl.Mesh> pool = [];
    private readonly Dictionary<(Material, bool, bool), List<int>> groups = [];
    private readonly List<Batch> batches = [];
    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly Vector2[] uvs = new Vector2[Capacity];
    private readonly Rl.Color[] colors = new Rl.Color[Capacity];
    private readonly HashSet<int> merged = [];

    public IReadOnlyList<Batch> All => batches;

    /// <summary>Whether dynamic draw <paramref name="index"/> went into a batch this frame.</summary>
    public bool IsMerged(int index) => merged.Contains(index);

    public static bool Qualifies(MeshRenderer r) =>
        r.Mesh is { TriangleCount: <= MaxTrianglesPerPart } && r.SharedMaterial is { Transparent: false };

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
            var key = (r.SharedMaterial!, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(i);
        }

        int next = 0;
        foreach (var ((material, cast, receive), list) in groups)
        {
            if (list.Count < 2)
            {
                continue;
            }

            int count = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int i in list)
            {
                var (r, world, bounds) = draws[i];
                var mesh = r.Mesh!;
                if (count + (mesh.TriangleCount * 3) > Capacity)
                {
                    Flush();
                }

                var u = Unpacked.GetValue(mesh, static m => new Unindexed(m));
                for (int v = 0; v < u.Positions.Length; v++)
                {
                    positions[count + v] = Vector3.Transform(u.Positions[v], world);
                }

                u.Uvs.CopyTo(uvs, count);
                u.Colors.CopyTo(colors, count);
                count += u.Positions.Length;

                min = Vector3.Min(min, bounds.Min);
                max = Vector3.Max(max, bounds.Max);
                merged.Add(i);
            }

            Flush();

            void Flush()
            {
                if (count == 0)
                {
                    return;
                }

                var gpu = Upload(next++, count);
                batches.Add(new Batch(material, cast, receive, gpu, new Aabb(min, max), count / 3));
                count = 0;
                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
            }
        }
    }

    public void Dispose()
    {
        foreach (var m in pool)
        {
            Raylib.UnloadMesh(m);
        }

        pool.Clear();
        batches.Clear();
    }

    private Rl.Mesh Upload(int slot, int count)
    {
        while (pool.Count <= slot)
        {
            var m = new Rl.Mesh(Capacity, Capacity / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            Raylib.UploadMesh(ref m, true);
            pool.Add(m);
        }

        var mesh = pool[slot];
        fixed (Vector3* p = positions)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, count * sizeof(Vector3), 0);
        }

        fixed (Vector2* t = uvs)
        {
            Raylib.UpdateMeshBuffer(mesh, 1, t, count * sizeof(Vector2), 0);
        }

        fixed (Rl.Color* c = colors)
        {
            Raylib.UpdateMeshBuffer(mesh, 3, c, count * sizeof(Rl.Color), 0);
        }

        // Drawn without indices: only this many vertices count this frame.
        mesh.VertexCount = count;
        mesh.TriangleCount = count / 3;
        return mesh;
    }

    /// <summary>A mesh spelt out triangle by triangle, colours already in bytes.</summary>
    private sealed class Unindexed
    {
        public Unindexed(Mesh mesh)
        {
            int n = mesh.Indices.Length;
            Positions = new Vector3[n];
            Uvs = new Vector2[n];
            Colors = new Rl.Color[n];
            for (int t = 0; t < n; t++)
            {
                int v = mesh.Indices[t];
                Positions[t] = mesh.Positions[v];
                Uvs[t] = mesh.Uvs[v];
                Colors[t] = mesh.Colors is null ? new Rl.Color(255, 255, 255, 255) : GpuCache.ToRl(mesh.Colors[v]);
            }
        }

        public Vector3[] Positions { get; }

        public Vector2[] Uvs { get; }

        public Rl.Color[] Colors { get; }
    }

    public readonly record struct Batch(Material Material, bool CastShadows, bool ReceiveShadows, Rl.Mesh Gpu, Aabb Bounds, int Triangles);
}
