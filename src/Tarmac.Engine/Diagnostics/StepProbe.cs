namespace Tarmac.Engine;

/// <summary>
/// Charges the managed bytes a frame allocates on its thread to the step that made them (a
/// behaviour's step, a system at a stage, the world step, a drawing pass), each step's own bytes
/// without those of the steps it called. The allocation benchmarks set one on the runtime; it makes
/// nothing while it measures, so what it reports is the game's.
/// </summary>
public sealed class StepProbe
{
    private readonly object?[] who;
    private readonly string[] what;
    private readonly long[] bytes;
    private readonly long[] inner = new long[64];
    private int depth;

    public StepProbe(int capacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        who = new object?[capacity];
        what = new string[capacity];
        bytes = new long[capacity];
    }

    /// <summary>Charges noted since the last <see cref="Clear"/>, in the order their steps ended.</summary>
    public int Count { get; private set; }

    /// <summary>Charges that found no room (their bytes are still in <see cref="MissedBytes"/>).</summary>
    public int Missed { get; private set; }

    public long MissedBytes { get; private set; }

    public (object? Who, string What, long Bytes) this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return (who[index], what[index], bytes[index]);
        }
    }

    /// <summary>A step begins; pass what this returns to <see cref="Exit"/> when it ends.</summary>
    public long Enter()
    {
        depth++;
        if (depth < inner.Length)
        {
            inner[depth] = 0;
        }

        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>A step ends: its own bytes (those of steps inside it taken off) are charged to <paramref name="step"/> of <paramref name="owner"/>.</summary>
    public void Exit(object? owner, string step, long entered)
    {
        long total = GC.GetAllocatedBytesForCurrentThread() - entered;
        long own = total - (depth < inner.Length ? inner[depth] : 0);
        depth = Math.Max(0, depth - 1);
        if (depth < inner.Length)
        {
            inner[depth] += total;
        }

        if (own <= 0)
        {
            return;
        }

        if (Count == bytes.Length)
        {
            Missed++;
            MissedBytes += own;
            return;
        }

        who[Count] = owner;
        what[Count] = step;
        bytes[Count] = own;
        Count++;
    }

    /// <summary>Forgets the charges (the next frame's start).</summary>
    public void Clear()
    {
        Array.Clear(who, 0, Count);
        Count = 0;
        Missed = 0;
        MissedBytes = 0;
        depth = 0;
    }
}
