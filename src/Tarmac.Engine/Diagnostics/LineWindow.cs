/*
 * Keeps the newest lines in a fixed array used as a ring. Add fills free slots first, then
 * overwrites the oldest; the indexer and the enumerator map position 0 to that oldest line.
 */
using System.Collections;

namespace Tarmac.Engine;

/// <summary>The latest lines up to a capacity, oldest first; older ones are counted as dropped.</summary>
internal sealed class LineWindow : IReadOnlyList<string>
{
    private readonly string[] ring;
    /// <summary>
    /// Slot of the oldest line; it stays 0 until the ring is full.
    /// </summary>
    private int start;

    public LineWindow(int capacity) => ring = new string[capacity];

    public int Count { get; private set; }

    public long Dropped { get; private set; }

    public string this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ring[(start + index) % ring.Length];
        }
    }

    public void Add(string line)
    {
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = line;
            Count++;
            return;
        }

        // With capacity 3 holding a, b, c, adding d overwrites slot 0 and moves start to 1, so
        // reading gives b, c, d.
        ring[start] = line;
        start = (start + 1) % ring.Length;
        Dropped++;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return ring[(start + i) % ring.Length];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
