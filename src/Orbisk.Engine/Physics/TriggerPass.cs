namespace Orbisk.Engine.Physics;

/// <summary>
/// Finds overlaps of trigger colliders with every other collider, without the physics solver: a sort and
/// sweep along the axis the colliders spread over most (the order is kept between steps, so re-sorting is
/// nearly linear), then the exact shape test. Allocates only when the number of colliders grows.
/// </summary>
internal sealed class TriggerPass
{
    private Item[] items = new Item[64];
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
        public float Min;
        public float Max;
    }

    public void Run(List<Collider2D> colliders, ContactPairs pairs)
    {
        count = 0;
        int triggers = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Degenerate || c.Body is null || !c.Body.Enabled)
                continue;
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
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
            if (item.Trigger)
                triggers++;
        }
        if (triggers == 0)
        {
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
            item.Min = sweepY ? item.Collider.Shape.Min.Y : item.Collider.Shape.Min.X;
            item.Max = sweepY ? item.Collider.Shape.Max.Y : item.Collider.Shape.Max.X;
        }
        InsertionSort();

        for (int i = 0; i < count; i++)
        {
            ref var a = ref items[order[i]];
            for (int j = i + 1; j < count; j++)
            {
                ref var b = ref items[order[j]];
                if (b.Min > a.Max)
                    break;
                if (!a.Trigger && !b.Trigger)
                    continue;
                if (a.Key == b.Key || (a.Static && b.Static))
                    continue;
                if (ShapeMath.Overlaps(a.Collider.Shape, b.Collider.Shape))
                    pairs.Add(a.Collider, b.Collider);
            }
        }
        Release();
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

    // Drops the references so destroyed colliders are not kept alive between steps.
    private void Release()
    {
        for (int i = 0; i < count; i++)
            items[i].Collider = null!;
    }
}
