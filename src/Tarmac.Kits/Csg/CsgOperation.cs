using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// One solid operation on two scene objects with mesh renderers: the brush combined with the target
/// (by default cut out of it). <see cref="Perform"/> makes a new object in the target's place holding
/// the result, with the target's material on what is left of the target and the brush's on the cut
/// faces (or <see cref="CustomMaterial"/> on all of it).
/// </summary>
public sealed class CsgOperation
{
    public SceneObject? Brush { get; set; }

    public SceneObject? Target { get; set; }

    public CsgOperationKind Operation { get; set; } = CsgOperationKind.Subtract;

    /// <summary>A material for the whole result; none keeps the sources' materials.</summary>
    public Material? CustomMaterial { get; set; }

    /// <summary>Deactivate the brush and the target once the result stands in their place.</summary>
    public bool HideSources { get; set; } = true;

    /// <summary>Keep the target's and the brush's faces apart, each with its own material; off merges them.</summary>
    public bool KeepSubMeshes { get; set; } = true;

    /// <summary>Why the last <see cref="Perform"/> made nothing, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The new object holding the result, or null (see <see cref="Problem"/>) when a source has no mesh.</summary>
    public SceneObject? Perform()
    {
        Problem = null;
        var targetRenderer = MeshOf(Target, "target");
        var brushRenderer = MeshOf(Brush, "brush");
        if (targetRenderer is null || brushRenderer is null || Target!.Scene is not { } scene)
        {
            Problem ??= "the target is not in a scene";
            return null;
        }

        var target = Target;
        var brush = Brush!;
        var place = target.WorldMatrix;
        System.Numerics.Matrix4x4.Invert(place, out var toTarget);
        // Worked out in the target's own space, so the result can take the target's transform.
        string name = target.Name + " - " + brush.Name;
        var result = Csg.Combine(Operation, targetRenderer.Mesh!, System.Numerics.Matrix4x4.Identity, brushRenderer.Mesh!, brush.WorldMatrix * toTarget, name);

        var root = scene.Create(name, target.Parent);
        root.LocalPosition = target.LocalPosition;
        root.LocalRotation = target.LocalRotation;
        root.LocalScale = target.LocalScale;
        root.Tag = target.Tag;

        var targetMaterial = CustomMaterial ?? targetRenderer.SharedMaterial;
        var brushMaterial = CustomMaterial ?? brushRenderer.SharedMaterial;
        if (KeepSubMeshes)
        {
            Show(root, result.TargetFaces, targetMaterial);
            if (result.BrushFaces is { } cut)
            {
                Show(scene.Create(cut.Name, root), cut, brushMaterial);
            }
        }
        else
        {
            Show(root, result.Combined(name), targetMaterial);
        }

        if (HideSources)
        {
            brush.SetActive(false);
            target.SetActive(false);
        }

        return root;
    }

    private static void Show(SceneObject o, Mesh? mesh, Material? material)
    {
        if (mesh is null)
        {
            return;
        }

        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private MeshRenderer? MeshOf(SceneObject? o, string role)
    {
        if (!o.IsLive())
        {
            Problem ??= $"no {role} object";
            return null;
        }

        var r = o!.Get<MeshRenderer>();
        if (r?.Mesh is null)
        {
            Problem ??= $"the {role} '{o.Name}' has no mesh";
            return null;
        }

        return r;
    }
}
