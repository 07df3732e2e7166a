namespace Orbisk.Engine.Physics;

/// <summary>Delivery order: by the older body, then the newer, triggers before collisions.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEvent>
{
    /// <summary>One delegate for every sort: sorting a span with a struct comparer boxes it each time.</summary>
    public static readonly Comparison<ContactEvent> Comparison = static (a, b) => default(ContactEventOrder).Compare(a, b);

    public int Compare(ContactEvent a, ContactEvent b)
    {
        int c = a.LowKey.CompareTo(b.LowKey);
        if (c != 0)
            return c;
        c = a.HighKey.CompareTo(b.HighKey);
        if (c != 0)
            return c;
        return b.IsTrigger.CompareTo(a.IsTrigger);
    }
}
