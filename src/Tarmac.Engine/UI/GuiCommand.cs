namespace Tarmac.Engine;

/// <summary>
/// One thing an immediate-mode pass drew: kind, rectangle in window pixels, text, the tint in force,
/// font size (window pixels), alignment, text colour, the toggle's state and who drew it.
/// </summary>
public sealed record GuiCommand(
    GuiCommandKind Kind,
    PixelRect Rect,
    string Text,
    Color Tint,
    int FontSize,
    GuiTextAnchor Alignment,
    Color TextColor,
    bool On,
    string Source);
