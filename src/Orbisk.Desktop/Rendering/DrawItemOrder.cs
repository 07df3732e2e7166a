namespace Orbisk.Desktop.Rendering;

/// <summary>Sorting order, then z (nearer the viewer later), then the order renderers were enabled: a total order, so frames agree.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Instance = new();

    /// <summary>The same order as a cached delegate: sorting with it allocates nothing.</summary>
    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = a.Z.CompareTo(b.Z);
        return c != 0 ? c : a.Stamp.CompareTo(b.Stamp);
    }
}
