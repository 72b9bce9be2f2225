namespace Tarmac.Engine;

/// <summary>A list with constant-time add and remove (order changes on removal).</summary>
internal sealed class ComponentSet<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public IReadOnlyList<T> Items => items;

    public bool Add(T item)
    {
        if (index.ContainsKey(item))
        {
            return false;
        }

        index[item] = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int i))
        {
            return false;
        }

        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            index[moved] = i;
        }

        items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Room for <paramref name="total"/> items, made now rather than when they come.</summary>
    public void Reserve(int total)
    {
        items.EnsureCapacity(total);
        index.EnsureCapacity(total);
    }
}
