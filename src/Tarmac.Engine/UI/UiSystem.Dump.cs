/*
 * Flattens both interfaces into one list of dump entries: the element tree is laid out afresh for
 * the current window, then the commands held by the immediate-mode interface are appended. Fields
 * that do not apply to an entry stay null.
 */
namespace Tarmac.Engine;

// Reports the controls on screen for the dump.
public sealed partial class UiSystem
{
    /// <summary>Every control active in the hierarchy, in drawing order, then what the immediate-mode interface drew.</summary>
    public IReadOnlyList<UiDumpEntry> Snapshot()
    {
        var result = new List<UiDumpEntry>();
        // Layout refills the shared item list and invalidates the frame layout, so nothing in this
        // loop may trigger another layout.
        foreach (var item in Layout(runtime.Input.ScreenSize))
        {
            var e = item.Element;
            // A slider's text stays null even if it has a label; its state goes out through the
            // value below.
            string? text = e switch
            {
                TextLabel l => l.Text,
                UiControl c and not Slider => c.Label?.Text,
                _ => null,
            };
            bool? interactable = e is UiControl uc ? uc.Interactable : null;
            float? fill = e is UiImage img ? img.FillAmount : null;
            float? value = e switch
            {
                Slider s => s.Value,
                Toggle t => t.IsOn ? 1f : 0f,
                _ => null,
            };
            result.Add(new UiDumpEntry(e.Owner.Path, KindOf(e), item.Rect.ToArray(), text, interactable, fill, value));
        }

        foreach (var cmd in gui.Commands)
        {
            string kind = cmd.Kind switch
            {
                GuiCommandKind.Button => "guibutton",
                GuiCommandKind.Toggle => "guitoggle",
                _ => "guilabel",
            };
            // Null means the question does not apply, as for non-control elements above.
            bool? interactable = cmd.Kind == GuiCommandKind.Label ? null : true;
            float? value = cmd.Kind == GuiCommandKind.Toggle ? (cmd.On ? 1f : 0f) : null;
            result.Add(new UiDumpEntry(cmd.Source, kind, cmd.Rect.ToArray(), cmd.Text, interactable, null, value));
        }

        return result;
    }

    /// <summary>
    /// Type patterns also match subclasses, so a class derived from Button reports "button"; only
    /// unlisted kinds use their lower-cased type name.
    /// </summary>
    public static string KindOf(UiElement e) => e switch
    {
        Button => "button",
        Toggle => "toggle",
        Slider => "slider",
        TextLabel => "label",
        UiImage => "image",
        RawImage => "rawimage",
        _ => e.GetType().Name.ToLowerInvariant(),
    };
}
