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
    private const float CellSize = 48f;
    private readonly Dictionary<Key, Batch> batches = [];
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private int seenVersion = -1;
    private RenderWorld? seenWorld;

    public IEnumerable<Batch> All => batches.Values;

    public int Count => batches.Count;

    public int Rebuilds { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public void Update(RenderWorld world)
    {
        if (ReferenceEquals(world, seenWorld) && world.StaticVersion == seenVersion)
        {
            return;
        }

        seenWorld = world;
        seenVersion = world.StaticVersion;
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        members.Clear();
        foreach (var r in world.MeshRenderers)
        {
            if (!r.IsStatic || r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            var centre = r.WorldBounds.Center;
            var key = new Key(r.SharedMaterial, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(r);
            members.Add(r);
        }

        foreach (var (key, batch) in batches.ToArray())
        {
            if (!groups.TryGetValue(key, out var list) || !batch.SameMembers(list))
            {
                batch.Dispose();
                batches.Remove(key);
            }
        }

        foreach (var (key, list) in groups)
        {
            if (!batches.ContainsKey(key))
            {
                batches[key] = Batch.Build(key, list);
                Rebuilds++;
            }
        }
    }

    public void Dispose()
    {
        foreach (var b in batches.Values)
        {
            b.Dispose();
        }

        batches.Clear();
        members.Clear();
        seenWorld = null;
    }

    public readonly record struct Key(Material Material, int CellX, int CellZ, bool CastShadows, bool ReceiveShadows);

    public sealed class Batch : IDisposable
    {
        private readonly HashSet<MeshRenderer> set;

        private Batch(Key key, HashSet<MeshRenderer> set, Rl.Mesh[] gpu, Aabb bounds, int triangles)
        {
            Material = key.Material;
            CastShadows = key.CastShadows;
            ReceiveShadows = key.ReceiveShadows;
            this.set = set;
            Gpu = gpu;
            Bounds = bounds;
            Triangles = triangles;
        }

        public Material Material { get; }

        public bool CastShadows { get; }

        public bool ReceiveShadows { get; }

        public Rl.Mesh[] Gpu { get; }

        public Aabb Bounds { get; }

        public int Triangles { get; }

        public static Batch Build(Key key, List<MeshRenderer> list)
        {
            var parts = new List<(Mesh, Matrix4x4)>(list.Count);
            foreach (var r in list)
            {
                parts.Add((r.Mesh!, r.Owner.WorldMatrix));
            }

            var merged = MeshMerger.Merge("static " + key.Material.Name, parts);
            var gpu = new Rl.Mesh[merged.Count];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            int triangles = 0;
            for (int i = 0; i < merged.Count; i++)
            {
                gpu[i] = GpuCache.Upload(merged[i]);
                min = Vector3.Min(min, merged[i].Bounds.Min);
                max = Vector3.Max(max, merged[i].Bounds.Max);
                triangles += merged[i].TriangleCount;
            }

            return new Batch(key, new HashSet<MeshRenderer>(list, ReferenceEqualityComparer.Instance), gpu, new Aabb(min, max), triangles);
        }

        public bool SameMembers(List<MeshRenderer> list) => list.Count == set.Count && list.TrueForAll(set.Contains);

        public void Dispose()
        {
            foreach (var m in Gpu)
            {
                Rl.Raylib.UnloadMesh(m);
            }
        }
    }
}
