using System.Numerics;
using System.Runtime.InteropServices;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Shares the vertices of a mesh that agree in everything the lit programs read (position,
/// colour, and the texture coordinate where a texture is drawn). The kit gives every face its own corners, so a box arrives with 36
/// vertices for 8 corners; software GL shades each vertex it is handed on the drawing thread, and
/// the programs take the face normal from derivatives, so the shared mesh draws the same pixels.
/// </summary>
internal static class MeshWelder
{
    /// <summary>The same triangles over shared vertices (the mesh itself when nothing is shared).</summary>
    /// <param name="keepUv">Whether texture coordinates must agree too; without a texture the programs
    /// sample one white texel wherever they point, so corners whose coordinates differ can be one.</param>
    public static Mesh Weld(Mesh mesh, bool keepUv)
    {
        int n = mesh.VertexCount;
        var map = new Dictionary<Key, int>(n);
        var remap = new int[n];
        var keep = new List<int>(n);
        for (int v = 0; v < n; v++)
        {
            var key = new Key(mesh.Positions[v], keepUv ? mesh.Uvs[v] : Vector2.Zero, mesh.Colors?[v] ?? Color.White);
            ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(map, key, out bool exists);
            if (!exists)
            {
                slot = keep.Count;
                keep.Add(v);
            }

            remap[v] = slot;
        }

        if (keep.Count == n)
        {
            return mesh;
        }

        var positions = new Vector3[keep.Count];
        var normals = new Vector3[keep.Count];
        var uvs = new Vector2[keep.Count];
        var colors = mesh.Colors is null ? null : new Color[keep.Count];
        for (int i = 0; i < keep.Count; i++)
        {
            int v = keep[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
            if (colors is not null)
            {
                colors[i] = mesh.Colors![v];
            }
        }

        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = remap[mesh.Indices[i]];
        }

        return new Mesh(mesh.Name, positions, normals, uvs, colors, indices);
    }

    private readonly record struct Key(Vector3 Position, Vector2 Uv, Color Color);
}
