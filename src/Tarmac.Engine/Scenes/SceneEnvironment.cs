using System.Numerics;

namespace Tarmac.Engine;

/// <summary>The scene's sky, fog and ambient light, as the level designer set them.</summary>
public sealed class SceneEnvironment
{
    private readonly SceneMaterials? materials;
    private Material? sky;

    public SceneEnvironment()
    {
    }

    internal SceneEnvironment(SceneMaterials materials) => this.materials = materials;

    /// <summary>
    /// Colour of the sky at the horizon and overhead; the renderer blends between them. A shared
    /// sky is replaced by the scene's own copy of it.
    /// </summary>
    public Material? SkyMaterial
    {
        get => sky;
        set => sky = materials?.OwnOrNull(value) ?? value;
    }

    public Color FogColor { get; set; } = new(0.78f, 0.84f, 0.9f);

    /// <summary>Fog density for exponential-squared fog; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;

    public bool FogEnabled { get; set; } = true;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    public Color ClearColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
}
