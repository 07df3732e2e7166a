using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using R3;

namespace Orbisk.Toolkit.Pools;

/// <summary>Marks the root of a pooled object: in use while its object is active; idle items may be cleared.</summary>
public sealed class ZPoolItem : Component
{
    /// <summary>Items of the current world that end themselves announce it here, so their pool lets them go.</summary>
    public static Observable<ZPoolItem> destroyZPoolItemEvent => EndsOf(World.Current);

    /// <summary>The stream of <see cref="destroyZPoolItemEvent"/> in <paramref name="world"/>.</summary>
    public static Observable<ZPoolItem> EndsOf(World world) => Ends.Of(world).stream;

    /// <summary>The pool the item belongs to; set when it is created.</summary>
    public string nameItem = "";

    /// <summary>Never destroyed by the idle clearing, and its use time is not tracked.</summary>
    public bool isNotDestroy;

    /// <summary>True while the item is in use.</summary>
    public readonly ReactiveProperty<bool> isActive = new(false);

    /// <summary>Game time of the last change of <see cref="isActive"/>.</summary>
    public double lastUseTime;

    protected override void Awake() =>
        isActive.Subscribe(this, static (_, item) =>
            {
                if (!item.isNotDestroy)
                    item.lastUseTime = item.World.Clock.Time;
            })
            .AddTo(this);

    protected override void OnEnable() => isActive.Value = true;

    protected override void OnDisable() => isActive.Value = false;

    /// <summary>Announces the item's end, then removes this component; the pool destroys its object.</summary>
    public void DestroyItem()
    {
        Ends.Of(World).stream.OnNext(this);
        World.Destroy(this);
    }

    /// <summary>A world's stream of items that ended themselves.</summary>
    private sealed class Ends
    {
        public readonly Subject<ZPoolItem> stream = new();

        public static Ends Of(World world) => world.GetSystem(static _ => new Ends());
    }
}
