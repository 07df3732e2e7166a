namespace Orbisk.Engine.Physics;

/// <summary>
/// The body pairs in contact now and at the previous step, for one kind of contact. A pair is new when it
/// touches now and did not before; several collider pairs of the same two bodies count once, represented by
/// the collider pair with the lowest creation numbers.
/// </summary>
internal sealed class ContactPairs
{
    private Dictionary<long, (Collider2D Low, Collider2D High)> current = new(256);
    private Dictionary<long, (Collider2D Low, Collider2D High)> previous = new(256);

    public int Count => current.Count;

    public void BeginStep()
    {
        (current, previous) = (previous, current);
        current.Clear();
    }

    public void Add(Collider2D a, Collider2D b)
    {
        int ka = PhysicsWorld.BodyKey(a);
        int kb = PhysicsWorld.BodyKey(b);
        if (ka == kb)
            return;
        if (ka > kb)
        {
            (a, b) = (b, a);
            (ka, kb) = (kb, ka);
        }
        long key = ((long)ka << 32) | (uint)kb;
        if (current.TryGetValue(key, out var existing))
        {
            if (existing.Low.Serial < a.Serial || (existing.Low.Serial == a.Serial && existing.High.Serial <= b.Serial))
                return;
        }
        current[key] = (a, b);
    }

    /// <summary>Queues the pairs that touch now and did not at the previous step.</summary>
    public void QueueNew(List<ContactEvent> events, bool trigger)
    {
        foreach (var (key, pair) in current)
        {
            if (!previous.ContainsKey(key))
                events.Add(new ContactEvent(pair.Low, pair.High, (int)(key >> 32), (int)(key & 0xFFFFFFFF), trigger));
        }
    }
}
