namespace Tarmac.Engine;

/// <summary>A control the player works with (button, toggle, slider): an interactable switch and state looks.</summary>
public abstract class UiControl : UiElement
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether arrow keys, Tab and the pad's d-pad can bring focus here; off for held driving pads and buttons with keys of their own.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control a panel's focus starts on when the keyboard or pad is first used there.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Keyboard or gamepad focus is here: Enter or the pad's South button presses it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>This is the chosen one of a set of choices (steering wheel or touch buttons); shown apart from hover and focus.</summary>
    public bool IsSelected { get; set; }

    /// <summary>Set by a click, cleared when the pointer next moves: a released button does not stay lit under a still pointer.</summary>
    internal bool HoverQuiet { get; set; }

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

            return (IsPointerOver && !HoverQuiet) || IsPointerDown ? ControlLook.Hover : ControlLook.Normal;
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
