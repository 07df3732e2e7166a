using System.Runtime.InteropServices;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Orbisk.Engine.Physics;

/// <summary>
/// Counts the touching fixture pairs of each body pair from the solver's begin and end callbacks, and queues
/// an event when a body pair starts touching. A pair whose count drops to zero is only forgotten after the
/// next step, so a shape rebuilt in place (a refit after a scale change) does not count as a new contact.
/// The callbacks run inside the step; they only count and queue.
/// </summary>
internal sealed class CollisionPairs
{
    private readonly Dictionary<long, int> touching = new(512);
    private readonly List<long> emptied = new(64);
    private readonly List<ContactEvent> events;

    public CollisionPairs(List<ContactEvent> events) => this.events = events;

    public bool Begin(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return true;
        int ka = PhysicsWorld.BodyKey(a);
        int kb = PhysicsWorld.BodyKey(b);
        if (ka > kb)
        {
            (a, b) = (b, a);
            (ka, kb) = (kb, ka);
        }
        ref int n = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, PhysicsWorld.PairKey(ka, kb), out bool known);
        n++;
        if (!known)
            events.Add(new ContactEvent(a, b, ka, kb, IsTrigger: false));
        return true;
    }

    public void End(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return;
        long key = PhysicsWorld.PairKey(Math.Min(PhysicsWorld.BodyKey(a), PhysicsWorld.BodyKey(b)), Math.Max(PhysicsWorld.BodyKey(a), PhysicsWorld.BodyKey(b)));
        ref int n = ref CollectionsMarshal.GetValueRefOrNullRef(touching, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref n))
            return;
        if (--n <= 0)
        {
            n = 0;
            emptied.Add(key);
        }
    }

    /// <summary>Forgets pairs that stayed apart through a whole step; called after each step.</summary>
    public void Settle()
    {
        foreach (long key in emptied)
        {
            if (touching.TryGetValue(key, out int n) && n == 0)
                touching.Remove(key);
        }
        emptied.Clear();
    }
}
