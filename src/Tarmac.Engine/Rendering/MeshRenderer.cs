namespace Tarmac.Engine;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }

            mesh = value;
            Runtime?.GetSystem<RenderWorld>()?.RendererChanged(this);
        }
    }

    /// <summary>
    /// Never moves once the scene is active: the renderer merges such objects per material into a
    /// few large meshes. Moving a static object after that is not shown until the batch rebuilds.
    /// </summary>
    public bool IsStatic { get; set; }

    public override Aabb WorldBounds => mesh is null
        ? new Aabb(Owner.Position, Owner.Position)
        : mesh.Bounds.Transform(Owner.WorldMatrix);
}
