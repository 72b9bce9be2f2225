using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>Turns kit models into scene objects: templates to copy, or objects placed straight into a scene.</summary>
public static class ArtPrefabs
{
    private static readonly Dictionary<(string, bool), SceneObject> Templates = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// A template object hierarchy for the model: one object per node, named as the node, with a
    /// <see cref="MeshRenderer"/> (sharing the kit's mesh and material) where the node has a mesh.
    /// <paramref name="isStatic"/> marks scenery that never moves, so the renderer can batch it.
    /// </summary>
    public static SceneObject ToTemplate(this ArtModel model, bool isStatic = false)
    {
        var root = SceneObject.CreateTemplate(model.Name);
        Fill(root, model, isStatic);
        return root;
    }

    /// <summary>The kit's model by name as a template, built once and shared.</summary>
    public static SceneObject Template(string name, bool isStatic = false)
    {
        lock (Gate)
        {
            if (!Templates.TryGetValue((name, isStatic), out var t))
            {
                t = ArtKit.Get(name).ToTemplate(isStatic);
                Templates[(name, isStatic)] = t;
            }

            return t;
        }
    }

    /// <summary>Builds the model's objects directly in a scene at a pose.</summary>
    public static SceneObject Spawn(this ArtModel model, Scene scene, Vector3 position, Quaternion rotation, SceneObject? parent = null, bool isStatic = false, string? name = null)
    {
        var root = scene.Create(name ?? model.Name, parent);
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        Fill(root, model, isStatic);
        return root;
    }

    public static SceneObject Spawn(this ArtModel model, Scene scene, Vector3 position, float yawDegrees = 0, SceneObject? parent = null, bool isStatic = false, string? name = null) =>
        model.Spawn(scene, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f), parent, isStatic, name);

    private static void Fill(SceneObject target, ArtModel node, bool isStatic)
    {
        if (node.Mesh is not null && node.Material is not null)
        {
            var r = target.Add<MeshRenderer>();
            r.Mesh = node.Mesh;
            r.SharedMaterial = node.Material;
            r.IsStatic = isStatic;

            // Flat markings and water do not throw shadows worth drawing.
            r.CastShadows = node.Material != ArtMaterials.Marking && node.Material != ArtMaterials.Water;
        }

        foreach (var child in node.Children)
        {
            var c = target.CreateChild(child.Name);
            c.LocalPosition = child.LocalPosition;
            c.LocalRotation = child.LocalRotation;
            Fill(c, child, isStatic);
        }
    }
}
