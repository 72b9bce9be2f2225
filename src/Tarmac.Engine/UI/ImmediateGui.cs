using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// The immediate-mode interface handed to <see cref="IImmediateGui.OnGui"/>: labels, toggles and buttons
/// at rectangles in window pixels (top-left origin). A toggle returns its new state; a button returns
/// true in the input pass that handles its click; <see cref="Tint"/> applies to what is drawn after it is set.
/// </summary>
public sealed class ImmediateGui
{
    public const int DefaultFontSize = 14;

    private readonly List<GuiCommand> commands = [];
    private bool clickHandled;
    private Vector2 pressAt;
    private Vector2 releaseAt;
    private bool released;
    private string source = "";

    internal ImmediateGui()
    {
    }

    public GuiPass Pass { get; private set; } = GuiPass.Draw;

    /// <summary>Global tint; set back to white before each behaviour's pass.</summary>
    public Color Tint { get; set; } = Color.White;

    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    /// <summary>What the last draw pass drew, in order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    public void Label(PixelRect rect, string text, GuiStyle? style = null)
    {
        if (Pass == GuiPass.Draw)
        {
            Record(GuiCommandKind.Label, rect, text, style, GuiTextAnchor.UpperLeft, false);
        }
    }

    public bool Button(PixelRect rect, string text, GuiStyle? style = null)
    {
        if (Pass == GuiPass.Draw)
        {
            Record(GuiCommandKind.Button, rect, text, style, GuiTextAnchor.MiddleCenter, false);
            return false;
        }

        return TakeClick(rect);
    }

    public bool Toggle(PixelRect rect, bool value, string text, GuiStyle? style = null)
    {
        if (Pass == GuiPass.Draw)
        {
            Record(GuiCommandKind.Toggle, rect, text, style, GuiTextAnchor.MiddleLeft, value);
            return value;
        }

        return TakeClick(rect) ? !value : value;
    }

    internal void BeginFrame(GuiPass pass, Vector2 screen)
    {
        Pass = pass;
        ScreenWidth = screen.X;
        ScreenHeight = screen.Y;
        clickHandled = false;
        if (pass == GuiPass.Draw)
        {
            commands.Clear();
        }
    }

    internal void BeginBehaviour(string path)
    {
        source = path;
        Tint = Color.White;
    }

    /// <summary>A click that went down at <paramref name="down"/> and up at <paramref name="up"/>; the input pass hands it out.</summary>
    internal void SetClick(Vector2 down, Vector2 up)
    {
        pressAt = down;
        releaseAt = up;
        released = true;
    }

    internal void ClearClick() => released = false;

    /// <summary>Whether an interactive control of the last draw pass lies under <paramref name="p"/>.</summary>
    internal bool HasControlAt(Vector2 p)
    {
        foreach (var c in commands)
        {
            if (c.Kind != GuiCommandKind.Label && c.Rect.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    private bool TakeClick(PixelRect rect)
    {
        if (Pass != GuiPass.Input || clickHandled || !released)
        {
            return false;
        }

        if (rect.Contains(pressAt) && rect.Contains(releaseAt))
        {
            clickHandled = true;
            return true;
        }

        return false;
    }

    private void Record(GuiCommandKind kind, PixelRect rect, string text, GuiStyle? style, GuiTextAnchor defaultAnchor, bool on)
    {
        int size = style is { FontSize: > 0 } ? style.FontSize : DefaultFontSize;
        commands.Add(new GuiCommand(kind, rect, text ?? "", Tint, size, style?.Alignment ?? defaultAnchor, style?.TextColor ?? Color.White, on, source));
    }
}
