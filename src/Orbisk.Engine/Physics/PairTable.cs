namespace Orbisk.Engine.Physics;

/// <summary>
/// A set of body pairs with one collider pair each, rebuilt every step: open addressing on the pair key, and
/// clearing by bumping a stamp, so a steady step neither allocates nor walks the whole table.
/// </summary>
internal sealed class PairTable
{
    private long[] keys = [];
    private int[] stamps = [];
    private Collider2D?[] lows = [];
    private Collider2D?[] highs = [];
    private int[] used = [];
    private int count;
    private int stamp = 1;
    private int shift;

    public PairTable(int capacity = 512) => Allocate(capacity);

    public int Count => count;

    public long KeyAt(int i) => keys[used[i]];

    public Collider2D LowAt(int i) => lows[used[i]]!;

    public Collider2D HighAt(int i) => highs[used[i]]!;

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            lows[used[i]] = null;
            highs[used[i]] = null;
        }
        count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    public bool Contains(long key) => stamps[Slot(key)] == stamp;

    /// <summary>Adds the pair, or keeps the collider pair with the lower creation numbers if the key is there.</summary>
    public void Add(long key, Collider2D low, Collider2D high)
    {
        int s = Slot(key);
        if (stamps[s] == stamp)
        {
            var l = lows[s]!;
            if (low.Serial < l.Serial || (low.Serial == l.Serial && high.Serial < highs[s]!.Serial))
            {
                lows[s] = low;
                highs[s] = high;
            }
            return;
        }
        if ((count + 1) * 2 > keys.Length)
        {
            Grow();
            s = Slot(key);
        }
        keys[s] = key;
        stamps[s] = stamp;
        lows[s] = low;
        highs[s] = high;
        used[count++] = s;
    }

    private int Slot(long key)
    {
        int mask = keys.Length - 1;
        int i = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);
        while (stamps[i] == stamp && keys[i] != key)
            i = (i + 1) & mask;
        return i;
    }

    private void Allocate(int capacity)
    {
        int size = 16;
        while (size < capacity * 2)
            size <<= 1;
        keys = new long[size];
        stamps = new int[size];
        lows = new Collider2D?[size];
        highs = new Collider2D?[size];
        used = new int[size / 2];
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        count = 0;
    }

    private void Grow()
    {
        int n = count;
        var oldKeys = new long[n];
        var oldLows = new Collider2D[n];
        var oldHighs = new Collider2D[n];
        for (int i = 0; i < n; i++)
        {
            oldKeys[i] = keys[used[i]];
            oldLows[i] = lows[used[i]]!;
            oldHighs[i] = highs[used[i]]!;
        }
        Allocate(keys.Length);
        stamp = 1;
        for (int i = 0; i < n; i++)
            Add(oldKeys[i], oldLows[i], oldHighs[i]);
    }
}
