namespace Tarmac.Engine;

/// <summary>
/// A light. The first active directional light is the sun (shining along its object's forward
/// axis); without one the scene's sun direction is used. Ambient light comes from the scene.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Whether this light casts shadows (the sun only).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, from 0 (none) to 1 (no direct light at all).</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnActivated() => RenderWorld.Of(Runtime!).Register(this);

    protected internal override void OnDeactivated() => Runtime?.GetSystem<RenderWorld>()?.Unregister(this);
}
