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

    /// <summary>Corner radius in reference pixels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }
}
