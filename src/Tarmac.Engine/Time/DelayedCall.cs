/*
 * Holds one queued call for Scheduler, which marks cancelled entries and pools dequeued ones.
 */
namespace Tarmac.Engine;

internal sealed class DelayedCall
{
    public Behaviour? Target;
    public string? Name;
    public double Due;
    public bool Cancelled;
}
