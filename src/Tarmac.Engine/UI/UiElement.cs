namespace Tarmac.Engine;

/// <summary>Base of the visible user-interface controls; its object carries a <see cref="UiRect"/>.</summary>
public abstract class UiElement : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the mouse (and so hides what lies below it).</summary>
    public bool BlocksInput { get; set; } = true;

    public UiRect Rect => Owner.Get<UiRect>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no UiRect");
}
