namespace Orbisk.Engine.Physics;

/// <summary>Delivery order: by the older body, then the newer, triggers before collisions.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEvent>
{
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
