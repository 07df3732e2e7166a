namespace Orbisk.Engine.Physics;

/// <summary>
/// The body pairs whose triggers overlap now and at the previous step. A pair is new when it overlaps now and
/// did not before; several collider pairs of the same two bodies count once, represented by the collider pair
/// with the lowest creation numbers.
/// </summary>
internal sealed class ContactPairs
{
    private PairTable current = new();
    private PairTable previous = new();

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
        current.Add(PhysicsWorld.PairKey(ka, kb), a, b);
    }

    /// <summary>Keeps last step's pairs of two bodies that have not moved since: the sweep skips those.</summary>
    public void CarryOverResting()
    {
        for (int i = 0; i < previous.Count; i++)
        {
            var low = previous.LowAt(i);
            var high = previous.HighAt(i);
            if (TriggerPass.IsResting(low) && TriggerPass.IsResting(high))
                current.Add(previous.KeyAt(i), low, high);
        }
    }

    /// <summary>Queues the pairs that overlap now and did not at the previous step.</summary>
    public void QueueNew(List<ContactEvent> events, bool trigger)
    {
        for (int i = 0; i < current.Count; i++)
        {
            long key = current.KeyAt(i);
            if (!previous.Contains(key))
                events.Add(new ContactEvent(current.LowAt(i), current.HighAt(i), (int)(key >> 32), (int)(key & 0xFFFFFFFF), trigger));
        }
    }
}
