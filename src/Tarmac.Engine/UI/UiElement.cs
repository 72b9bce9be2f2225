using System.Numerics;

namespace Tarmac.Engine;

/// <summary>Base of the visible user-interface controls; its object carries a <see cref="UiRect"/>.</summary>
public abstract class UiElement : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the mouse (and so hides what lies below it).</summary>
    public bool BlocksInput { get; set; } = true;

    public UiRect Rect => Owner.Get<UiRect>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no UiRect");

    /// <summary>True while the mouse button that went down on this element is held (pedals, touch buttons).</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>True while the pointer is over this element and nothing above it catches the pointer.</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>The pointer in window pixels, kept up to date while it is over or pressed on the element.</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>Where the element was laid out when the user interface last looked (window pixels).</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>Pixels per reference pixel when last laid out (font sizes, corner radii).</summary>
    public float LayoutScale { get; internal set; } = 1f;

    /// <summary>Where the pointer is inside the last laid-out rectangle, 0..1 each way (steering wheels, sliders).</summary>
    public Vector2 PointerNormalized
    {
        get
        {
            var r = ScreenRect;
            return r.IsEmpty ? Vector2.Zero : new Vector2((PointerPosition.X - r.X) / r.Width, (PointerPosition.Y - r.Y) / r.Height);
        }
    }

    protected internal override void OnDeactivated() => ReleasePointer();

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        ReleasePointer();
    }

    internal void ReleasePointer()
    {
        IsPointerDown = false;
        IsPointerOver = false;
    }
}
