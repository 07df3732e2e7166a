/*
 * Builds the authored background in a headless world and checks how its parts fit together. Each
 * test calls Build, steps the host, then compares the gradient's tiles with the backdrop that
 * draws them. The first test looks at what is registered for drawing, the second at what the
 * backdrop's palette does to the tile colours during the drift and after a flash.
 */
using System.Numerics;
using Orbisk.Background;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;

namespace Orbisk.Tests.Background;

/// <summary>The background as authored: one backdrop draws every tile, the drift shows as it is, and flashes stay in the palette.</summary>
public sealed class BackgroundSceneTests
{
    /// <summary>
    /// The camera is made first because the builder takes it as an argument, and everything is
    /// created between BeginBuild and EndBuild. The backdrop is found on the gradient's own game
    /// object, so moving it elsewhere in the builder would break both tests.
    /// </summary>
    private static (GradientBackground Gradient, GlowBackdrop Backdrop) Build(HeadlessHost host)
    {
        host.World.BeginBuild();
        var cameraObj = new GameObject(host.World, "Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>();
        var gradient = BackgroundSceneBuilder.Build(host.World, cameraObj);
        host.World.EndBuild();
        return (gradient, gradient.GameObject.GetComponent<GlowBackdrop>()!);
    }

    [Fact]
    public void TestTheBackdropDrawsEveryTileAndNoTileDrawsOnItsOwn()
    {
        using var host = new HeadlessHost(seed: 1, frameDelta: 0.02f);
        var (gradient, backdrop) = Build(host);
        host.Step();

        Assert.Equal(gradient.rendererList, backdrop.Glows);
        var registry = RenderRegistry.Of(host.World);
        // A renderer of the game's own, listed among the kinds the engine does not draw itself.
        Assert.Equal(1, registry.Others.Count);
        Assert.Same(backdrop, registry.Others[0]);
        for (int i = 0; i < registry.Sprites.Count; i++)
            Assert.DoesNotContain(registry.Sprites[i], gradient.rendererList);
        Assert.Equal(BackgroundSceneBuilder.GLOW_TEXTURE, backdrop.GlowTexture);
        Assert.True(backdrop.Veil.A > 0f, "the veil over the glows");
    }

    [Fact]
    public void TestThePaletteLeavesTheDriftAsItIsAndKeepsAFlashInIt()
    {
        using var host = new HeadlessHost(seed: 2, frameDelta: 0.05f);
        var (gradient, backdrop) = Build(host);
        // Reading Value throws if the builder left the palette unset, so a missing palette fails
        // here and not in the loop.
        var palette = backdrop.Palette!.Value;
        for (int second = 0; second < 10; second++)
        {
            host.RunFor(1f);
            Assert.All(gradient.rendererList, tile => Assert.Equal(tile.Color, palette.Apply(tile.Color)));
        }

        // The strongest burst of a green ball, as a level-up flashes it.
        gradient.Flash(Color.HsvToRgb(0.33f, 0.9f, 0.95f), 0.8f, 0.1f, 5 * 0.12f, 0.1f);
        // The flash covers 5 * 0.12 = 0.6 of the way to green over 0.8 s, so 0.85 s runs just past
        // its end.
        host.RunFor(0.85f);
        foreach (var tile in gradient.rendererList)
        {
            Color.RgbToHsv(palette.Apply(tile.Color), out float h, out float s, out float v);
            Assert.InRange(h, palette.HueFrom - 1e-3f, palette.HueTo + 1e-3f);
            Assert.True(s >= palette.MinSaturation - 1e-3f && v <= palette.MaxValue + 1e-3f, $"tile at saturation {s}, value {v}");
        }
    }
}
