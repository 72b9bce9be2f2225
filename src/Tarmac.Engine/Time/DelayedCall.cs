namespace Tarmac.Engine;

internal sealed class DelayedCall
{
    public Behaviour? Target;
    public string? Name;
    public double Due;
    public long Frame;
    public bool Cancelled;
}
