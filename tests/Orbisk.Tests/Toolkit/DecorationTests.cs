/*
 * Checks the looping UI animations in a headless world stepped frame by frame, first alone and
 * then where the built game uses them. The small tests put one component on a Box inside ui.Build
 * and set its range, colour and time there, before frames run. They then compare scale or colour
 * at moments worked out from timeAnimation, the time of one swing in one direction. The last test
 * loads the whole game into the same host and changes its time scale and window state as it goes,
 * so its steps depend on their order.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Progression.Experience;
using Orbisk.Toolkit.Animation;

namespace Orbisk.Tests.Toolkit;

public sealed class DecorationTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    private GameObject Box() => ui.Box(ui.Canvas(), "Box", Vector2.Zero, new Vector2(100f, 100f));

    [Fact]
    public void TestTheJellySwingsXAndYAgainstEachOtherBetweenTheEndsOfItsRange()
    {
        // Short frames let the swing be sampled close to its turning points, where the checks
        // allow two decimals.
        ui.Host.FrameDelta = 0.01f;
        var jelly = ui.Build(() =>
        {
            var j = Box().AddComponent<AnimaJellyLoop>();
            j.scaleRange = new Vector2(0.8f, 1.2f);
            j.timeAnimation = 0.5f;
            return j;
        });
        // First half swing: x to b, y to (a + 1) / 2.
        ui.Host.RunFor(0.25f);
        Assert.Equal(1.2f, jelly.Transform.LocalScale.X, 2);
        Assert.Equal(0.9f, jelly.Transform.LocalScale.Y, 2);
        // A full swing of 0.5 s from one end to the other: x goes from 1.2 to 0.8, and y from 0.9
        // to (1.2 + 1) / 2 = 1.1.
        ui.Host.RunFor(0.5f);
        Assert.Equal(0.8f, jelly.Transform.LocalScale.X, 2);
        Assert.Equal(1.1f, jelly.Transform.LocalScale.Y, 2);
        float minX = 9f, maxX = 0f;
        // 200 frames of 0.01 s cover two full cycles of 1 s, so x meets both ends of its range and
        // any overshoot would show in the extremes.
        for (int i = 0; i < 200; i++)
        {
            ui.Host.Step();
            minX = MathF.Min(minX, jelly.Transform.LocalScale.X);
            maxX = MathF.Max(maxX, jelly.Transform.LocalScale.X);
        }
        Assert.Equal(0.8f, minX, 2);
        Assert.Equal(1.2f, maxX, 2);

        // Switched off, it stops where it is and starts its tweens again when back.
        jelly.GameObject.SetActive(false);
        var held = jelly.Transform.LocalScale;
        ui.Host.RunFor(0.3f);
        Assert.Equal(held, jelly.Transform.LocalScale);
    }

    [Fact]
    public void TestARangeOfOneKeepsTheScaleAtOne()
    {
        // scaleRange keeps its default here. The comparison is exact on each frame, so even a tiny
        // drift from the tweens would fail.
        var jelly = ui.Build(() => Box().AddComponent<AnimaJellyLoop>());
        for (int i = 0; i < 120; i++)
        {
            ui.Host.Step();
            Assert.Equal(Vector3.One, jelly.Transform.LocalScale);
        }
    }

    [Fact]
    public void TestTheColourPulsesToItsColourAndBackForever()
    {
        ui.Host.FrameDelta = 0.01f;
        var image = ui.Build(() =>
        {
            var go = Box();
            // Black is the colour the pulse returns to, so it is set before the loop is added.
            // With white as the other end, the red channel alone tells the phase, from 0 to 1.
            go.GetComponent<Image>()!.Color = Color.Black;
            var loop = go.AddComponent<AnimaColorLoop>();
            loop.color = Color.White;
            loop.timeAnimation = 0.5f;
            return go.GetComponent<Image>()!;
        });
        ui.Host.Step();
        ui.Host.RunFor(0.5f);
        Assert.Equal(1f, image.Color.R, 2);
        ui.Host.RunFor(0.5f);
        Assert.Equal(0f, image.Color.R, 2);
        // Ten cycles of 1 s and a quarter more end halfway up the rise, near 0.5. The wide range
        // leaves room for frame rounding, and a pulse that had stopped at either end would fail.
        ui.Host.RunFor(10.25f);
        Assert.InRange(image.Color.R, 0.4f, 0.6f);
    }

    [Fact]
    public void TestTheBannerStandInRemovesItself()
    {
        var go = ui.Build(() =>
        {
            var b = new GameObject(ui.World, "Banner");
            b.AddComponent<AdsBannerDestroy>();
            return b;
        });
        ui.Host.Step();
        Assert.True(go.IsDestroyed);
    }

    /// <summary>The glow drawn just before a button, under it.</summary>
    private static GameObject Glow(GameObject button)
    {
        var parent = button.Transform.Parent!;
        // Relies on siblings being drawn in index order. The name check makes sure the neighbour
        // is the glow and not some other element.
        var glow = parent.GetChild(button.Transform.SiblingIndex - 1)!.GameObject;
        Assert.Equal("Glow", glow.Name);
        return glow;
    }

    [Fact]
    public void TestTheGameDecoratesItsTargetRingCoinAndContinueButton()
    {
        ui.Host.LoadGame();
        ui.Host.Step();
        GameObject Root(string name) => ui.World.Roots.First(r => r.Name == name);

        Assert.NotNull(Root("HudCanvas").Child("TargetRing").GetComponent<AnimaColorLoop>());
        var cont = Root("ScreensCanvas").Child("LosePanel").Child("Continue");
        Assert.NotNull(cont.GetComponent<AnimaJellyLoop>());
        // The glow lies behind the button, so the face under its text keeps its colour.
        Assert.NotNull(Glow(cont).GetComponent<AnimaColorLoop>());
        Assert.Null(cont.Child("Face").GetComponent<AnimaColorLoop>());
        // A destroyed root counts as gone even if the world still lists it.
        Assert.DoesNotContain(ui.World.Roots, r => r.Name == "BannerPlaceholder" && !r.IsDestroyed);

        // Every button that earns something by a video breathes and glows, in the windows as on the lose panel.
        foreach (var (root, window, button) in new[]
        {
            ("LevelUpCanvas", "LevelUpExpScreen", "X4"),
            ("ScreensCanvas", "ContinueScreen", "Continue"),
            ("HudCanvas", "AdsTimeOffer", "Watch"),
        })
        {
            // The search starts from the window, not the canvas, because ScreensCanvas holds two
            // buttons called Continue: one in LosePanel and one in ContinueScreen.
            var earns = DecorationSceneBuilder.Find(DecorationSceneBuilder.Find(Root(root), window)!, button)!;
            Assert.True(earns.GetComponent<AnimaJellyLoop>() is not null, $"{window}'s {button} does not breathe");
            Assert.True(Glow(earns).GetComponent<AnimaColorLoop>() is not null, $"{window}'s {button} does not glow");
        }

        // They move while a window stops the game, as the level-up window does.
        var x4 = DecorationSceneBuilder.Find(Root("LevelUpCanvas"), "X4")!;
        Root("LevelUpCanvas").Child("LevelUpExpScreen").GetComponent<LevelUpExpScreen>()!.isShow.Value = true;
        // With scaled time stopped, the scale and colour can change below only if the animations
        // run on unscaled time.
        ui.World.Clock.TimeScale = 0f;
        ui.Host.RunFor(0.5f);
        var face = Glow(x4).GetComponent<Image>()!;
        var (scale, colour) = (x4.Transform.LocalScale, face.Color);
        ui.Host.RunFor(0.3f);
        Assert.NotEqual(scale.X, x4.Transform.LocalScale.X, 3);
        Assert.NotEqual(colour, face.Color);
        // The window is closed and the time scale restored before the glint and the ring are
        // checked, as those checks are for a running game.
        Root("LevelUpCanvas").Child("LevelUpExpScreen").GetComponent<LevelUpExpScreen>()!.isShow.Value = false;
        ui.World.Clock.TimeScale = 1f;
        ui.Host.RunFor(0.5f);

        // The coin's glint waits a random while on its empty frame, then flares through its star frames.
        var glint = Root("HudCanvas").Child("CoinIcon").Child("Glint").GetComponent<ZAnimator>()!;
        var seen = new HashSet<string?>();
        // The run has to outlast the random wait and the flare after it, or some star frames would
        // be missing from the set.
        for (int i = 0; i < 8 * 60; i++)
        {
            ui.Host.Step();
            seen.Add(glint.image!.Sprite);
        }
        // The set must match exactly, so a sprite outside the list fails as well as a missing one.
        // Because seen is sorted, GLINT_FRAMES has to be in sorted order too.
        Assert.Equal(DecorationSceneBuilder.GLINT_FRAMES, seen.Order());

        // The ring pulses while the game runs.
        var ring = Root("HudCanvas").Child("TargetRing").GetComponent<Image>()!;
        // Alpha is compared at two moments, so the wait between them must not be a whole cycle of
        // the pulse, or both would read the same.
        float before = ring.Color.A;
        ui.Host.RunFor(0.6f);
        Assert.NotEqual(before, ring.Color.A, 2);
        Assert.Equal(0, ui.Host.ErrorCount);
    }
}
