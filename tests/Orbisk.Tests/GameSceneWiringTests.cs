using System.Reflection;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Purchases;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Services.Timers;

namespace Orbisk.Tests;

/// <summary>How the game scene hands its controllers out: each one provided once, the run's ones kept across reloads.</summary>
public sealed class GameSceneWiringTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 2);

    public void Dispose() => host.Dispose();

    /// <summary>The run's controllers: the first ones stay across scene loads, and the copies a reload brings go.</summary>
    private static readonly Type[] RUN_CONTROLLERS = [typeof(AdsController), typeof(InAppController), typeof(Setting), typeof(ZTimer), typeof(ZMusic)];

    /// <summary>Every game type with a static <c>Inst</c>, the way code outside components reads a controller.</summary>
    public static TheoryData<Type> Controllers()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(GameSceneBuilder).Assembly.GetTypes())
        {
            // An older menu of the design that the scene does not place.
            if (type == typeof(Menu))
                continue;
            if (type.GetProperty("Inst", BindingFlags.Public | BindingFlags.Static) is not null)
                data.Add(type);
        }
        return data;
    }

    private static Component Inst(Type type) =>
        (Component)type.GetProperty("Inst", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Controllers))]
    public void TestEveryControllerIsTheOneTheSceneHoldsAndAReloadGivesTheNewSceneOnesAndKeepsTheRunOnes(Type type)
    {
        host.LoadGame();
        host.Step();
        var before = Inst(type);
        Assert.IsType(type, before);
        AssertOneLive(type);

        host.World.Scenes.LoadScene(GameBootstrap.FIRST_SCENE);
        host.RunFrames(2);
        var after = Inst(type);
        Assert.False(after.IsDestroyed);
        AssertOneLive(type);
        if (RUN_CONTROLLERS.Contains(type))
            Assert.Same(before, after);
        else
            Assert.NotSame(before, after);
        Assert.Equal(0, host.ErrorCount);
    }

    private void AssertOneLive(Type type) =>
        Assert.Single(host.World.FindObjectsByType<Component>(includeInactive: true), c => c.GetType() == type && !c.IsDestroyed);

    [Fact]
    public void TestAWorldWithoutTheGameHasNoControllerToHandOut()
    {
        host.LoadGame();
        Assert.NotNull(BallController.Inst);

        using var other = new HeadlessHost(seed: 3);
        var missing = Assert.Throws<MissingDependencyException>(static () => BallController.Inst);
        Assert.Equal("The scene has no BallController.", missing.Message);
    }
}
