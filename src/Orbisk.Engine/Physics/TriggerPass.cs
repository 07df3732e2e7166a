namespace Orbisk.Engine.Physics;

/// <summary>
/// Finds overlaps of trigger colliders with every other collider, without the physics solver: a sort and
/// sweep along the axis the colliders spread over most (the order is kept between steps, so re-sorting is
/// nearly linear), then the exact shape test. Pairs of two bodies that have not moved since the last pass are
/// kept as they were, and a few moving colliders in a resting pile are tested on their own. Allocates only
/// when the number of colliders grows.
/// </summary>
internal sealed class TriggerPass
{
    private Item[] items = new Item[64];
    private Item[] sorted = new Item[64];
    private int[] order = new int[64];
    private int count;
    private int orderedCount = -1;
    private bool sweepY = true;

    private struct Item
    {
        public Collider2D Collider;
        public int Key;
        public bool Trigger;
        public bool Static;
        public bool Resting;
        public float Min;
        public float Max;
        public float OtherMin;
        public float OtherMax;
        public bool Circle;
        public System.Numerics.Vector2 Center;
        public float Radius;
    }

    public void Run(List<Collider2D> colliders, ContactPairs pairs)
    {
        count = 0;
        int triggers = 0;
        int active = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Degenerate || c.Body is null || !c.Body.Enabled)
                continue;
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
                Array.Resize(ref sorted, count * 2);
                Array.Resize(ref order, count * 2);
            }
            PhysicsWorld.UpdateShape(c);
            var center = c.Shape.Center;
            minX = MathF.Min(minX, center.X);
            maxX = MathF.Max(maxX, center.X);
            minY = MathF.Min(minY, center.Y);
            maxY = MathF.Max(maxY, center.Y);
            ref var item = ref items[count++];
            item.Collider = c;
            item.Key = PhysicsWorld.BodyKey(c);
            item.Trigger = c.IsTrigger;
            item.Static = c.Attached is null || c.Attached.BodyType == RigidbodyType2D.Static;
            item.Resting = IsResting(c);
            if (!item.Resting)
                active++;
            if (item.Trigger)
                triggers++;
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
            // A few moving colliders in a resting pile: test just those against everything.
            TestActiveAgainstAll(pairs);
            Release();
            return;
        }

        // Switch axes only on a clear difference, so the kept order stays useful.
        float spreadX = maxX - minX;
        float spreadY = maxY - minY;
        bool wantY = sweepY ? spreadY * 1.5f >= spreadX : spreadY > spreadX * 1.5f;
        if (wantY != sweepY || orderedCount != count)
        {
            sweepY = wantY;
            for (int i = 0; i < count; i++)
                order[i] = i;
            orderedCount = count;
        }
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            ref readonly var shape = ref item.Collider.Shape;
            item.Min = sweepY ? shape.Min.Y : shape.Min.X;
            item.Max = sweepY ? shape.Max.Y : shape.Max.X;
            item.OtherMin = sweepY ? shape.Min.X : shape.Min.Y;
            item.OtherMax = sweepY ? shape.Max.X : shape.Max.Y;
            item.Circle = shape.IsCircle;
            item.Center = shape.Center;
            item.Radius = shape.Radius;
        }
        InsertionSort();
        for (int i = 0; i < count; i++)
            sorted[i] = items[order[i]];

        for (int i = 0; i < count; i++)
        {
            ref var a = ref sorted[i];
            for (int j = i + 1; j < count; j++)
            {
                ref var b = ref sorted[j];
                if (b.Min > a.Max)
                    break;
                if (b.OtherMin > a.OtherMax || a.OtherMin > b.OtherMax)
                    continue;
                if ((!a.Trigger && !b.Trigger) || a.Key == b.Key || (a.Static && b.Static) || (a.Resting && b.Resting))
                    continue;
                if (a.Circle && b.Circle)
                {
                    // The common case, tested from the packed copy.
                    float r = a.Radius + b.Radius;
                    if (System.Numerics.Vector2.DistanceSquared(a.Center, b.Center) < r * r)
                        pairs.Add(a.Collider, b.Collider);
                }
                else if (ShapeMath.Overlaps(a.Collider.Shape, b.Collider.Shape))
                {
                    pairs.Add(a.Collider, b.Collider);
                }
            }
        }
        Release();
    }

    private const int FewActive = 8;

    private void TestActiveAgainstAll(ContactPairs pairs)
    {
        for (int i = 0; i < count; i++)
        {
            ref var a = ref items[i];
            if (a.Resting)
                continue;
            for (int j = 0; j < count; j++)
            {
                ref var b = ref items[j];
                // Two moving colliders meet once, from the lower index.
                if (j == i || (!b.Resting && j < i))
                    continue;
                if ((!a.Trigger && !b.Trigger) || a.Key == b.Key || (a.Static && b.Static))
                    continue;
                if (ShapeMath.Overlaps(a.Collider.Shape, b.Collider.Shape))
                    pairs.Add(a.Collider, b.Collider);
            }
        }
    }

    private void InsertionSort()
    {
        for (int i = 1; i < count; i++)
        {
            int idx = order[i];
            float key = items[idx].Min;
            int j = i - 1;
            while (j >= 0 && items[order[j]].Min > key)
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
        for (int i = 0; i < count; i++)
        {
            var c = items[i].Collider;
            c.Changed = false;
            if (c.Attached is not null)
                c.Attached.Changed = false;
            items[i].Collider = null!;
            sorted[i].Collider = null!;
        }
    }
}
