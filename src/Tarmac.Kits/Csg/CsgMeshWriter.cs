/*
 * Welds the corners of cut polygons to shared ids, stitches in corners that lie along another
 * polygon's edge, and triangulates the rings into one mesh per source. Write works in two passes:
 * the first sends the corners through the Welder and keeps rings of ids, the second checks each
 * ring edge with OnEdge and emits triangles into a Part. The passes cannot be merged, since OnEdge
 * finds only corners already in the Welder's list.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// Turns cut polygons back into meshes. Cutting leaves corners of one polygon in the middle of a
/// neighbour's edge; those are welded and stitched into the edge, so the surface is closed edge to edge.
/// </summary>
internal static class CsgMeshWriter
{
    public static CsgResult Write(List<CsgPolygon> polygons, double tolerance, string name)
    {
        // Wider than the cutting tolerance, as the same corner reached by different cuts can
        // differ slightly; a tolerance of 1e-5 gives 1e-4.
        double weld = Math.Max(tolerance * 10, 1e-7);
        var welder = new Welder(weld);
        var rings = new List<(CsgPolygon Polygon, List<int> Ids)>(polygons.Count);
        foreach (var p in polygons)
        {
            var ids = new List<int>(p.Vertices.Count);
            foreach (var v in p.Vertices)
            {
                int id = welder.Id(v.Position);
                if (ids.Count == 0 || ids[^1] != id)
                {
                    ids.Add(id);
                }
            }

            // The ring is closed, so a last corner welded to the first repeats it; one removal is
            // enough, as neighbours already differ.
            if (ids.Count > 1 && ids[0] == ids[^1])
            {
                ids.RemoveAt(ids.Count - 1);
            }

            // Fewer than three distinct corners enclose no area. The dropped polygon's points stay
            // in the welder and can still be stitched into edges.
            if (ids.Count >= 3)
            {
                rings.Add((p, ids));
            }
        }

        var points = welder.Points;
        var parts = new[] { new Part(), new Part() };
        var inserted = new List<(double T, int Id)>();
        foreach (var (polygon, ids) in rings)
        {
            var verts = new List<CsgVertex>(ids.Count + 4);
            bool stitched = false;
            var pv = polygon.Vertices;
            var map = MapIds(pv, ids, welder);
            for (int k = 0; k < ids.Count; k++)
            {
                int ia = ids[k], ib = ids[(k + 1) % ids.Count];
                var va = map[k];
                var vb = map[(k + 1) % ids.Count];
                // The welded position replaces the polygon's own so that neighbours meet at
                // exactly the same point; normal, uv and colour remain its own.
                verts.Add(va with { Position = points[ia] });
                OnEdge(points, ia, ib, weld, inserted);
                if (inserted.Count > 0)
                {
                    stitched = true;
                    // Points are found in id order; without sorting by t the outline would double
                    // back along the edge.
                    inserted.Sort((x, y) => x.T.CompareTo(y.T));
                    foreach (var (t, id) in inserted)
                    {
                        verts.Add(va.Lerp(vb, t) with { Position = points[id] });
                    }
                }
            }

            var part = parts[Math.Clamp(polygon.Source, 0, 1)];
            if (verts.Count == 3)
            {
                part.Triangle(verts[0], verts[1], verts[2]);
            }
            else if (!stitched)
            {
                // A fan from the first corner needs a convex polygon, which plane cuts of a
                // triangle preserve.
                for (int k = 1; k + 1 < verts.Count; k++)
                {
                    part.Triangle(verts[0], verts[k], verts[k + 1]);
                }
            }
            else
            {
                // Corners in a straight line would make slivers in a plain fan; fan from the middle instead.
                var c = Centre(verts);
                for (int k = 0; k < verts.Count; k++)
                {
                    part.Triangle(c, verts[k], verts[(k + 1) % verts.Count]);
                }
            }
        }

        return new CsgResult(parts[0].ToMesh(name), parts[1].ToMesh(name + " (cut)"));
    }

    // The polygon's own vertex for each welded corner (the first that welded to it).
    private static CsgVertex[] MapIds(List<CsgVertex> verts, List<int> ids, Welder welder)
    {
        var result = new CsgVertex[ids.Count];
        int k = 0;
        foreach (var v in verts)
        {
            // Both lists run in the same order, so one index is enough. If corners A, A', B, C
            // have the ids 0, 1, 2 because A' welded to A, then A' is passed over, as its id 0
            // does not match the awaited 1.
            if (k < ids.Count && welder.Id(v.Position) == ids[k])
            {
                result[k++] = v;
            }
        }

        for (; k < ids.Count; k++)
        {
            result[k] = verts[^1];
        }

        return result;
    }

    /// <summary>
    /// Fills found with the points inside the edge from ia to ib, each with its fraction t along
    /// it. The caller's list is reused from edge to edge, so it is cleared even when the edge is
    /// too short to search.
    /// </summary>
    private static void OnEdge(List<Vec3d> points, int ia, int ib, double weld, List<(double T, int Id)> found)
    {
        found.Clear();
        var a = points[ia];
        var b = points[ib];
        var d = b - a;
        double len2 = d.Dot(d);
        if (len2 <= weld * weld)
        {
            return;
        }

        // The box is widened by weld so that an axis-aligned edge keeps some thickness; it rejects
        // far points before the projection.
        double minX = Math.Min(a.X, b.X) - weld, maxX = Math.Max(a.X, b.X) + weld;
        double minY = Math.Min(a.Y, b.Y) - weld, maxY = Math.Max(a.Y, b.Y) + weld;
        double minZ = Math.Min(a.Z, b.Z) - weld, maxZ = Math.Max(a.Z, b.Z) + weld;
        double len = Math.Sqrt(len2);
        for (int i = 0; i < points.Count; i++)
        {
            if (i == ia || i == ib)
            {
                continue;
            }

            var p = points[i];
            if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY || p.Z < minZ || p.Z > maxZ)
            {
                continue;
            }

            var ap = p - a;
            double t = ap.Dot(d) / len2;
            // On an edge 2 long, t = 0.25 lies 0.5 from a and 1.5 from b. Points within weld of
            // either end are left out, as they would add a near-zero edge.
            if (t * len <= weld || (1 - t) * len <= weld)
            {
                continue;
            }

            var off = ap - (d * t);
            if (off.Dot(off) <= weld * weld)
            {
                found.Add((t, i));
            }
        }
    }

    private static CsgVertex Centre(List<CsgVertex> verts)
    {
        var p = new Vec3d(0, 0, 0);
        var n = Vector3.Zero;
        var uv = Vector2.Zero;
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var v in verts)
        {
            p += v.Position;
            n += v.Normal;
            uv += v.Uv;
            r += v.Color.R;
            g += v.Color.G;
            b += v.Color.B;
            a += v.Color.A;
        }

        float inv = 1f / verts.Count;
        return new CsgVertex(p * (1.0 / verts.Count), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : verts[0].Normal, uv * inv, new Color(r * inv, g * inv, b * inv, a * inv));
    }

    /// <summary>Gives points closer than the weld distance one id (and one position).</summary>
    private sealed class Welder(double weld)
    {
        private readonly Dictionary<(long, long, long), List<int>> cells = [];

        public List<Vec3d> Points { get; } = [];

        /// <summary>
        /// Returns the first stored point found within weld, or stores p under the next id, so a
        /// lookup can add a point. A stored position does not move afterwards.
        /// </summary>
        public int Id(Vec3d p)
        {
            // Cells are weld wide, so a point within weld of p lies in p's cell or one touching
            // it, 27 in all. Floor keeps the cells around zero the same width as the rest.
            long cx = (long)Math.Floor(p.X / weld), cy = (long)Math.Floor(p.Y / weld), cz = (long)Math.Floor(p.Z / weld);
            for (long x = cx - 1; x <= cx + 1; x++)
            {
                for (long y = cy - 1; y <= cy + 1; y++)
                {
                    for (long z = cz - 1; z <= cz + 1; z++)
                    {
                        if (!cells.TryGetValue((x, y, z), out var list))
                        {
                            continue;
                        }

                        foreach (int id in list)
                        {
                            var d = Points[id] - p;
                            if (d.Dot(d) <= weld * weld)
                            {
                                return id;
                            }
                        }
                    }
                }
            }

            int fresh = Points.Count;
            Points.Add(p);
            if (!cells.TryGetValue((cx, cy, cz), out var cell))
            {
                cells[(cx, cy, cz)] = cell = [];
            }

            cell.Add(fresh);
            return fresh;
        }
    }

    private sealed class Part
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        public void Triangle(CsgVertex a, CsgVertex b, CsgVertex c)
        {
            foreach (var v in (ReadOnlySpan<CsgVertex>)[a, b, c])
            {
                // Triangles share no vertices, so normals and uvs may differ across an edge and
                // the indices simply count up.
                indices.Add(positions.Count);
                positions.Add(v.Position.ToVector3());
                normals.Add(v.Normal);
                uvs.Add(v.Uv);
                colors.Add(v.Color);
            }
        }

        public Mesh? ToMesh(string name) => indices.Count == 0
            ? null
            : new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. colors], [.. indices]);
    }
}
