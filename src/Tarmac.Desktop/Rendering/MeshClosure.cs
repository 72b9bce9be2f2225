using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Whether a mesh is a closed, consistently wound surface: every edge met once each way. Seen from
/// the sun, the nearest surface of such a solid always faces the sun, so its faces turned away can
/// be left out of a depth map without changing a texel.
/// </summary>
internal static class MeshClosure
{
    private static readonly ConditionalWeakTable<Mesh, StrongBox<bool>> Known = [];

    public static bool IsClosed(Mesh mesh) => Known.GetValue(mesh, static m => new StrongBox<bool>(Check(m))).Value;

    private static bool Check(Mesh mesh)
    {
        if (mesh.TriangleCount == 0)
        {
            return false;
        }

        // Corners are matched by position: the kit gives every face its own vertices.
        var ids = new Dictionary<Vector3, int>(mesh.VertexCount);
        var corner = new int[mesh.VertexCount];
        for (int v = 0; v < corner.Length; v++)
        {
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, mesh.Positions[v], out bool exists);
            if (!exists)
            {
                id = ids.Count - 1;
            }

            corner[v] = id;
        }

        // +1 for every edge a->b, -1 for every b->a: a closed surface leaves every pair at zero.
        var edges = new Dictionary<long, int>(mesh.Indices.Length);
        var tri = mesh.Indices;
        for (int t = 0; t < tri.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = corner[tri[t + k]], b = corner[tri[t + ((k + 1) % 3)]];
                if (a == b)
                {
                    continue;
                }

                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(edges, key, out _);
                count += a < b ? 1 : -1;
            }
        }

        foreach (int count in edges.Values)
        {
            if (count != 0)
            {
                return false;
            }
        }

        return true;
    }
}
