namespace Tarmac.Engine;

/// <summary>An element to draw, where, and at what scale (window pixels per reference pixel).</summary>
public readonly record struct UiDrawItem(UiElement Element, PixelRect Rect, float Scale);
