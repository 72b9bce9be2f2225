/*
 * Holds an on/off state; a click through Activate or a write to IsOn runs the handlers in binding
 * order.
 */
namespace Tarmac.Engine;

/// <summary>An on/off switch; a change calls what is bound to it with the new state.</summary>
public sealed class Toggle : UiControl
{
    private List<Action<bool>> handlers = [];
    private bool isOn;

    public Toggle() => Color = new Color(0.2f, 0.7f, 0.35f);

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
            var log = Runtime?.Log;
            // Loops over a copy, so a handler may bind another mid-loop.
            foreach (var h in handlers.ToArray())
            {
                // With a log, one failing handler doesn't stop the rest; without one, the
                // exception leaves the setter with isOn already changed.
                try
                {
                    h(value);
                }
                catch (Exception ex) when (log is not null)
                {
                    log.Exception($"toggle '{Owner?.Path}'", ex);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool v) => isOn = v;

    public void OnValueChanged(Action<bool> handler) => handlers.Add(handler);

    /// <summary>
    /// Own list, so binding here never reaches a list shared with the source.
    /// </summary>
    protected internal override void OnCloned() => handlers = [.. handlers];

    internal override void Activate() => IsOn = !IsOn;
}
