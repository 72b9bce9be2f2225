using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>
/// The kit's shared materials. Most models carry their colours in the vertices and use the white
/// <see cref="Painted"/> material, so a rule that tints a material (a red flash) tints the whole model.
/// They are assets shared by every scene: a renderer holds its scene's copy, and a behaviour that
/// changes one reaches it through <c>Scene.Materials.Own</c> (or a renderer's own copy).
/// </summary>
public static class ArtMaterials
{
    private static readonly Lazy<Material> painted = new(() => new Material("Kit Painted", Color.White).AsAsset());
    private static readonly Lazy<Material> glow = new(() => (new Material("Kit Glow", Color.White) { Emission = new Color(0.9f, 0.85f, 0.6f) }).AsAsset());
    private static readonly Lazy<Material> water = new(() => (new Material("Kit Water", Palette.Water.WithAlpha(0.82f)) { MainTexture = ArtTextures.Water(), TextureScale = new System.Numerics.Vector2(0.15f) }).AsAsset());
    private static readonly Lazy<Material> marking = new(() => new Material("Kit Marking", Color.White).AsAsset());
    private static readonly Lazy<Material> asphalt = new(() => Textured("Kit Asphalt", ArtTextures.Asphalt(), 0.25f).AsAsset());
    private static readonly Lazy<Material> grass = new(() => Textured("Kit Grass", ArtTextures.Grass(), 0.125f).AsAsset());
    private static readonly Lazy<Material> dirt = new(() => Textured("Kit Dirt", ArtTextures.Dirt(), 0.2f).AsAsset());
    private static readonly Lazy<Material> rock = new(() => Textured("Kit Rock", ArtTextures.Rock(), 0.2f).AsAsset());
    private static readonly Lazy<Material> sand = new(() => Textured("Kit Sand", ArtTextures.Sand(), 0.15f).AsAsset());
    private static readonly Lazy<Material> snow = new(() => Textured("Kit Snow", ArtTextures.Snow(), 0.15f).AsAsset());
    private static readonly Lazy<Material> skid = new(() => (new Material("Kit Skid Marks", Color.White.WithAlpha(0.95f)) { MainTexture = ArtTextures.SkidMarks() }).AsAsset());

    /// <summary>White, lit; the colour comes from the vertices.</summary>
    public static Material Painted => painted.Value;

    /// <summary>Lamp heads and lit signs.</summary>
    public static Material Glow => glow.Value;

    /// <summary>See-through blue for lakes and rivers; scroll its texture offset to make it flow.</summary>
    public static Material Water => water.Value;

    /// <summary>Road lines and parking-bay paint.</summary>
    public static Material Marking => marking.Value;

    public static Material Asphalt => asphalt.Value;

    public static Material Grass => grass.Value;

    public static Material Dirt => dirt.Value;

    public static Material Rock => rock.Value;

    public static Material Sand => sand.Value;

    public static Material Snow => snow.Value;

    /// <summary>Dark tyre streaks, see-through between them, so it is drawn blended over the road.</summary>
    public static Material SkidMarks => skid.Value;

    /// <summary>Every ground material by name, for levels that pick a floor at random.</summary>
    public static IReadOnlyList<Material> Grounds => [Asphalt, Grass, Dirt, Rock, Sand, Snow];

    // Mesh texture coordinates are in metres; the scale sets how many metres one tile covers.
    private static Material Textured(string name, Texture t, float tilesPerMetre) =>
        new(name, Color.White) { MainTexture = t, TextureScale = new System.Numerics.Vector2(tilesPerMetre) };
}
