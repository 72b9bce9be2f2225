namespace Tarmac.Engine;

/// <summary>
/// A scene's own copies of the asset materials it draws with. Renderers and the sky of the scene are
/// given these copies, so a behaviour that changes a material at run time (a level's look, a flash)
/// changes it for its scene only; the copies go with the scene.
/// </summary>
public sealed class SceneMaterials
{
    private readonly Dictionary<Material, Material> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> swaps = [];
    private readonly List<Material> puts = [];

    /// <summary>Asset materials this scene has copied so far.</summary>
    public int Count => copies.Count;

    /// <summary>
    /// The scene's copy of <paramref name="material"/> when it is an asset (the same copy every time,
    /// named as the asset); any other material is the scene's already and comes back as it is.
    /// </summary>
    public Material Own(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!material.IsAsset)
        {
            return material;
        }

        if (!copies.TryGetValue(material, out var copy))
        {
            copy = material.CopyNamed(material.Name);
            copies.Add(material, copy);
        }

        return copy;
    }

    internal Material? OwnOrNull(Material? material) => material is null ? null : Own(material);

    /// <summary>
    /// A texture a behaviour may put on one of the scene's materials in play (a level's look, a skid
    /// mark's wear): the window makes it ready with the scene, not when it is first seen.
    /// </summary>
    public void MayShow(Texture? texture)
    {
        if (texture is not null && !swaps.Contains(texture))
        {
            swaps.Add(texture);
        }
    }

    /// <summary>The textures given to <see cref="MayShow"/>.</summary>
    public IReadOnlyList<Texture> SwapTextures => swaps;

    /// <summary>
    /// A material a behaviour may put on the scene's moving parts in play (mud on a tyre): the window
    /// makes room to draw parts with it when the scene comes in, not when it is first put on.
    /// </summary>
    public void MayPut(Material? material)
    {
        if (material is not null && !puts.Contains(material))
        {
            puts.Add(material);
        }
    }

    /// <summary>The materials given to <see cref="MayPut"/>.</summary>
    public IReadOnlyList<Material> PutInPlay => puts;
}
