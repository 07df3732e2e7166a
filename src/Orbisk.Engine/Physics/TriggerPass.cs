using System.Numerics;

namespace Orbisk.Engine.Physics;

/// <summary>
/// Finds overlaps of trigger colliders with every other collider, without the physics solver. The broad phase
/// works on bodies (a body's colliders together, or a collider without one on its own): a sort and sweep of
/// their bounds along the axis they spread over most (the order is kept between steps, so re-sorting is nearly
/// linear). For two bodies whose bounds meet, their collider pairs are tested exactly in creation order, and
/// the first that overlaps stands for the pair, so each body pair is tested at most once per pass. Pairs of
/// two bodies that have not moved since the last pass are kept as they were, and a few moving bodies in a
/// resting pile are tested on their own. Allocates only when the number of bodies or colliders grows.
/// </summary>
internal sealed class TriggerPass
{
    private const int FewActive = 8;

    private Entry[] entries = new Entry[64];
    private Member[] members = new Member[128];
    private int[] order = new int[64];
    private int entryCount;
    private int memberCount;
    private int orderedCount = -1;
    private bool sweepY = true;

    /// <summary>One body in the broad phase: the bounds of its colliders and their range in <see cref="members"/>.</summary>
    private struct Entry
    {
        public int Key;
        public int First;
        public int Count;
        public bool Static;
        public bool Resting;
        public bool HasTrigger;
        public Vector2 Min;
        public Vector2 Max;
        public float SweepMin;
        public float SweepMax;
    }

    /// <summary>One collider of an entry, packed for the exact tests.</summary>
    private struct Member
    {
        public Collider2D Collider;
        public bool Trigger;
        public bool Circle;
        public Vector2 Center;
        public float Radius;
        public Vector2 Min;
        public Vector2 Max;
    }

    public void Run(List<Rigidbody2D> bodies, List<Collider2D> colliders, ContactPairs pairs)
    {
        entryCount = 0;
        memberCount = 0;
        int triggers = 0;
        int active = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { Enabled: true })
                continue;
            var list = rb.Colliders;
            int first = memberCount;
            for (int j = 0; j < list.Count; j++)
            {
                if (!list[j].Degenerate)
                    AddMember(list[j], first);
            }
            if (memberCount > first)
                AddEntry(rb.Serial, first, ref triggers, ref active);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached is not null || c.Degenerate || c.Body is not { Enabled: true })
                continue;
            int first = memberCount;
            AddMember(c, first);
            AddEntry(c.Serial, first, ref triggers, ref active);
        }

        if (triggers == 0)
        {
            Release();
            return;
        }
        pairs.CarryOverResting();
        if (active == 0)
        {
            Release();
            return;
        }
        if (active <= FewActive)
        {
            // A few moving bodies in a resting pile: test just those against everything.
            TestActiveAgainstAll(pairs);
            Release();
            return;
        }
        Sweep(pairs);
        Release();
    }

    /// <summary>Adds a collider to the entry whose members start at <paramref name="first"/>, keeping them in creation order.</summary>
    private void AddMember(Collider2D c, int first)
    {
        if (memberCount == members.Length)
            Array.Resize(ref members, memberCount * 2);
        PhysicsWorld.UpdateShape(c);
        ref readonly var shape = ref c.Shape;
        // In creation order, the first overlapping pair found is the one that stands for the bodies.
        int at = memberCount++;
        while (at > first && members[at - 1].Collider.Serial > c.Serial)
        {
            members[at] = members[at - 1];
            at--;
        }
        members[at] = new Member
        {
            Collider = c,
            Trigger = c.IsTrigger,
            Circle = shape.IsCircle,
            Center = shape.Center,
            Radius = shape.Radius,
            Min = shape.Min,
            Max = shape.Max,
        };
    }

    private void AddEntry(int key, int first, ref int triggers, ref int active)
    {
        if (entryCount == entries.Length)
        {
            Array.Resize(ref entries, entryCount * 2);
            Array.Resize(ref order, entryCount * 2);
        }
        ref var e = ref entries[entryCount++];
        e.Key = key;
        e.First = first;
        e.Count = memberCount - first;
        var c = members[first].Collider;
        e.Static = c.Attached is null || c.Attached.BodyType == RigidbodyType2D.Static;
        e.Resting = IsResting(c);
        e.HasTrigger = false;
        e.Min = members[first].Min;
        e.Max = members[first].Max;
        for (int i = first; i < memberCount; i++)
        {
            ref readonly var m = ref members[i];
            if (m.Trigger)
            {
                e.HasTrigger = true;
                triggers++;
            }
            e.Min = Vector2.Min(e.Min, m.Min);
            e.Max = Vector2.Max(e.Max, m.Max);
        }
        if (!e.Resting)
            active++;
    }

    private void Sweep(ContactPairs pairs)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < entryCount; i++)
        {
            ref readonly var e = ref entries[i];
            float cx = (e.Min.X + e.Max.X) * 0.5f;
            float cy = (e.Min.Y + e.Max.Y) * 0.5f;
            minX = MathF.Min(minX, cx);
            maxX = MathF.Max(maxX, cx);
            minY = MathF.Min(minY, cy);
            maxY = MathF.Max(maxY, cy);
        }
        // Switch axes only on a clear difference, so the kept order stays useful.
        float spreadX = maxX - minX;
        float spreadY = maxY - minY;
        bool wantY = sweepY ? spreadY * 1.5f >= spreadX : spreadY > spreadX * 1.5f;
        if (wantY != sweepY || orderedCount != entryCount)
        {
            sweepY = wantY;
            for (int i = 0; i < entryCount; i++)
                order[i] = i;
            orderedCount = entryCount;
        }
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            e.SweepMin = sweepY ? e.Min.Y : e.Min.X;
            e.SweepMax = sweepY ? e.Max.Y : e.Max.X;
        }
        InsertionSort();

        for (int i = 0; i < entryCount; i++)
        {
            ref readonly var a = ref entries[order[i]];
            for (int j = i + 1; j < entryCount; j++)
            {
                ref readonly var b = ref entries[order[j]];
                if (b.SweepMin > a.SweepMax)
                    break;
                if (!BoundsMeet(a.Min, a.Max, b.Min, b.Max))
                    continue;
                if ((!a.HasTrigger && !b.HasTrigger) || (a.Static && b.Static) || (a.Resting && b.Resting))
                    continue;
                TestPair(in a, in b, pairs);
            }
        }
    }

    private void TestActiveAgainstAll(ContactPairs pairs)
    {
        for (int i = 0; i < entryCount; i++)
        {
            ref readonly var a = ref entries[i];
            if (a.Resting)
                continue;
            for (int j = 0; j < entryCount; j++)
            {
                ref readonly var b = ref entries[j];
                // Two moving bodies meet once, from the lower index.
                if (j == i || (!b.Resting && j < i))
                    continue;
                if ((!a.HasTrigger && !b.HasTrigger) || (a.Static && b.Static) || !BoundsMeet(a.Min, a.Max, b.Min, b.Max))
                    continue;
                TestPair(in a, in b, pairs);
            }
        }
    }

    /// <summary>Tests the collider pairs of two bodies, the older body's side first, and adds the first that overlaps.</summary>
    private void TestPair(in Entry x, in Entry y, ContactPairs pairs)
    {
        bool xLow = x.Key < y.Key;
        ref readonly var low = ref xLow ? ref x : ref y;
        ref readonly var high = ref xLow ? ref y : ref x;
        for (int i = low.First; i < low.First + low.Count; i++)
        {
            ref readonly var a = ref members[i];
            for (int j = high.First; j < high.First + high.Count; j++)
            {
                ref readonly var b = ref members[j];
                if ((!a.Trigger && !b.Trigger) || !BoundsMeet(a.Min, a.Max, b.Min, b.Max))
                    continue;
                bool overlaps;
                if (a.Circle && b.Circle)
                {
                    // The common case, tested from the packed copy.
                    float r = a.Radius + b.Radius;
                    overlaps = Vector2.DistanceSquared(a.Center, b.Center) < r * r;
                }
                else
                {
                    overlaps = ShapeMath.Overlaps(a.Collider.Shape, b.Collider.Shape);
                }
                if (overlaps)
                {
                    pairs.Add(a.Collider, b.Collider);
                    return;
                }
            }
        }
    }

    private static bool BoundsMeet(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;

    private void InsertionSort()
    {
        for (int i = 1; i < entryCount; i++)
        {
            int idx = order[i];
            float key = entries[idx].SweepMin;
            int j = i - 1;
            while (j >= 0 && entries[order[j]].SweepMin > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = idx;
        }
    }

    /// <summary>
    /// A collider whose body neither moved nor changed shape since the last pass (asleep through the step,
    /// or static and untouched): its overlaps with other resting colliders are as they were.
    /// </summary>
    public static bool IsResting(Collider2D c)
    {
        if (!c.Registered || c.Degenerate || c.Body is null || !c.Body.Enabled)
            return false;
        var rb = c.Attached;
        if (rb is null)
            return !c.Changed;
        if (rb.Changed)
            return false;
        return rb.BodyType == RigidbodyType2D.Static || (!rb.WasAwake && !c.Body.Awake);
    }

    // Clears the change marks for the next step and drops references so destroyed colliders are not kept alive.
    private void Release()
    {
        for (int i = 0; i < memberCount; i++)
        {
            var c = members[i].Collider;
            c.Changed = false;
            if (c.Attached is not null)
                c.Attached.Changed = false;
            members[i].Collider = null!;
        }
    }
}
