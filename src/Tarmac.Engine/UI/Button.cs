namespace Tarmac.Engine;

/// <summary>A button: a click calls what is bound to it, while it is interactable.</summary>
public sealed class Button : UiControl
{
    private List<Action> handlers = [];

    public Button() => Color = new Color(0.16f, 0.45f, 0.85f);

    public Texture? Image { get; set; }

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12;

    /// <summary>Binds an operation to the click.</summary>
    public void OnClick(Action handler) => handlers.Add(handler);

    public void RemoveAllClickHandlers() => handlers.Clear();

    public IReadOnlyList<Action> Handlers => handlers;

    /// <summary>Times the button was clicked (mouse or script); handy in tests and the kit.</summary>
    public int ClickCount { get; private set; }

    protected internal override void OnCloned()
    {
        // A copied button keeps the bindings it was made with, in a list of its own.
        handlers = [.. handlers];
        ClickCount = 0;
    }

    internal override void Activate()
    {
        ClickCount++;
        var log = Runtime?.Log;
        foreach (var h in handlers.ToArray())
        {
            try
            {
                h();
            }
            catch (Exception ex) when (log is not null)
            {
                log.Exception($"click on '{Owner.Path}'", ex);
            }
        }
    }
}
