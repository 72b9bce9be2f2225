using Tarmac.Engine;

namespace Tarmac.Game.Levels;

/// <summary>On a failed panel: writes why the level was lost each time the panel shows.</summary>
public sealed class FailReasonLabel : Behaviour
{
    public TextLabel? label;

    /// <summary>The rule that ended the level, asked when the panel shows.</summary>
    public Func<string?>? rule;

    protected override void OnEnable()
    {
        if (label is not null)
        {
            label.Text = FailReason.Text(rule?.Invoke());
        }
    }
}
