/*
 * Gathers placed meshes into shared vertex and index lists and turns the lists into a new mesh
 * whenever the next part would pass the vertex limit. Merge drives this in the order of its input:
 * Append bakes each part into world space, and Flush emits what has been gathered. A mesh too big
 * for one batch goes through Split first, and each of its pieces becomes a mesh of its own. The
 * results need no transform of their own, since their positions are already in world space.
 */
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Bakes many placed meshes into a few big ones (static batching), each within the 16-bit index
/// range the GPU side uses. Vertex colours carry over (white where a mesh has none).
/// </summary>
public static class MeshMerger
{
    public const int MaxVerticesPerMesh = 65535;

    public static List<Mesh> Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();

        void Flush()
        {
            if (idx.Count == 0)
            {
                return;
            }

            // The spreads copy the lists into new arrays, so clearing the lists afterwards leaves
            // the finished mesh intact.
            result.Add(new Mesh($"{name} #{result.Count}", [.. pos], [.. nrm], [.. uv], [.. col], [.. idx]));
            pos.Clear();
            nrm.Clear();
            uv.Clear();
            col.Clear();
            idx.Clear();
        }

        foreach (var (mesh, world) in parts)
        {
            if (mesh.VertexCount > maxVertices)
            {
                // Emits the parts gathered so far, so that the first piece starts from empty lists
                // and the output keeps the input order.
                Flush();
                foreach (var piece in Split(mesh, maxVertices))
                {
                    Append(piece, world, pos, nrm, uv, col, idx);
                    Flush();
                }

                continue;
            }

            // With a limit of 100, 60 gathered vertices and a part of 50 start a new batch, while
            // a part of 40 still fits exactly.
            if (pos.Count + mesh.VertexCount > maxVertices)
            {
                Flush();
            }

            Append(mesh, world, pos, nrm, uv, col, idx);
        }

        Flush();
        return result;
    }

    /// <summary>Cuts a mesh into pieces of at most <paramref name="maxVertices"/> vertices, by whole triangles.</summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVerticesPerMesh)
    {
        // A mesh that fits is returned as the same instance, not a copy.
        if (mesh.VertexCount <= maxVertices)
        {
            return [mesh];
        }

        var pieces = new List<Mesh>();
        // Maps a source vertex to its place in the current piece, so triangles within a piece
        // share vertices; one used by two pieces is stored in both.
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();
        var tri = mesh.Indices;
        for (int t = 0; t < tri.Length; t += 3)
        {
            // Assumes the worst case of three new vertices, so a piece may close slightly early
            // but never passes the limit within a triangle.
            if (pos.Count + 3 > maxVertices)
            {
                pieces.Add(Piece());
            }

            for (int k = 0; k < 3; k++)
            {
                int src = tri[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = pos.Count;
                    remap[src] = dst;
                    pos.Add(mesh.Positions[src]);
                    nrm.Add(mesh.Normals[src]);
                    uv.Add(mesh.Uvs[src]);
                    col.Add(mesh.Colors?[src] ?? Color.White);
                }

                idx.Add(dst);
            }
        }

        if (idx.Count > 0)
        {
            pieces.Add(Piece());
        }

        return pieces;

        Mesh Piece()
        {
            var m = new Mesh($"{mesh.Name} part {pieces.Count}", [.. pos], [.. nrm], [.. uv], [.. col], [.. idx]);
            remap.Clear();
            pos.Clear();
            nrm.Clear();
            uv.Clear();
            col.Clear();
            idx.Clear();
            return m;
        }
    }

    private static void Append(Mesh mesh, Matrix4x4 world, List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<Color> col, List<int> idx)
    {
        // Taken before any vertex is added, this shifts the mesh's own indices past those already
        // gathered: index 2 after 60 vertices becomes 62.
        int baseIndex = pos.Count;
        Matrix4x4.Invert(world, out var inv);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching x by 2
        // turns a normal (1, 1, 0) into (0.5, 1, 0) before normalising.
        var normalMatrix = Matrix4x4.Transpose(inv);

        // A mirroring transform turns the winding inside out; flip it back.
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            pos.Add(Vector3.Transform(mesh.Positions[i], world));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            // A zero normal stays zero, since normalising it would give NaN.
            nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            uv.Add(mesh.Uvs[i]);
            col.Add(mesh.Colors?[i] ?? Color.White);
        }

        var tri = mesh.Indices;
        for (int t = 0; t < tri.Length; t += 3)
        {
            idx.Add(baseIndex + tri[t]);
            // Swapping the last two corners reverses the winding: (0, 1, 2) is stored as (0, 2,
            // 1).
            idx.Add(baseIndex + (mirrored ? tri[t + 2] : tri[t + 1]));
            idx.Add(baseIndex + (mirrored ? tri[t + 1] : tri[t + 2]));
        }
    }
}
