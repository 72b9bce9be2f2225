namespace Tarmac.Engine;

/// <summary>
/// The game's look in one place: the colours of cards, shades and buttons, their corners and the
/// caption sizes that <see cref="UiBuilder"/> gives what it makes.
/// </summary>
public static class UiStyle
{
    /// <summary>Dark, slightly see-through card that panels stand on.</summary>
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.9f);

    /// <summary>A lighter card inside a card (mode notes, info boxes).</summary>
    public static readonly Color InnerCard = new(0.14f, 0.18f, 0.26f);

    /// <summary>Darkens the world behind a full-screen panel.</summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.55f);

    /// <summary>The ordinary action.</summary>
    public static readonly Color Primary = new(0.16f, 0.45f, 0.85f);

    /// <summary>Go on: play, next, resume, OK.</summary>
    public static readonly Color Go = new(0.2f, 0.66f, 0.33f);

    /// <summary>Stop or leave: exit, failed.</summary>
    public static readonly Color Stop = new(0.82f, 0.24f, 0.22f);

    /// <summary>Back and other quiet buttons.</summary>
    public static readonly Color Quiet = new(0.3f, 0.33f, 0.38f);

    /// <summary>Numbers and headings that should catch the eye.</summary>
    public static readonly Color Highlight = new(1f, 0.78f, 0.2f);

    public static readonly Color Text = Color.White;

    public static readonly Color MutedText = new(0.7f, 0.74f, 0.8f);

    /// <summary>A translucent dark plate for on-screen driving pads and HUD strips.</summary>
    public static readonly Color Pad = new(0.1f, 0.1f, 0.12f, 0.7f);

    /// <summary>The unfilled part of a bar.</summary>
    public static readonly Color BarBack = new(0.2f, 0.21f, 0.25f);

    /// <summary>Ring drawn round the control that keyboard or gamepad focus is on.</summary>
    public static readonly Color Focus = new(0.35f, 0.85f, 1f);

    public const float CardCorner = 20;

    public const float ButtonFont = 26;

    public const float LabelFont = 24;

    public const float HeadingFont = 44;

    /// <summary>Buttons are rounded up to this radius, or to a pill when they are lower than twice it.</summary>
    public const float MaxButtonCorner = 14;

    public static float ButtonCorner(float height) => MathF.Min(MaxButtonCorner, height / 2);
}
