using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// The root of a user-interface tree: it covers the window and scales the 1280×720 reference
/// layout to the window's size. Objects with no canvas above them use the default scaling.
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>Fit by default, so every panel of the reference layout stays inside windows from 4:3 to 21:9.</summary>
    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.Fit;

    /// <summary>With <see cref="UiScaleMode.Match"/>: 0 scales by the width, 1 by the height, between blends the two (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Canvases draw in ascending order (later on top); equal orders keep the scene's order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per reference pixel for a window of <paramref name="screen"/>.</summary>
    public float ScaleFor(Vector2 screen) => ScaleMode == UiScaleMode.Fit
        ? UiLayout.FitScale(screen, ReferenceResolution)
        : UiLayout.ScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
}
