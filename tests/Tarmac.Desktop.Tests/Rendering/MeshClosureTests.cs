/*
 * Checks that MeshClosure.IsClosed accepts only solids whose surface has no gap and whose
 * triangles wind consistently. The theory passes a name from Meshes to Make, which builds that
 * mesh, and compares the verdict. The two broken boxes are derived from one good box, so a single
 * defect decides each of them.
 */
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Desktop.Tests.Rendering;

public class MeshClosureTests
{
    public static TheoryData<string, bool> Meshes => new()
    {
        { "kit box", true },
        { "two kit parts", true },
        { "engine cube", true },
        { "plane", false },
        { "box without its top", false },
        { "box with a face turned inside out", false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void OnlyClosedConsistentlyWoundSolids_AreClosed(string name, bool closed)
    {
        Assert.Equal(closed, MeshClosure.IsClosed(Make(name)));
    }

    private static Mesh Make(string name)
    {
        // Centred at Y 0.5 with side 1, the box spans Y 0 to 1.
        var box = new MeshBuilder().Box(new Vector3(0, 0.5f, 0), Vector3.One).ToMesh("box");
        switch (name)
        {
            case "kit box":
                return box;
            case "two kit parts":
                var b = new MeshBuilder();
                b.BevelBox(new Vector3(0, 0.5f, 0), Vector3.One, 0.1f);
                b.Cylinder(new Vector3(3, 0, 0), 0.4f, 1f, 10, 0.2f);
                return b.ToMesh("two");
            case "engine cube":
                return PrimitiveMeshes.Cube(2f);
            case "plane":
                return PrimitiveMeshes.Plane(4, 4);
            case "box without its top":
                // Only the top's triangles have all three corners at Y 1; a side triangle has at
                // least one at Y 0 and stays.
                return Without(box, t => Enumerable.Range(0, 3).All(k => box.Positions[box.Indices[t + k]].Y > 0.99f));
            default:
                // Works on a copy of the indices. Swapping two corners of the first triangle
                // reverses its winding: no hole appears, but its edges now run the same way as its
                // neighbours'.
                var flipped = (int[])box.Indices.Clone();
                (flipped[1], flipped[2]) = (flipped[2], flipped[1]);
                return new Mesh("flipped", box.Positions, box.Normals, box.Uvs, box.Colors, flipped);
        }
    }

    private static Mesh Without(Mesh m, Func<int, bool> drop)
    {
        var kept = new List<int>();
        // drop receives the position of a triangle's first index, not a triangle number.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            if (!drop(t))
            {
                kept.AddRange(m.Indices.AsSpan(t, 3).ToArray());
            }
        }

        return new Mesh(m.Name, m.Positions, m.Normals, m.Uvs, m.Colors, [.. kept]);
    }
}
