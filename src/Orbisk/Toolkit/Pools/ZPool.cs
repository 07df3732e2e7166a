using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Toolkit.Pools;

/// <summary>
/// Named pools of reusable scene objects, configured on one component: an item is free while it is
/// inactive, <see cref="GetItem"/> hands out the first free one or clones one more, and items idle for
/// <see cref="timeAutoClearPool"/> seconds are destroyed by a check every 10 s of real time. The pools
/// belong to the scene of their component (a scene load ends them with it) and to its world: the static calls
/// reach the current world's pools.
/// </summary>
public sealed partial class ZPool : Component
{
    /// <summary>Seconds of real time between two checks for idle items.</summary>
    public const float CLEAR_CHECK_PERIOD = 10f;

    public static ZPool Inst => World.Current.Scene.Get<ZPool>();

    /// <summary>The current world's live pools, filled from <see cref="poolSetupList"/> when the component is created.</summary>
    public static List<Pool> poolList => Pools.Of(World.Current).live;

    /// <summary>Idle seconds after which a free item is destroyed; 0 or less keeps idle items.</summary>
    public float timeAutoClearPool;

    public List<Pool> poolSetupList = [];

    protected override void Awake()
    {
        var pools = Pools.Of(World);
        pools.live = [.. poolSetupList];
        pools.owner = this;
    }

    protected override void OnEnable()
    {
        if (timeAutoClearPool <= 0f)
            return;
        Observable.Interval(TimeSpan.FromSeconds(CLEAR_CHECK_PERIOD), World.Frames.RealTime)
            .Subscribe(this, static (_, pool) => pool.ClearNotUseItemPool())
            .AddToDisable(this);
    }

    protected override void OnDestroy()
    {
        // The items went with the scene; a later scene's pool starts from its own configuration.
        var pools = Pools.Of(World);
        if (ReferenceEquals(pools.owner, this))
        {
            pools.live = [];
            pools.owner = null;
        }
    }

    /// <summary>
    /// A free item of the named pool, moved on top of its siblings; activated with <paramref name="enable"/>,
    /// else only marked in use. With every item in use the pool grows by one clone. Null, with a log line,
    /// for a name no pool has.
    /// </summary>
    public static ZPoolItem? GetItem(string namePool, bool enable)
    {
        var pool = Find(Pools.Of(World.Current), namePool);
        if (pool is null)
        {
            Log.Warning($"ZPool: there is no pool named \"{namePool}\"; nothing is handed out.");
            return null;
        }
        ZPoolItem? free = null;
        for (int i = 0; i < pool.items.Count; i++)
        {
            var item = pool.items[i];
            if (item is { IsDestroyed: false } && !item.isActive.Value)
            {
                free = item;
                break;
            }
        }
        if (free is null)
            return AddItem(pool);
        free.Transform.SetAsLastSibling();
        if (enable)
            free.GameObject.SetActive(true);
        else
            free.isActive.Value = true;
        return free;
    }

    /// <summary>Clones one more item into the pool, at scale 1 and position 0 under the pool's parent.</summary>
    public static ZPoolItem? AddItem(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.template is null)
        {
            Log.Warning($"ZPool: pool \"{pool.name}\" has no template; nothing is made.");
            return null;
        }
        var clone = pool.template.Instantiate(pool.parent is { IsDestroyed: false } parent ? parent.Transform : null);
        clone.Transform.LocalScale = System.Numerics.Vector3.One;
        clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var item = clone.GetComponent<ZPoolItem>();
        if (item is null)
        {
            Log.Warning($"ZPool: the template of pool \"{pool.name}\" has no ZPoolItem at its root; its clone is not pooled.");
            return null;
        }
        item.nameItem = pool.name;
        pool.items.Add(item);
        return item;
    }

    /// <summary>Takes the item out of its pool and destroys its object if it still exists.</summary>
    public static void RemoveItem(ZPoolItem itm)
    {
        if (itm is null)
            return;
        var pool = Find(Pools.Of(itm.World), itm.nameItem);
        if (pool is null)
            return;
        pool.items.Remove(itm);
        if (itm.GameObject is { IsDestroyed: false } go)
            go.World.Destroy(go);
    }

    /// <summary>Destroys the free items idle for <see cref="timeAutoClearPool"/> seconds or more, except those kept for good.</summary>
    public void ClearNotUseItemPool()
    {
        double now = World.Clock.Time;
        var pools = Pools.Of(World);
        var collected = pools.collected;
        collected.Clear();
        foreach (var pool in pools.live)
        {
            foreach (var item in pool.items)
            {
                if (item is { IsDestroyed: false } && !item.GameObject.ActiveInHierarchy && !item.isNotDestroy
                    && now - item.lastUseTime >= timeAutoClearPool)
                    collected.Add(item);
            }
        }
        foreach (var item in collected)
            RemoveItem(item);
        collected.Clear();
    }

    /// <summary>Removes and destroys every item of every pool.</summary>
    public static void ClearAllPool()
    {
        var pools = Pools.Of(World.Current);
        var collected = pools.collected;
        collected.Clear();
        foreach (var pool in pools.live)
            collected.AddRange(pool.items);
        foreach (var item in collected)
            RemoveItem(item);
        collected.Clear();
    }

    /// <summary>Whether a live pool has the name.</summary>
    public static bool HasPool(string name) => Find(Pools.Of(World.Current), name) is not null;

    private static Pool? Find(Pools pools, string name)
    {
        foreach (var pool in pools.live)
        {
            if (pool.name == name)
                return pool;
        }
        return null;
    }

    /// <summary>A world's live pools and the component they came from.</summary>
    private sealed class Pools
    {
        public List<Pool> live = [];
        public ZPool? owner;

        // Made once: clearing builds nothing.
        public readonly List<ZPoolItem> collected = [];

        private Pools(World world) =>
            // Never ended, as items may announce their end after the pool's component is gone.
            ZPoolItem.EndsOf(world).Subscribe(static item => RemoveItem(item));

        public static Pools Of(World world) => world.GetSystem(static w => new Pools(w));
    }
}
