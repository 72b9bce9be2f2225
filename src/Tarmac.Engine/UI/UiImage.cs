namespace Tarmac.Engine;

/// <summary>A coloured or textured panel; <see cref="FillAmount"/> shows part of it (bars, dials).</summary>
public sealed class UiImage : UiElement
{
    private float fillAmount = 1f;

    public Texture? Texture { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Fills from the other end: from the right (horizontal), from the top (vertical),
    /// anticlockwise (radial). By default bars fill left to right and bottom to top, dials clockwise from the top.
    /// </summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Corner radius in reference pixels; 0 for square corners, half the height for a pill or disc.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws a radial fill as a ring this wide (reference pixels) instead of a solid pie; 0 for a pie.</summary>
    public float RingWidth { get; set; }

    /// <summary>Colour drawn under the unfilled part; clear for none.</summary>
    public Color BackColor { get; set; } = Color.Clear;
}
