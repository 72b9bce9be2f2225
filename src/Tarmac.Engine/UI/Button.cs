namespace Tarmac.Engine;

/// <summary>A button: a click calls what is bound to it, while it is interactable.</summary>
public sealed class Button : UiElement
{
    private readonly List<Action> handlers = [];

    public bool Interactable { get; set; } = true;

    public Texture? Image { get; set; }

    /// <summary>Binds an operation to the click.</summary>
    public void OnClick(Action handler) => handlers.Add(handler);

    public IReadOnlyList<Action> Handlers => handlers;

    protected internal override void OnCloned()
    {
        // A copied button keeps the bindings it was made with.
    }
}
