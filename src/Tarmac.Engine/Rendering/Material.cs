using System.Numerics;

namespace Tarmac.Engine;

/// <summary>How a surface looks: colour, main texture and its offset. Shared unless copied.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Shift of the main texture in texture units (scrolling belts, water).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Extra light the surface gives off (lamps, screens); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without light (sky, user interface, markings on the ground).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// For a sky material: the colour at the horizon (<see cref="Color"/> is the colour overhead).
    /// A sky with a main texture shows it as a panorama instead: across is all round, down is
    /// from overhead to below the horizon.
    /// </summary>
    public Color? HorizonColor { get; set; }

    public bool Transparent => Color.A < 0.999f;

    /// <summary>A separate copy, so changing it leaves other users of this material alone.</summary>
    public Material Copy() => new(Name + " (copy)", Color)
    {
        MainTexture = MainTexture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Emission = Emission,
        Unlit = Unlit,
        HorizonColor = HorizonColor,
    };

    public override string ToString() => Name;
}
