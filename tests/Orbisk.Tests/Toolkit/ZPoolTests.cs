/*
 * Covers two kinds of object pool, both reached through static calls by pool name. ZPool hands out
 * items it tracks itself: an item becomes free when its object is deactivated, a pool without a
 * free item grows by one, and a periodic check removes those idle for too long. ZSimplePool keeps
 * no such record and just takes the first inactive child of its object. Both bring the pool to
 * life between BeginBuild and EndBuild, and the effects tests run ZPool inside the real game
 * scene.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Toolkit.Pools;

namespace Orbisk.Tests.Toolkit;

public sealed class ZPoolTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s keep the long waits cheap: 100 s of idling take about a thousand frames.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 8, frameDelta: 0.1f);

    public void Dispose() => host.Dispose();

    private static readonly Template Coin = new("Coin", w =>
    {
        var go = new GameObject(w, "Coin");
        go.AddComponent<ZPoolItem>();
        return go;
    });

    private GameObject parent = null!;

    /// <summary>
    /// Sets up one pool named "coin". The settings are filled in before EndBuild, so the pool finds
    /// them complete when it starts. With autoClear left at 0 the tests here expect no clearing by
    /// time.
    /// </summary>
    private ZPool Create(float autoClear = 0f, bool keep = false)
    {
        host.World.BeginBuild();
        parent = new GameObject(host.World, "Coins");
        var pool = new GameObject(host.World, "ZPool").AddComponent<ZPool>();
        pool.timeAutoClearPool = autoClear;
        pool.poolSetupList.Add(new ZPool.Pool { name = "coin", template = keep ? Kept : Coin, parent = parent });
        host.World.EndBuild();
        return pool;
    }

    private static readonly Template Kept = new("Kept", w =>
    {
        var go = new GameObject(w, "Kept");
        go.AddComponent<ZPoolItem>().isNotDestroy = true;
        return go;
    });

    /// <summary>
    /// The list is static, and Create registers a single pool, so the first entry is the one under
    /// test.
    /// </summary>
    private static List<ZPoolItem> Items => ZPool.poolList[0].items;

    [Fact]
    public void TestAFreeItemIsReusedAndAFullPoolGrowsByOne()
    {
        Create();
        var a = ZPool.GetItem("coin", true)!;
        var b = ZPool.GetItem("coin", true)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, Items.Count);
        Assert.Equal("coin", a.nameItem);

        // Deactivating the object is how an item is given back: isActive follows it to false, and
        // the next request returns this item instead of a new one.
        a.GameObject.SetActive(false);
        Assert.False(a.isActive.Value);
        var again = ZPool.GetItem("coin", true)!;
        Assert.Same(a, again);
        Assert.True(a.GameObject.ActiveSelf);
        // Drawn on top of the others.
        Assert.Same(a.Transform, parent.Transform.Children[^1]);
        Assert.Equal(2, Items.Count);

        b.GameObject.SetActive(false);
        // With false the item is handed out but its object stays inactive. It counts as taken all
        // the same, so the next request has to create a third item.
        var reserved = ZPool.GetItem("coin", false)!;
        Assert.Same(b, reserved);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(b.isActive.Value);
        ZPool.GetItem("coin", true);
        Assert.Equal(3, Items.Count);
    }

    [Fact]
    public void TestAnUnknownPoolHandsOutNothingAndSaysSo()
    {
        Create();
        // An unknown name gives null and a warning, not an error, and the existing pool is left as
        // it was.
        Assert.Null(ZPool.GetItem("gem", true));
        Assert.Empty(Items);
        Assert.Empty(parent.Transform.Children);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("no pool named \"gem\"", StringComparison.Ordinal));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestIdleItemsGoAtTheFirstCheckAfterTheirIdleTimeAndKeptOnesStay()
    {
        Create(autoClear: 15f);
        var used = ZPool.GetItem("coin", true)!;
        var idle = ZPool.GetItem("coin", true)!;
        idle.GameObject.SetActive(false);
        // Checks at 10 s and 20 s: idle for 15 s only at the second.
        host.RunFor(10.05f);
        Assert.False(idle.IsDestroyed);
        host.RunFor(10f);
        Assert.True(idle.GameObject.IsDestroyed);
        Assert.Equal([used], Items);
    }

    [Fact]
    public void TestAnItemKeptForGoodIsNeverCleared()
    {
        Create(autoClear: 1f, keep: true);
        var item = ZPool.GetItem("coin", true)!;
        item.GameObject.SetActive(false);
        // About ten checks pass with a limit of 1 s, so only the isNotDestroy flag can have kept
        // the item.
        host.RunFor(100f);
        Assert.False(item.GameObject.IsDestroyed);
        Assert.Single(Items);
    }

    [Fact]
    public void TestItemsLeaveThroughTheirOwnEndAndThroughClearAll()
    {
        Create();
        var a = ZPool.GetItem("coin", true)!;
        var b = ZPool.GetItem("coin", true)!;
        // An item that ends itself must also leave the pool's list, or a later request could hand
        // out a destroyed object.
        a.DestroyItem();
        host.Step();
        Assert.True(a.GameObject.IsDestroyed);
        Assert.Equal([b], Items);

        ZPool.ClearAllPool();
        host.Step();
        Assert.Empty(Items);
        Assert.True(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void TestASceneLoadEndsThePoolsAndTheNextSceneStartsItsOwn()
    {
        host.LoadGame();
        host.Step();
        var effects = EffectsController.Inst!;
        var first = effects.ShowParticleEffect(2, Vector3.Zero, Color.Red, 1f)!;

        // The pools are static and would outlive the scene, so the load has to empty them.
        // Otherwise the next burst could be the destroyed one.
        host.World.Scenes.LoadScene(GameBootstrap.FIRST_SCENE);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.All(ZPool.poolList, p => Assert.Empty(p.items));
        var next = EffectsController.Inst!.ShowParticleEffect(2, Vector3.Zero, Color.Red, 1f)!;
        Assert.False(next.IsDestroyed);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheGameShowsAPlayedBurstAgainInTheNewColour()
    {
        host.LoadGame();
        host.Step();
        var effects = EffectsController.Inst!;
        var burst = effects.ShowParticleEffect(0, new Vector3(1f, 2f, 0f), Color.Red, 4f)!;
        host.Step();
        Assert.Equal(Color.Red, burst.GetComponent<ParticleBurst>()!.StartColor);
        // Just past its lifetime the burst has switched itself off without being destroyed, which
        // makes it free for the next request.
        host.RunFor(EffectsController.PARTICLE_LIFETIME + 0.1f);
        Assert.False(burst.ActiveSelf);
        Assert.False(burst.IsDestroyed);

        var again = effects.ShowParticleEffect(0, new Vector3(-1f, 0f, 0f), Color.Green, 1f)!;
        Assert.Same(burst, again);
        host.Step();
        var particles = again.GetComponent<ParticleBurst>()!;
        Assert.Equal(Color.Green, particles.StartColor);
        Assert.True(particles.AliveCount > 0);
        Assert.Equal(-1f, again.Transform.Position.X, 3);
        // The burst was first shown with 4, so a scale of one proves that nothing of the earlier
        // use is left over.
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // Two at once need two.
        Assert.NotSame(again, effects.ShowParticleEffect(0, Vector3.Zero, Color.Blue, 1f));
    }

    [Fact]
    public void TestASimplePoolTakesTheFirstFreeChildBeforeMakingOne()
    {
        host.World.BeginBuild();
        var root = new GameObject(host.World, "Stars");
        var pool = root.AddComponent<ZSimplePool>();
        pool.namePool = "stars";
        pool.template = new Template("Star", w => new GameObject(w, "Star"));
        // Two inactive children are placed by hand, so the pool has free objects before it needs
        // its template.
        var a = new GameObject(host.World, "A", root.Transform);
        var b = new GameObject(host.World, "B", root.Transform);
        a.SetActive(false);
        b.SetActive(false);
        host.World.EndBuild();

        Assert.Same(a, ZSimplePool.Take("stars", true));
        Assert.True(a.ActiveSelf);
        // With false the child stays inactive, and being inactive is all that marks it as free. So
        // the next call returns the same one, whereas ZPool would have reserved it.
        Assert.Same(b, ZSimplePool.Take("stars", false));
        Assert.False(b.ActiveSelf);
        Assert.Same(b, ZSimplePool.Take("stars", true));
        // Both children are now active, so the template has to supply a third, placed under the
        // pool's own object.
        var made = ZSimplePool.Take("stars", true)!;
        Assert.Equal(3, root.Transform.ChildCount);
        Assert.Same(root.Transform, made.Transform.Parent);
        Assert.Null(ZSimplePool.Take("moons", true));
    }

    [Fact]
    public void TestASimplePoolWithoutATemplateMakesMoreOfItsFirstChild()
    {
        var star = new Template("Star", static w => new GameObject(w, "Star"));
        host.World.BeginBuild();
        var root = new GameObject(host.World, "Stars");
        // No template is set here. The pool has to find one through its first child, which
        // remembers in BuiltFrom what it was made from.
        root.AddComponent<ZSimplePool>().namePool = "stars";
        var first = star.Instantiate(root.Transform);
        first.SetActive(false);
        host.World.EndBuild();

        Assert.Same(first, ZSimplePool.Take("stars", true));
        // The only child is in use, so a second is built from the same template, and it arrives
        // active as requested.
        var more = ZSimplePool.Take("stars", true);
        Assert.NotNull(more);
        Assert.Same(star, more.BuiltFrom);
        Assert.True(more.ActiveSelf);
        Assert.Equal(2, root.Transform.ChildCount);
    }
}
