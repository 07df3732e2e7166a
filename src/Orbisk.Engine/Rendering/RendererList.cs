namespace Orbisk.Engine.Rendering;

/// <summary>
/// The active renderers of one kind. Removal swaps the last entry in, so the list is unordered;
/// draw order comes from the sort keys, not from positions here. Walk it with <see cref="Count"/> and the indexer.
/// </summary>
public sealed class RendererList<T> where T : Renderer
{
    private T[] items = new T[16];

    /// <summary>Renderers listed now.</summary>
    public int Count { get; private set; }

    /// <summary>The renderer at a position (0 ≤ index &lt; <see cref="Count"/>).</summary>
    public T this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0)
            return;
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        item.RegistryIndex = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i], item))
            return;
        int last = --Count;
        if (i != last)
        {
            items[i] = items[last];
            items[i].RegistryIndex = i;
        }
        items[last] = null!;
        item.RegistryIndex = -1;
    }
}
