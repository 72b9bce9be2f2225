namespace Tarmac.Engine;

/// <summary>Text style of an immediate-mode label or button; a font size of 0 means the default size.</summary>
public sealed class GuiStyle
{
    public GuiTextAnchor Alignment { get; set; } = GuiTextAnchor.UpperLeft;

    /// <summary>Font size in window pixels.</summary>
    public int FontSize { get; set; }

    public Color TextColor { get; set; } = Color.White;
}
