using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Where a user-interface element sits, in the 1280×720 reference layout: anchors (0..1 of the
/// parent rectangle), a pivot, an offset from the anchor point and a size. y grows downwards.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in reference pixels; added to the anchors' span when they are apart (stretch).</summary>
    public Vector2 Size { get; set; } = new(100, 30);
}
