using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// Solid geometry on closed triangle meshes: subtraction, union and intersection by binary space
/// partitions. Points nearer a plane than <see cref="Tolerance"/> count as on it. The results are
/// closed again: corners that land on a neighbour's edge are stitched in.
/// </summary>
public static class Csg
{
    private static double tolerance = 1e-5;

    /// <summary>Distance within which a point counts as lying on a plane, in mesh units; 1e-5 unless set.</summary>
    public static double Tolerance
    {
        get => tolerance;
        set => tolerance = double.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the tolerance must be above 0");
    }

    /// <summary>The brush cut out of the target. Each mesh is placed by its matrix (its object's world matrix, or identity).</summary>
    public static CsgResult Subtract(Mesh target, Matrix4x4 targetPlace, Mesh brush, Matrix4x4 brushPlace, string name = "csg") =>
        Combine(CsgOperationKind.Subtract, target, targetPlace, brush, brushPlace, name);

    public static CsgResult Combine(CsgOperationKind kind, Mesh target, Matrix4x4 targetPlace, Mesh brush, Matrix4x4 brushPlace, string name = "csg")
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(brush);
        double tol = tolerance;
        var a = new CsgNode(Polygons(target, targetPlace, 0), tol);
        var b = new CsgNode(Polygons(brush, brushPlace, 1), tol);
        switch (kind)
        {
            case CsgOperationKind.Subtract:
                a.Invert();
                a.ClipTo(b);
                b.ClipTo(a);
                b.Invert();
                b.ClipTo(a);
                b.Invert();
                a.Build(b.AllPolygons());
                a.Invert();
                break;
            case CsgOperationKind.Union:
                a.ClipTo(b);
                b.ClipTo(a);
                b.Invert();
                b.ClipTo(a);
                b.Invert();
                a.Build(b.AllPolygons());
                break;
            case CsgOperationKind.Intersect:
                a.Invert();
                b.ClipTo(a);
                b.Invert();
                a.ClipTo(b);
                b.ClipTo(a);
                a.Build(b.AllPolygons());
                a.Invert();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        return CsgMeshWriter.Write(a.AllPolygons(), tol, name);
    }

    private static List<CsgPolygon> Polygons(Mesh mesh, Matrix4x4 place, int source)
    {
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var list = new List<CsgPolygon>(mesh.TriangleCount);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var v0 = Vertex(mesh, idx[t], place, normalMatrix);
            var v1 = Vertex(mesh, idx[t + 1], place, normalMatrix);
            var v2 = Vertex(mesh, idx[t + 2], place, normalMatrix);
            if (CsgPlane.FromPoints(v0.Position, v1.Position, v2.Position) is { } plane)
            {
                list.Add(new CsgPolygon([v0, v1, v2], plane, source));
            }
        }

        return list;
    }

    private static CsgVertex Vertex(Mesh mesh, int i, Matrix4x4 place, Matrix4x4 normalMatrix)
    {
        var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
        return new CsgVertex(
            Vec3d.From(Vector3.Transform(mesh.Positions[i], place)),
            n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY,
            mesh.Uvs[i],
            mesh.Colors is { } c ? c[i] : Color.White);
    }
}
