namespace Tarmac.Engine;

/// <summary>
/// Something the renderer draws with a material. <see cref="SharedMaterial"/> is the material as
/// assigned (changing it changes every object that uses it); reading <see cref="Material"/> gives
/// this renderer its own copy on first use, so changing that leaves the others alone. A renderer
/// in a scene never holds an asset material: it holds its scene's copy of it.
/// </summary>
public abstract class Renderer : Component
{
    private Material? material;
    private bool ownsMaterial;

    /// <summary>The material as assigned (an asset becomes the scene's copy), shared with every other user of it in the scene.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            value = Owner?.Scene?.Materials.OwnOrNull(value) ?? value;
            if (ReferenceEquals(material, value) && !ownsMaterial)
            {
                return;
            }

            material = value;
            ownsMaterial = false;
            MaterialChanged();
        }
    }

    /// <summary>
    /// This renderer's own material: the first read replaces the shared one by a copy. Assigning
    /// sets the material as is (like <see cref="SharedMaterial"/>); a later read copies it again.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (material is not null && !ownsMaterial)
            {
                material = material.Copy();
                ownsMaterial = true;
                MaterialChanged();
            }

            return material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>True once this renderer holds a copy of its own.</summary>
    public bool HasOwnMaterial => ownsMaterial;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Box around what this renderer draws, in world space.</summary>
    public abstract Aabb WorldBounds { get; }

    /// <summary>Counts material swaps; the batcher rebuilds when it moves.</summary>
    public int MaterialVersion { get; private set; }

    protected internal override void OnActivated() => RenderWorld.Of(Runtime!).Register(this);

    protected internal override void OnDeactivated() => Runtime?.GetSystem<RenderWorld>()?.Unregister(this);

    protected internal override void OnCloned()
    {
        // A copy made from a template gets its own material copy, never the original's; an asset
        // becomes the copy of the scene it lands in.
        if (ownsMaterial && material is not null)
        {
            material = material.Copy();
        }
        else
        {
            material = Owner?.Scene?.Materials.OwnOrNull(material) ?? material;
        }
    }

    private void MaterialChanged()
    {
        MaterialVersion++;
        Runtime?.GetSystem<RenderWorld>()?.RendererChanged(this);
    }
}
