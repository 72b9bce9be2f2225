using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Triangle geometry made in code: positions, normals, texture coordinates, vertex colours and
/// indices (three per triangle, counter-clockwise seen from the front).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"mesh '{name}': every vertex needs a normal, a texture coordinate and (if any) a colour");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {i} is out of range");
            }
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = Aabb.FromPoints(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Color[]? Colors { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Box around the vertices, in the mesh's own space.</summary>
    public Aabb Bounds { get; }
}
