/*
 * Checks the static Inst lookup that scene components share. The first read searches the current
 * world, inactive objects included, and later reads return the cached component until it is
 * destroyed. Creating a new host changes which world is searched.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Levels;

namespace Orbisk.Tests.Toolkit;

public sealed class ZInstanceTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 2);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestInstIsFoundOnFirstUseCachedAndForgottenWhenDestroyed()
    {
        Assert.Null(LevelController.Inst);

        var holder = new GameObject("holder");
        // The holder is switched off so that the lookup has to find a component on an inactive
        // object.
        holder.SetActive(false);
        var first = new GameObject("level", holder.Transform).AddComponent<LevelController>();
        Assert.Same(first, LevelController.Inst);

        // A second one does not replace the cached instance.
        new GameObject("another").AddComponent<LevelController>();
        Assert.Same(first, LevelController.Inst);

        // With the first one gone, the next read must search again and find the other controller.
        host.World.Destroy(holder);
        host.Step();
        var second = LevelController.Inst;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void TestInstFollowsSceneReloadsAndNewWorlds()
    {
        host.LoadGame();
        var before = BallController.Inst;
        Assert.NotNull(before);

        host.World.Scenes.LoadScene("Game");
        host.Step();
        var after = BallController.Inst;
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.False(after.IsDestroyed);

        // The new host's world has no ball controller, so the one still alive in the first host
        // must not be returned.
        using var other = new HeadlessHost(seed: 3);
        Assert.Null(BallController.Inst);
    }
}
