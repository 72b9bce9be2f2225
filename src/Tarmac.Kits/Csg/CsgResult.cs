using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// A solid made by the geometry kit, split by where its faces came from: the target's surface that
/// is left, and the brush's surface that now bounds it (inside a cut). Either can be null when empty.
/// </summary>
public sealed record CsgResult(Mesh? TargetFaces, Mesh? BrushFaces)
{
    public bool IsEmpty => TargetFaces is null && BrushFaces is null;

    /// <summary>Both parts in one mesh, or null when empty.</summary>
    public Mesh? Combined(string name)
    {
        if (TargetFaces is null || BrushFaces is null)
        {
            return TargetFaces ?? BrushFaces;
        }

        var a = TargetFaces;
        var b = BrushFaces;
        int offset = a.VertexCount;
        var indices = new int[a.Indices.Length + b.Indices.Length];
        a.Indices.CopyTo(indices, 0);
        for (int i = 0; i < b.Indices.Length; i++)
        {
            indices[a.Indices.Length + i] = b.Indices[i] + offset;
        }

        return new Mesh(
            name,
            [.. a.Positions, .. b.Positions],
            [.. a.Normals, .. b.Normals],
            [.. a.Uvs, .. b.Uvs],
            [.. ColorsOf(a), .. ColorsOf(b)],
            indices);
    }

    private static Color[] ColorsOf(Mesh m) => m.Colors ?? Enumerable.Repeat(Color.White, m.VertexCount).ToArray();
}
