using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// How a surface looks: colour, main texture and its offset. Shared unless copied. A material that
/// every scene uses (the art kit's) is an asset: it cannot change, and each scene draws with its own
/// copy of it (<see cref="SceneMaterials"/>), so one scene's swap never shows in another.
/// </summary>
public sealed class Material
{
    private string name;
    private Color color;
    private Texture? mainTexture;
    private Vector2 textureOffset;
    private Vector2 textureScale = Vector2.One;
    private Color emission = Color.Black;
    private bool unlit;
    private Color? horizonColor;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>True for a material shared by every scene: read-only; scenes use their own copies.</summary>
    public bool IsAsset { get; private set; }

    public string Name
    {
        get => name;
        set => name = Writable(value);
    }

    public Color Color
    {
        get => color;
        set => color = Writable(value);
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = Writable(value);
    }

    /// <summary>Shift of the main texture in texture units (scrolling belts, water).</summary>
    public Vector2 TextureOffset
    {
        get => textureOffset;
        set => textureOffset = Writable(value);
    }

    public Vector2 TextureScale
    {
        get => textureScale;
        set => textureScale = Writable(value);
    }

    /// <summary>Extra light the surface gives off (lamps, screens); black for none.</summary>
    public Color Emission
    {
        get => emission;
        set => emission = Writable(value);
    }

    /// <summary>Drawn without light (sky, user interface, markings on the ground).</summary>
    public bool Unlit
    {
        get => unlit;
        set => unlit = Writable(value);
    }

    /// <summary>
    /// For a sky material: the colour at the horizon (<see cref="Color"/> is the colour overhead).
    /// A sky with a main texture shows it as a panorama instead: across is all round, down is
    /// from overhead to below the horizon.
    /// </summary>
    public Color? HorizonColor
    {
        get => horizonColor;
        set => horizonColor = Writable(value);
    }

    public bool Transparent => Color.A < 0.999f;

    /// <summary>Makes this material an asset shared by every scene; from now on it cannot change.</summary>
    public Material AsAsset()
    {
        IsAsset = true;
        return this;
    }

    /// <summary>A separate copy (never an asset), so changing it leaves other users of this material alone.</summary>
    public Material Copy() => CopyNamed(Name + " (copy)");

    internal Material CopyNamed(string copyName) => new(copyName, Color)
    {
        MainTexture = MainTexture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Emission = Emission,
        Unlit = Unlit,
        HorizonColor = HorizonColor,
    };

    public override string ToString() => Name;

    private T Writable<T>(T value) => IsAsset
        ? throw new InvalidOperationException($"material '{name}' is shared by every scene and cannot change; change the scene's copy (Scene.Materials.Own)")
        : value;
}
