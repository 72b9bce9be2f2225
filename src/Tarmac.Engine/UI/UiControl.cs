namespace Tarmac.Engine;

/// <summary>A control the player works with (button, toggle, slider): an interactable switch and state looks.</summary>
public abstract class UiControl : UiElement
{
    public bool Interactable { get; set; } = true;

    /// <summary>Shows this look whatever the pointer does (previews in the UI kit); null follows the pointer.</summary>
    public ControlLook? PreviewLook { get; set; }

    /// <summary>The look the control shows now; follows the pointer and <see cref="Interactable"/>.</summary>
    public ControlLook Look
    {
        get
        {
            if (PreviewLook is { } preview)
            {
                return preview;
            }

            if (!Interactable)
            {
                return ControlLook.Disabled;
            }

            if (IsPointerDown && IsPointerOver)
            {
                return ControlLook.Pressed;
            }

            return IsPointerOver || IsPointerDown ? ControlLook.Hover : ControlLook.Normal;
        }
    }

    /// <summary>The control's colour with its look applied: lighter on hover, darker pressed, greyed when off.</summary>
    public Color LookColor => ApplyLook(Color, Look);

    /// <summary>The label on the control's object or below it, if any.</summary>
    public TextLabel? Label => Owner.GetInChildren<TextLabel>();

    public static Color ApplyLook(Color c, ControlLook look) => look switch
    {
        ControlLook.Hover => Color.Lerp(c, Color.White with { A = c.A }, 0.2f),
        ControlLook.Pressed => new Color(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A),
        ControlLook.Disabled => Color.Lerp(c, new Color(0.55f, 0.55f, 0.58f, c.A), 0.7f) with { A = c.A * 0.6f },
        _ => c,
    };

    /// <summary>What a completed click does (a button's bound operations, a toggle's flip).</summary>
    internal abstract void Activate();
}
