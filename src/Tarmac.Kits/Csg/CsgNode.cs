/*
 * Sorts a solid's polygons into a tree of planes, which then decides what parts of another solid's
 * polygons lie outside it. Build grows the tree and ClipPolygons sends polygons down it, both
 * leaving the work at a single plane to Split. ClipTo and Invert change the tree in place, so a
 * caller combines two solids by a fixed sequence of these calls and gathers the result with
 * AllPolygons. Polygon objects are passed on by reference, so inverting a tree also flips them for
 * any other tree that holds them.
 */
namespace Tarmac.Kits;

/// <summary>
/// A node of a binary space partition of a solid's polygons: the polygons in its plane, and the
/// trees of what lies in front and behind. Walks are iterative, so a fine mesh cannot overflow the stack.
/// </summary>
internal sealed class CsgNode
{
    /// <summary>
    /// Bit flags: or-ing the corner types gives the polygon's type, since Front | Back is 3,
    /// Spanning, and Coplanar adds nothing.
    /// </summary>
    private const int Coplanar = 0, Front = 1, Back = 2, Spanning = 3;

    private readonly List<CsgPolygon> polygons = [];
    private CsgPlane? plane;
    private CsgNode? front;
    private CsgNode? back;

    public CsgNode(List<CsgPolygon> list, double tolerance)
    {
        Tolerance = tolerance;
        Build(list);
    }

    /// <summary>
    /// Makes an empty child for Build to fill from its own stack; the public constructor would call
    /// Build again and recurse.
    /// </summary>
    private CsgNode(double tolerance) => Tolerance = tolerance;

    public double Tolerance { get; }

    /// <summary>Turns the solid inside out.</summary>
    public void Invert()
    {
        foreach (var n in Nodes())
        {
            foreach (var p in n.polygons)
            {
                p.Flip();
            }

            // The front of a flipped plane is the old back, so the children must change places
            // with it.
            n.plane = n.plane?.Flipped();
            (n.front, n.back) = (n.back, n.front);
        }
    }

    /// <summary>The parts of <paramref name="list"/> outside this solid.</summary>
    public List<CsgPolygon> ClipPolygons(List<CsgPolygon> list)
    {
        var kept = new List<CsgPolygon>();
        var work = new Stack<(CsgNode Node, List<CsgPolygon> Polys)>();
        work.Push((this, list));
        while (work.Count > 0)
        {
            var (node, polys) = work.Pop();
            // A tree built from no polygons has no plane and encloses nothing, so the whole list
            // counts as outside.
            if (node.plane is not { } pl)
            {
                kept.AddRange(polys);
                continue;
            }

            var f = new List<CsgPolygon>();
            var b = new List<CsgPolygon>();
            foreach (var p in polys)
            {
                // Coplanar polygons facing the plane's way go on as front, opposed ones as back,
                // so where two solids share a face its direction decides whether it survives.
                Split(pl, p, f, b, f, b);
            }

            if (node.front is not null)
            {
                work.Push((node.front, f));
            }
            else
            {
                kept.AddRange(f);
            }

            // Behind a leaf is inside the solid: those parts go.
            if (node.back is not null)
            {
                work.Push((node.back, b));
            }
        }

        return kept;
    }

    /// <summary>Removes from this tree every polygon part inside <paramref name="other"/>.</summary>
    public void ClipTo(CsgNode other)
    {
        foreach (var n in Nodes())
        {
            // Nodes keep their planes even when their lists run empty, so the tree still divides
            // space as before and can clip the other solid next.
            var clipped = other.ClipPolygons(n.polygons);
            n.polygons.Clear();
            n.polygons.AddRange(clipped);
        }
    }

    public List<CsgPolygon> AllPolygons()
    {
        var all = new List<CsgPolygon>();
        foreach (var n in Nodes())
        {
            all.AddRange(n.polygons);
        }

        return all;
    }

    /// <summary>Adds polygons to the tree, splitting them by the planes they cross.</summary>
    public void Build(List<CsgPolygon> list)
    {
        var work = new Stack<(CsgNode Node, List<CsgPolygon> Polys)>();
        work.Push((this, list));
        while (work.Count > 0)
        {
            var (node, polys) = work.Pop();
            if (polys.Count == 0)
            {
                continue;
            }

            // A later Build keeps the plane already here, so new polygons are cut by the existing
            // tree.
            node.plane ??= polys[0].Plane;
            var f = new List<CsgPolygon>();
            var b = new List<CsgPolygon>();
            foreach (var p in polys)
            {
                Split(node.plane.Value, p, node.polygons, node.polygons, f, b);
            }

            if (f.Count > 0)
            {
                node.front ??= new CsgNode(Tolerance);
                work.Push((node.front, f));
            }

            if (b.Count > 0)
            {
                node.back ??= new CsgNode(Tolerance);
                work.Push((node.back, b));
            }
        }
    }

    private List<CsgNode> Nodes()
    {
        var nodes = new List<CsgNode>();
        var work = new Stack<CsgNode>();
        work.Push(this);
        while (work.Count > 0)
        {
            var n = work.Pop();
            nodes.Add(n);
            if (n.front is not null)
            {
                work.Push(n.front);
            }

            if (n.back is not null)
            {
                work.Push(n.back);
            }
        }

        return nodes;
    }

    /// <summary>Sorts a polygon by the plane: into the coplanar lists by facing, else front, back or both halves.</summary>
    private void Split(CsgPlane pl, CsgPolygon polygon, List<CsgPolygon> coplanarFront, List<CsgPolygon> coplanarBack, List<CsgPolygon> frontList, List<CsgPolygon> backList)
    {
        var verts = polygon.Vertices;
        int n = verts.Count;
        Span<int> types = n <= 64 ? stackalloc int[n] : new int[n];
        int all = 0;
        for (int i = 0; i < n; i++)
        {
            double t = pl.Distance(verts[i].Position);
            int type = t < -Tolerance ? Back : t > Tolerance ? Front : Coplanar;
            all |= type;
            types[i] = type;
        }

        switch (all)
        {
            case Coplanar:
                (pl.Normal.Dot(polygon.Plane.Normal) > 0 ? coplanarFront : coplanarBack).Add(polygon);
                break;
            case Front:
                frontList.Add(polygon);
                break;
            case Back:
                backList.Add(polygon);
                break;
            default:
                // A convex polygon loses at least one corner to the other side and gains at most
                // two at the cuts, hence n + 1.
                var f = new List<CsgVertex>(n + 1);
                var b = new List<CsgVertex>(n + 1);
                for (int i = 0; i < n; i++)
                {
                    int j = (i + 1) % n;
                    int ti = types[i], tj = types[j];
                    var vi = verts[i];
                    // A corner on the plane belongs to both halves. With corners front, on, back,
                    // the front half is v0, v1, cut and the back half v1, v2, cut.
                    if (ti != Back)
                    {
                        f.Add(vi);
                    }

                    if (ti != Front)
                    {
                        b.Add(vi);
                    }

                    if ((ti | tj) == Spanning)
                    {
                        var vj = verts[j];
                        // The two corners lie on opposite sides beyond the tolerance, so the
                        // divisor is not zero. With vi 3 in front and vj 1 behind, t = -3 / -4 =
                        // 0.75.
                        double t = (pl.W - pl.Normal.Dot(vi.Position)) / pl.Normal.Dot(vj.Position - vi.Position);
                        var v = vi.Lerp(vj, t);
                        f.Add(v);
                        b.Add(v);
                    }
                }

                if (f.Count >= 3)
                {
                    frontList.Add(new CsgPolygon(f, polygon.Plane, polygon.Source));
                }

                if (b.Count >= 3)
                {
                    backList.Add(new CsgPolygon(b, polygon.Plane, polygon.Source));
                }

                break;
        }
    }
}
