using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>
/// One node of a model made in code: a name, an optional mesh with its material, a local pose and
/// children. Vehicles keep their wheels as separate named children so the driving code can spin them.
/// </summary>
public sealed class ArtModel
{
    public ArtModel(string name, Mesh? mesh = null, Material? material = null)
    {
        Name = name;
        Mesh = mesh;
        Material = material;
    }

    public string Name { get; }

    public Mesh? Mesh { get; }

    public Material? Material { get; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public List<ArtModel> Children { get; } = [];

    /// <summary>
    /// The box this node stands in the world as (centre and size, in the node's space), for scenery
    /// that cars and cameras must not pass through: placed objects get a <see cref="BoxCollider"/> of it.
    /// </summary>
    public (Vector3 Center, Vector3 Size)? Solid { get; set; }

    public ArtModel Add(ArtModel child, Vector3 localPosition, Quaternion? localRotation = null)
    {
        child.LocalPosition = localPosition;
        child.LocalRotation = localRotation ?? Quaternion.Identity;
        Children.Add(child);
        return child;
    }

    public ArtModel Add(ArtModel child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>This node and every node below it, depth first.</summary>
    public IEnumerable<ArtModel> All()
    {
        yield return this;
        foreach (var c in Children)
        {
            foreach (var d in c.All())
            {
                yield return d;
            }
        }
    }

    public ArtModel? Find(string name) => All().FirstOrDefault(n => n.Name == name);

    public Matrix4x4 LocalMatrix => Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Box around every mesh of the model, in the root's space.</summary>
    public Aabb Bounds()
    {
        var pts = new List<Vector3>();
        Collect(this, Matrix4x4.Identity, pts, isRoot: true);
        return Aabb.FromPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts));
    }

    /// <summary>(mesh, material, matrix in the root's space) for every mesh of the model.</summary>
    public IEnumerable<(Mesh Mesh, Material Material, Matrix4x4 Matrix, ArtModel Node)> Parts()
    {
        var list = new List<(Mesh, Material, Matrix4x4, ArtModel)>();
        Walk(this, Matrix4x4.Identity, list, isRoot: true);
        return list;
    }

    public int TriangleCount => All().Sum(n => n.Mesh?.TriangleCount ?? 0);

    private static void Walk(ArtModel n, Matrix4x4 parent, List<(Mesh, Material, Matrix4x4, ArtModel)> into, bool isRoot)
    {
        var m = isRoot ? Matrix4x4.Identity : n.LocalMatrix * parent;
        if (n.Mesh is not null && n.Material is not null)
        {
            into.Add((n.Mesh, n.Material, m, n));
        }

        foreach (var c in n.Children)
        {
            Walk(c, m, into, isRoot: false);
        }
    }

    private static void Collect(ArtModel n, Matrix4x4 parent, List<Vector3> into, bool isRoot)
    {
        var m = isRoot ? Matrix4x4.Identity : n.LocalMatrix * parent;
        if (n.Mesh is not null)
        {
            var b = n.Mesh.Bounds.Transform(m);
            into.Add(b.Min);
            into.Add(b.Max);
        }

        foreach (var c in n.Children)
        {
            Collect(c, m, into, isRoot: false);
        }
    }

    public override string ToString() => Name;
}
