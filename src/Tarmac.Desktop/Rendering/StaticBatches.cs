using System.Numerics;
using Tarmac.Engine;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Static mesh renderers merged per material and per patch of ground into a few big meshes.
/// Regrouped when the set of static renderers changes; only groups whose members changed are rebuilt.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const float CellSize = 24f;
    private const int SparseTriangles = 256;
    private const int CoarseCells = 4;
    private readonly Dictionary<Key, Batch> batches = [];
    private readonly List<Batch> ordered = [];
    private readonly Dictionary<Key, Batch> prepared = [];
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private int seenVersion = -1;
    private RenderWorld? seenWorld;
    private bool mergeSparse;
    private bool shareVertices = true;

    /// <summary>Every batch, as a list so a frame can walk it without an enumerator.</summary>
    public IReadOnlyList<Batch> All => ordered;

    public int Count => batches.Count;

    public int Rebuilds { get; private set; }

    /// <summary>Moves whenever a batch is built or dropped.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Whether patches holding few triangles go into one batch per bigger patch: a draw costs a
    /// software renderer more than the few vertices culling would spare. A change regroups at the next update.
    /// </summary>
    public bool MergeSparse
    {
        get => mergeSparse;
        set
        {
            if (value != mergeSparse)
            {
                mergeSparse = value;
                seenVersion = -1;
            }
        }
    }

    /// <summary>Whether batches share the vertices of their faces' corners (see <see cref="MeshWelder"/>). A change rebuilds every batch.</summary>
    public bool ShareVertices
    {
        get => shareVertices;
        set
        {
            if (value != shareVertices)
            {
                shareVertices = value;
                DropPrepared();
                foreach (var b in batches.Values)
                {
                    b.Dispose();
                }

                batches.Clear();
                ordered.Clear();
                seenVersion = -1;
                Version++;
            }
        }
    }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public void Update(RenderWorld world)
    {
        // A batch welded without texture coordinates must be made again once its material has a texture.
        for (int i = 0; i < ordered.Count; i++)
        {
            if (!ordered[i].KeepsUv && ordered[i].Material.MainTexture is not null && shareVertices)
            {
                seenVersion = -1;
            }
        }

        if (ReferenceEquals(world, seenWorld) && world.StaticVersion == seenVersion)
        {
            return;
        }

        seenWorld = world;
        seenVersion = world.StaticVersion;
        members.Clear();
        var groups = Group(world.MeshRenderers, members, mergeSparse);
        var moved = world.MovedStatics;
        foreach (var (key, batch) in batches.ToArray())
        {
            if (!groups.TryGetValue(key, out var list) || !batch.SameMembers(list) || batch.ContainsAny(moved) || (!batch.KeepsUv && key.Material.MainTexture is not null && shareVertices))
            {
                batch.Dispose();
                batches.Remove(key);
                Version++;
            }
        }

        foreach (var (key, list) in groups)
        {
            if (!batches.ContainsKey(key))
            {
                if (prepared.Remove(key, out var ready) && ready.SameMembers(list) && (ready.KeepsUv || key.Material.MainTexture is null || !shareVertices))
                {
                    batches[key] = ready;
                }
                else
                {
                    ready?.Dispose();
                    batches[key] = Batch.Build(key, list, shareVertices);
                    Rebuilds++;
                }

                Version++;
            }
        }

        ordered.Clear();
        ordered.AddRange(batches.Values);
        world.ClearMovedStatics();
    }

    /// <summary>
    /// Merges and uploads the batches of a scene that is not drawn yet (built in the background), so
    /// its first frame finds them made; <see cref="Update"/> takes each one whose members still match.
    /// </summary>
    public void Prepare(IReadOnlyList<MeshRenderer> renderers)
    {
        DropPrepared();
        foreach (var (key, list) in Group(renderers, null, mergeSparse))
        {
            prepared[key] = Batch.Build(key, list, shareVertices);
        }
    }

    public void Dispose()
    {
        DropPrepared();
        foreach (var b in batches.Values)
        {
            b.Dispose();
        }

        batches.Clear();
        ordered.Clear();
        members.Clear();
        seenWorld = null;
        Version++;
    }

    public int PreparedCount => prepared.Count;

    internal static Dictionary<Key, List<MeshRenderer>> Group(IReadOnlyList<MeshRenderer> renderers, HashSet<MeshRenderer>? into, bool mergeSparse)
    {
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.MovesTooOftenToBatch || r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            var centre = bounds.Center;
            var key = new Key(r.SharedMaterial, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), r.CastShadows, r.ReceiveShadows, SizeClass(bounds), Coarse: false);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(r);
            into?.Add(r);
        }

        return mergeSparse ? MergeSparseGroups(groups) : groups;
    }

    // Groups under the triangle floor move to the patch of CoarseCells x CoarseCells cells around them.
    private static Dictionary<Key, List<MeshRenderer>> MergeSparseGroups(Dictionary<Key, List<MeshRenderer>> groups)
    {
        var merged = new Dictionary<Key, List<MeshRenderer>>(groups.Count);
        foreach (var (key, list) in groups)
        {
            int triangles = 0;
            foreach (var r in list)
            {
                triangles += r.Mesh!.TriangleCount;
            }

            var to = triangles >= SparseTriangles ? key : key with
            {
                CellX = (int)MathF.Floor(key.CellX / (float)CoarseCells),
                CellZ = (int)MathF.Floor(key.CellZ / (float)CoarseCells),
                Coarse = true,
            };
            if (!merged.TryGetValue(to, out var into))
            {
                merged[to] = into = [];
            }

            into.AddRange(list);
        }

        return merged;
    }

    private void DropPrepared()
    {
        foreach (var b in prepared.Values)
        {
            b.Dispose();
        }

        prepared.Clear();
    }

    /// <summary>Small things are batched apart so they can be left out once too far away to see.</summary>
    public static float CullDistance(int sizeClass) => sizeClass switch
    {
        0 => 90f,
        1 => 180f,
        _ => float.PositiveInfinity,
    };

    /// <summary>0 for tiny things (cones, bollards), 1 for small ones (people, crates), 2 for the rest.</summary>
    public static int SizeClass(Aabb bounds)
    {
        float radius = bounds.Size.Length() * 0.5f;
        return radius < 0.8f ? 0 : radius < 2f ? 1 : 2;
    }

    public readonly record struct Key(Material Material, int CellX, int CellZ, bool CastShadows, bool ReceiveShadows, int SizeClass, bool Coarse);

    public sealed class Batch : IDisposable
    {
        private readonly HashSet<MeshRenderer> set;

        private Batch(Key key, HashSet<MeshRenderer> set, Rl.Mesh[] gpu, Aabb bounds, int triangles, bool keepsUv)
        {
            KeepsUv = keepsUv;
            Closed = set.All(r => MeshClosure.IsClosed(r.Mesh!));
            Material = key.Material;
            CullDistance = StaticBatches.CullDistance(key.SizeClass);
            CastShadows = key.CastShadows;
            ReceiveShadows = key.ReceiveShadows;
            this.set = set;
            Gpu = gpu;
            Bounds = bounds;
            Triangles = triangles;
        }

        public Material Material { get; }

        /// <summary>Beyond this distance from the camera the batch is not drawn.</summary>
        public float CullDistance { get; }

        public bool CastShadows { get; }

        public bool ReceiveShadows { get; }

        public Rl.Mesh[] Gpu { get; }

        public Aabb Bounds { get; }

        public int Triangles { get; }

        /// <summary>Whether the vertices were shared keeping texture coordinates apart (the material had a texture).</summary>
        public bool KeepsUv { get; }

        /// <summary>Whether every member is a closed solid (see <see cref="MeshClosure"/>): its faces turned from the sun can be left out of shadow maps.</summary>
        public bool Closed { get; }

        public static Batch Build(Key key, List<MeshRenderer> list, bool share)
        {
            var parts = new List<(Mesh, Matrix4x4)>(list.Count);
            foreach (var r in list)
            {
                parts.Add((r.Mesh!, r.Owner.WorldMatrix));
            }

            var merged = MeshMerger.Merge("static " + key.Material.Name, parts);
            bool keepUv = key.Material.MainTexture is not null;
            var gpu = new Rl.Mesh[merged.Count];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            int triangles = 0;
            for (int i = 0; i < merged.Count; i++)
            {
                gpu[i] = GpuCache.Upload(share ? MeshWelder.Weld(merged[i], keepUv) : merged[i]);
                min = Vector3.Min(min, merged[i].Bounds.Min);
                max = Vector3.Max(max, merged[i].Bounds.Max);
                triangles += merged[i].TriangleCount;
            }

            return new Batch(key, new HashSet<MeshRenderer>(list, ReferenceEqualityComparer.Instance), gpu, new Aabb(min, max), triangles, keepUv);
        }

        public bool SameMembers(List<MeshRenderer> list) => list.Count == set.Count && list.TrueForAll(set.Contains);

        public bool ContainsAny(IReadOnlyCollection<MeshRenderer> renderers)
        {
            foreach (var r in renderers)
            {
                if (set.Contains(r))
                {
                    return true;
                }
            }

            return false;
        }

        public void Dispose()
        {
            foreach (var m in Gpu)
            {
                Rl.Raylib.UnloadMesh(m);
            }
        }
    }
}
