namespace Tarmac.Engine;

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : UiElement
{
    public TextLabel() => BlocksInput = false;

    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 24;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
