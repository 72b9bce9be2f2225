/*
 * Measures meshes and lists their faults as text; an empty list means none was found. Faults welds
 * vertices into corner ids by position, then walks the triangles once to check area and normals,
 * count directed edges and join corners into connected pieces. The closedness and orientation
 * checks then read those edges and pieces, with SignedVolume applied to each piece.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits.Tests.Meshes;

/// <summary>Geometry checks shared by the art tests: every fault is returned as a line of text.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Positions that round to the same multiple of this on all three axes count as one corner:
    /// 0.99998 and 1.00002 both round to 10000.
    /// </summary>
    private const float Weld = 1e-4f;

    /// <summary>Signed volume (positive when the faces point outward).</summary>
    public static float SignedVolume(Mesh m, IEnumerable<int>? triangles = null)
    {
        // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6.
        // Over a closed mesh the parts outside cancel, wherever the origin lies; for an open mesh
        // the sum depends on the origin.
        double v = 0;
        foreach (int t in triangles ?? Enumerable.Range(0, m.TriangleCount))
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[(t * 3) + 1]];
            var c = m.Positions[m.Indices[(t * 3) + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)v;
    }

    public static List<string> Faults(Mesh m, bool mustBeClosed = true)
    {
        var faults = new List<string>();
        if (m.TriangleCount == 0)
        {
            faults.Add($"{m.Name}: no triangles");
            return faults;
        }

        // Weld positions so faces that share a corner share an id.
        var ids = new Dictionary<(long, long, long), int>();
        var vid = new int[m.VertexCount];
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var key = ((long)MathF.Round(p.X / Weld), (long)MathF.Round(p.Y / Weld), (long)MathF.Round(p.Z / Weld));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            vid[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        var parent = Enumerable.Range(0, ids.Count).ToArray();
        // Finds the root that stands for a corner's piece, shortening the path as it climbs so
        // that later lookups are quick.
        int Find(int x)
        {
            while (parent[x] != x)
            {
                parent[x] = parent[parent[x]];
                x = parent[x];
            }

            return x;
        }

        int badNormals = 0, degenerate = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int i0 = m.Indices[t * 3], i1 = m.Indices[(t * 3) + 1], i2 = m.Indices[(t * 3) + 2];
            var a = m.Positions[i0];
            var b = m.Positions[i1];
            var c = m.Positions[i2];
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the area. A triangle this small has no
            // dependable direction, so it is only counted, and its edges and corners are not
            // recorded.
            if (cross.Length() * 0.5f < 1e-8f)
            {
                degenerate++;
                continue;
            }

            var face = Vector3.Normalize(cross);
            foreach (int i in (int[])[i0, i1, i2])
            {
                var n = m.Normals[i];
                // The normal must match the flat face to within about 2.5 degrees, so
                // smooth-shaded meshes are reported here.
                if (MathF.Abs(n.Length() - 1) > 1e-3f || Vector3.Dot(n, face) < 0.999f)
                {
                    badNormals++;
                }
            }

            int[] v = [vid[i0], vid[i1], vid[i2]];
            for (int k = 0; k < 3; k++)
            {
                // Direction matters: a neighbour wound the same way runs along the shared edge
                // from the other end.
                var e = (v[k], v[(k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
                parent[Find(v[k])] = Find(v[(k + 1) % 3]);
            }
        }

        if (degenerate > 0)
        {
            faults.Add($"{m.Name}: {degenerate} degenerate triangles");
        }

        if (badNormals > 0)
        {
            faults.Add($"{m.Name}: {badNormals} vertex normals not unit length or not the face normal");
        }

        if (!mustBeClosed)
        {
            return faults;
        }

        // Closed and consistently wound: every directed edge is matched by its reverse, as often.
        int open = edges.Count(e => edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != e.Value);
        // One triangle missing from a closed mesh gives 3 here, one for each neighbour's edge left
        // without its reverse.
        if (open > 0)
        {
            faults.Add($"{m.Name}: {open} edges without a matching opposite edge (hole or flipped face)");
        }

        // Each separate piece must enclose a positive volume: its faces point outward.
        var pieces = new Dictionary<int, List<int>>();
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // One corner is enough to find the piece, since the three corners of a triangle with
            // area were joined above.
            int root = Find(vid[m.Indices[t * 3]]);
            if (!pieces.TryGetValue(root, out var list))
            {
                pieces[root] = list = [];
            }

            list.Add(t);
        }

        // A volume of exactly zero counts as a fault too, so a flat two-sided sheet does not pass
        // as a solid.
        int inward = pieces.Values.Count(p => SignedVolume(m, p) <= 0);
        if (inward > 0)
        {
            faults.Add($"{m.Name}: {inward} of {pieces.Count} pieces enclose no positive volume (faces point inward)");
        }

        return faults;
    }
}
