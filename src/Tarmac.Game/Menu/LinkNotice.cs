using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// A note along the bottom of the menu that says a web address is being opened, or, when it cannot
/// be, says so with the address, so a click never goes unanswered.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    /// <summary>The note itself, a child shown while it has something to say.</summary>
    public SceneObject? note;

    public TextLabel? label;

    public UiImage? backing;

    /// <summary>Seconds a note stays up (real time: the menu may stand at time scale 0).</summary>
    public float seconds = 5f;

    private double until = double.NegativeInfinity;

    /// <summary>The note now on screen, empty when none.</summary>
    public string Text => note is { ActiveSelf: true } && label is not null ? label.Text : "";

    public static string Opening(string url) => $"Opening {url} in your browser...";

    public static string Failed(string url) => $"Could not open {url}: no web browser could be started. Type the address into a browser.";

    public static string NoAddress => "This link has no web address set.";

    /// <summary>The live notice of the running scenes, if any.</summary>
    public static LinkNotice? In(Runtime runtime) => runtime.Scene.FindFirst<LinkNotice>();

    /// <summary>Opens <paramref name="url"/> through the application services and says how it went; false when it could not be opened.</summary>
    public static bool Open(Runtime runtime, string? url)
    {
        var notice = In(runtime);
        if (string.IsNullOrWhiteSpace(url))
        {
            notice?.Show(NoAddress, failed: true);
            return false;
        }

        bool ok = runtime.App.OpenUrl(url);
        notice?.Show(ok ? Opening(url) : Failed(url), failed: !ok);
        return ok;
    }

    public void Show(string text, bool failed)
    {
        if (label is not null)
        {
            label.Text = text;
        }

        if (backing is not null)
        {
            backing.Color = failed ? new Color(0.55f, 0.12f, 0.1f, 0.92f) : UiStyle.Card;
        }

        until = (Runtime?.Clock.UnscaledTime ?? 0) + seconds;
        note?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (note is { ActiveSelf: true } && Clock.UnscaledTime >= until)
        {
            note.SetActive(false);
        }
    }
}
