/*
 * Checks that a world's RenderRegistry lists just the renderers that are active and enabled,
 * sorted by kind into separate lists. Tests change a GameObject or renderer and then read the
 * lists, stepping the host where a deferred destruction has to take effect. HeadlessHost supplies
 * the world that new GameObjects join.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;

namespace Orbisk.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private RenderRegistry Registry => RenderRegistry.Of(host.World);

    /// <summary>
    /// Copies the entries out through Count and the indexer, so that a test can compare a whole
    /// list, order included.
    /// </summary>
    private static List<T> Listed<T>(RendererList<T> list) where T : Renderer
    {
        var result = new List<T>();
        for (int i = 0; i < list.Count; i++)
            result.Add(list[i]);
        return result;
    }

    [Fact]
    public void TestRenderersAreListedWhileActiveAndEnabled()
    {
        var ball = new GameObject("ball");
        var sphere = ball.AddComponent<SphereRenderer>();
        var text = new GameObject("text", ball.Transform).AddComponent<TextRenderer>();
        var trail = ball.AddComponent<TrailRenderer>();
        Assert.Equal([sphere], Listed(Registry.Spheres));
        Assert.Equal([text], Listed(Registry.Texts));
        Assert.Equal([trail], Listed(Registry.Trails));

        sphere.Enabled = false;
        Assert.Empty(Listed(Registry.Spheres));
        sphere.Enabled = true;
        Assert.Equal([sphere], Listed(Registry.Spheres));

        // Deactivating the parent takes the child's renderer off the list too.
        ball.SetActive(false);
        // RendererCount spans all the lists: the sphere and trail on the ball itself and the text
        // on its child make three.
        Assert.Equal(0, Registry.RendererCount);
        ball.SetActive(true);
        Assert.Equal(3, Registry.RendererCount);

        host.World.Destroy(ball);
        Assert.Equal(3, Registry.RendererCount); // destruction waits for the end of the frame
        host.Step();
        Assert.Equal(0, Registry.RendererCount);
    }

    /// <summary>A renderer of a kind the engine does not know, as a game's own.</summary>
    private sealed class OwnRenderer : Renderer
    {
    }

    [Fact]
    public void TestARendererOfAKindTheEngineDoesNotKnowIsListedAmongTheOthers()
    {
        var own = new GameObject("backdrop").AddComponent<OwnRenderer>();
        // The list holds the base type, so the expected array is typed as Renderer too.
        Assert.Equal(new Renderer[] { own }, Listed(Registry.Others));
        Assert.Equal(1, Registry.RendererCount);
        Assert.True(own.ClipToViewport, "cut at the viewport unless it says otherwise");

        own.Enabled = false;
        Assert.Empty(Listed(Registry.Others));
        own.Enabled = true;
        host.World.Destroy(own.GameObject);
        host.Step();
        Assert.Equal(0, Registry.RendererCount);
    }

    [Fact]
    public void TestRemovingFromTheMiddleKeepsTheRestListed()
    {
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 40; i++)
            sprites.Add(new GameObject("s" + i).AddComponent<SpriteRenderer>());

        // Remove a middle entry, then the entry that was moved into its place, then the first.
        sprites[5].Enabled = false;
        // Sprite 39 was last and now fills the slot of sprite 5. Its removal works only if its
        // stored index was updated by that move; a stale index would point past the end.
        sprites[39].Enabled = false;
        // DestroyImmediate removes the sprite at once, so no Step is needed before the lists are
        // read.
        host.World.DestroyImmediate(sprites[0]);
        sprites[5].Enabled = true;

        // Of the 40 sprites, 0 and 39 are gone and 5 is back, leaving 38. Filling gaps from the
        // end changes the order, so only membership is compared; the count check would catch a
        // duplicate that the set comparison misses.
        var expected = sprites.Where((s, i) => i != 0 && i != 39).ToHashSet();
        var listed = Listed(Registry.Sprites);
        Assert.Equal(expected.Count, listed.Count);
        Assert.True(expected.SetEquals(listed));
    }

    [Fact]
    public void TestReenabledRendererIsStampedAfterTheOthers()
    {
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        Assert.True(a.RegistrationStamp < b.RegistrationStamp);

        // Enabling again counts as a new registration with a later stamp, so the renderer does not
        // get its former place back.
        a.Enabled = false;
        a.Enabled = true;
        Assert.True(a.RegistrationStamp > b.RegistrationStamp);
    }

    [Fact]
    public void TestEachWorldHasItsOwnRegistry()
    {
        var other = new World(3);
        // The world is passed explicitly, since a GameObject made without one would join the
        // host's.
        new GameObject(other, "elsewhere", null).AddComponent<SphereRenderer>();
        Assert.Equal(1, RenderRegistry.Of(other).Spheres.Count);
        Assert.Equal(0, Registry.Spheres.Count);
    }
}
