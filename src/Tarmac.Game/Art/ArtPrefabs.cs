using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;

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

    /// <summary>Builds the model's objects at <paramref name="position"/> (local to <paramref name="parent"/>), turned <paramref name="yawDegrees"/> about the vertical.</summary>
    public static SceneObject Spawn(this ArtModel model, Scene scene, Vector3 position, float yawDegrees = 0, SceneObject? parent = null, bool isStatic = false, string? name = null) =>
        model.Spawn(scene, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f), parent, isStatic, name);

    /// <summary>The kit's model named <paramref name="modelName"/>, built in the scene; the object takes the model's name.</summary>
    public static SceneObject Spawn(Scene scene, string modelName, Vector3 position, float yawDegrees = 0, SceneObject? parent = null, bool isStatic = false) =>
        ArtKit.Get(modelName).Spawn(scene, position, yawDegrees, parent, isStatic, modelName);

    /// <summary>A level file's prop: the kit's model at the prop's pose and scale. Scenery is static unless said otherwise.</summary>
    public static SceneObject Spawn(Scene scene, PropPlacement prop, SceneObject? parent = null, bool isStatic = true)
    {
        var o = ArtKit.Get(prop.Model).Spawn(scene, prop.Pose.Position, prop.Pose.Rotation, parent, isStatic, prop.Model);
        o.LocalScale = new Vector3(prop.Scale);
        return o;
    }

    /// <summary>Gives an object of the scene the model's renderers and parts, as <see cref="Spawn(ArtModel, Scene, Vector3, Quaternion, SceneObject?, bool, string?)"/> does for a new one.</summary>
    public static SceneObject Dress(this ArtModel model, SceneObject target, bool isStatic = false)
    {
        Fill(target, model, isStatic);
        return target;
    }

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

        if (node.Solid is { } solid)
        {
            var box = target.Add<BoxCollider>();
            box.Center = solid.Center;
            box.Size = solid.Size;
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
