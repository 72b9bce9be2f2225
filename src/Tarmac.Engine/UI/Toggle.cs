namespace Tarmac.Engine;

/// <summary>An on/off switch; a change calls what is bound to it with the new state.</summary>
public sealed class Toggle : UiElement
{
    private readonly List<Action<bool>> handlers = [];
    private bool isOn;

    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            foreach (var h in handlers)
            {
                h(value);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool v) => isOn = v;

    public void OnValueChanged(Action<bool> handler) => handlers.Add(handler);
}
