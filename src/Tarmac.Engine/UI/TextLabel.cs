namespace Tarmac.Engine;

/// <summary>A line or block of text, vertically centred in its rectangle.</summary>
public sealed class TextLabel : UiElement
{
    public TextLabel() => BlocksInput = false;

    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 24;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Shrinks the text to fit the rectangle rather than letting it run over.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>A drop shadow under the text for labels over the 3D world; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Breaks lines between words to fit the rectangle's width (descriptions, instructions).</summary>
    public bool Wrap { get; set; }
}
