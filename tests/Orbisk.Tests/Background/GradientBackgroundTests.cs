/*
 * Runs the gradient background in a seeded headless world and checks the life of its tile colours:
 * random fades within a range, a flash that replaces them, and the drift that resumes after the
 * flash's delay. Tests take colour snapshots with Colors, advance time by fixed amounts and
 * compare. The times are chosen to fall just before or after a fade's end or the delay, so
 * changing a duration means changing the waits around it.
 */
using System.Numerics;
using Orbisk.Background;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Tweening;
using Orbisk.Tests.StandIns;

namespace Orbisk.Tests.Background;

/// <summary>The background tiles' drift, the flash of a level-up burst, and the drift's return after it.</summary>
public sealed class GradientBackgroundTests
{
    /// <summary>
    /// Creates the camera first, since the builder needs it, and keeps all creation between
    /// BeginBuild and EndBuild.
    /// </summary>
    private static GradientBackground Build(HeadlessHost host)
    {
        host.World.BeginBuild();
        var cameraObj = new GameObject(host.World, "Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>();
        var background = BackgroundSceneBuilder.Build(host.World, cameraObj);
        host.World.EndBuild();
        return background;
    }

    /// <summary>
    /// ToArray reads the colours at once, so the result is a snapshot that later fades do not
    /// alter.
    /// </summary>
    private static Color[] Colors(GradientBackground bg) => bg.rendererList.Select(static r => r.Color).ToArray();

    /// <summary>
    /// Compares each channel on its own; fades add up float steps, so exact equality would be too
    /// strict.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TestTheTilesDriftThroughColoursOfTheRangeAndStayInIt()
    {
        using var host = new HeadlessHost(seed: 3, frameDelta: 0.02f);
        var bg = Build(host);
        var start = Colors(bg);
        host.Step();
        // Tile fades are looked up by the tile's own tween id, which tells how many tiles started
        // one in the first step.
        int fading = Enumerable.Range(0, bg.rendererList.Count).Count(i => Tweens.IsTweening(bg.TileId(i)));
        // Each tile wins its even draw about half the time.
        Assert.InRange(fading, 2, bg.rendererList.Count - 2);

        Color.RgbToHsv(bg.colorRangeIn, out float h0, out float s0, out float v0);
        Color.RgbToHsv(bg.colorRangeTo, out float h1, out float s1, out float v1);
        for (int second = 0; second < 12; second++)
        {
            host.RunFor(1f);
            foreach (var tile in bg.rendererList)
            {
                // A fade is linear in RGB between colours of the range, so its end points bound it.
                Color.RgbToHsv(tile.Color, out float h, out float s, out float v);
                // A straight line in RGB bends slightly in HSV, hence the wider slack on hue,
                // saturation and value. Alpha is blended directly and needs only rounding slack.
                Assert.InRange(h, h0 - 0.02f, h1 + 0.02f);
                Assert.InRange(s, s0 - 0.05f, s1 + 0.05f);
                Assert.InRange(v, v0 - 0.02f, v1 + 0.02f);
                Assert.InRange(tile.Color.A, bg.colorRangeIn.A - 1e-4f, bg.colorRangeTo.A + 1e-4f);
            }
        }
        var end = Colors(bg);
        // Over 12 s every tile must have won a draw at least once, and none may end on exactly its
        // starting colour.
        Assert.All(Enumerable.Range(0, end.Length), i => Assert.NotEqual(start[i], end[i]));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0.12f)]
    [InlineData(0f)]
    public void TestAFlashTakesItsShareOfTheWayToTheColour(float lerp)
    {
        using var host = new HeadlessHost(seed: 4, frameDelta: 0.02f);
        var bg = Build(host);
        host.Step();
        var flash = new Color(1f, 0.2f, 0.1f, 1f);
        // Fades already running are replaced, so the flash starts from where each tile stands.
        var before = Colors(bg);
        // The 100 s delay keeps the drift away for the whole test, so the tiles hold the flash's
        // end colour when they are read. The spread of 0 makes that colour predictable.
        bg.Flash(flash, 0.5f, 100f, lerp, 0f);
        host.RunFor(0.55f);

        // The share is clamped: 3 behaves as 1 and reaches the flash colour, 0.12 goes 12% of the
        // way, and 0 leaves each tile where it stood.
        float t = Math.Clamp(lerp, 0f, 1f);
        for (int i = 0; i < before.Length; i++)
            AssertClose(lerp >= 1f ? flash : Color.LerpUnclamped(before[i], flash, t), bg.rendererList[i].Color);
        Assert.False(bg.IsDrifting);
    }

    [Fact]
    public void TestARandomizedFlashSpreadsAroundTheColourWithFullAlpha()
    {
        using var host = new HeadlessHost(seed: 9, frameDelta: 0.02f);
        var bg = Build(host);
        host.Step();
        // The 0.3 alpha is deliberately not 1: with a spread above 0 the tiles must still end at
        // full alpha.
        bg.Flash(new Color(1f, 0f, 0f, 0.3f), 0.5f, 100f, 1f, 0.1f);
        host.RunFor(0.55f);

        var colors = Colors(bg);
        Assert.True(colors.Distinct().Count() > 1, "each tile draws its own spread");
        foreach (var c in colors)
        {
            Color.RgbToHsv(c, out float h, out float s, out float v);
            // Red is hue 0, so a spread of 0.1 wraps and gives hues from 0 to 0.1 or from 0.9 to
            // 1. Saturation and value start at 1 and can only spread downwards.
            Assert.True(h <= 0.1f + 1e-4f || h >= 0.9f - 1e-4f, $"hue {h} within 0.1 of red");
            Assert.InRange(s, 0.9f - 1e-4f, 1f);
            Assert.InRange(v, 0.9f - 1e-4f, 1f);
            Assert.Equal(1f, c.A);
        }
    }

    [Fact]
    public void TestTheDriftComesBackAfterTheFlashDelayOnUnscaledTimeWhileTheFlashStillFades()
    {
        using var host = new HeadlessHost(seed: 6, frameDelta: 0.02f);
        var bg = Build(host);
        host.RunFor(1.5f);
        // The fade lasts 5 s but the drift is due after 0.2 s, so the return happens in the middle
        // of the fade.
        bg.Flash(Color.White, 5f, 0.2f, 1f, 0f);
        Assert.False(bg.IsDrifting);
        Assert.All(Enumerable.Range(0, bg.rendererList.Count), i => Assert.True(Tweens.IsTweening(bg.TileId(i))));

        // Paused: the flash fades stand still, the return of the drift does not.
        Time.TimeScale = 0f;
        var paused = Colors(bg);
        // 0.15 s is short of the 0.2 s delay; the further 0.1 s below passes it, all with the time
        // scale at 0.
        host.RunFor(0.15f);
        Assert.Equal(paused, Colors(bg));
        Assert.False(bg.IsDrifting);
        host.RunFor(0.1f);
        Assert.True(bg.IsDrifting);
        Time.TimeScale = 1f;

        // A green flash lifts every tile's green above anything the violet range holds; once the drift is back,
        // the tiles that win their draw head down again while the others go on toward the flash.
        var green = new Color(0f, 1f, 0f, 1f);
        bg.Flash(green, 3f, 1f, 1f, 0f);
        // Stops just short of the 1 s delay. The next 0.4 s takes the total to 1.38 s, past the
        // return but well inside the 3 s fade, so both groups of tiles are still moving.
        host.RunFor(0.98f);
        var atReturn = Colors(bg);
        Assert.False(bg.IsDrifting);
        host.RunFor(0.4f);
        Assert.True(bg.IsDrifting);
        var later = Colors(bg);
        int towardFlash = Enumerable.Range(0, later.Length).Count(i => later[i].G > atReturn[i].G);
        int backToRange = Enumerable.Range(0, later.Length).Count(i => later[i].G < atReturn[i].G);
        // No tile may stand still, and the check after it needs at least one tile in each group.
        Assert.Equal(later.Length, towardFlash + backToRange);
        Assert.InRange(towardFlash, 1, later.Length - 1);
    }

    [Fact]
    public void TestWithoutTilesTheDriftAndTheFlashOnlyReschedule()
    {
        using var host = new HeadlessHost(seed: 2, frameDelta: 0.02f);
        // The component is added without the scene builder, so it has no tiles to colour.
        var bg = new GameObject(host.World, "Background").AddComponent<GradientBackground>();
        host.RunFor(1.5f);
        Assert.True(bg.IsDrifting);
        bg.Flash(Color.Red, 0.8f, 0.1f, 0.5f, 0.1f);
        Assert.False(bg.IsDrifting);
        // Longer than the 0.1 s delay, so the drift flag must be back even with nothing to draw.
        host.RunFor(0.15f);
        Assert.True(bg.IsDrifting);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestADisabledBackgroundStaysStillAfterAFlash()
    {
        using var host = new HeadlessHost(seed: 2, frameDelta: 0.02f);
        var bg = Build(host);
        host.Step();
        bg.Flash(Color.Red, 0.3f, 0.1f, 1f, 0f);
        // Disabling cancels the drift's return, due at 0.1 s, but not the fade already running:
        // the tiles still reach red.
        bg.Enabled = false;
        host.RunFor(0.5f);
        Assert.False(bg.IsDrifting);
        Assert.All(bg.rendererList, r => Assert.Equal(Color.Red, r.Color));
        // Enabling restarts the drift at once, with no step in between.
        bg.Enabled = true;
        Assert.True(bg.IsDrifting);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TestABurstFlashesTheBackgroundMoreForStrongerBursts(int num)
    {
        var color = new Color(0.2f, 0.9f, 0.3f, 0.5f);
        // Both local functions use the same seed and take one step before the flash, so the random
        // draws match and the colours can be compared tile by tile. An extra random draw in either
        // path would break the comparison.
        Color[] ByBurst()
        {
            using var host = new HeadlessHost(seed: 8, frameDelta: 0.02f);
            var bg = Build(host);
            EffectsController effects;
            using (host.World.Building())
            {
                // The effects of a bare board: the ball controller they read the held ball from, and stand-ins around it.
                effects = host.World.Scene.Provide(new GameObject(host.World, "EffectsController").AddComponent<EffectsController>());
                effects.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
                host.World.Scene.Provide(new GameObject(host.World, "BallController").AddComponent<BallController>());
                StandInParts.FillIn(host.World);
            }
            host.Step();
            effects.ShowParticleEffect(num, Vector3.Zero, color, 1f);
            Assert.False(bg.IsDrifting);
            // Ends before the 0.1 s delay, so no drift draw has mixed into the flash yet.
            host.RunFor(0.08f);
            return Colors(bg);
        }
        Color[] ByFlash()
        {
            using var host = new HeadlessHost(seed: 8, frameDelta: 0.02f);
            var bg = Build(host);
            host.Step();
            // The values a burst must pass on: full alpha whatever the burst's own, and a share of
            // 0.12 for num 0 or 0.6 for num 4.
            bg.Flash(color with { A = 1f }, 0.8f, 0.1f, (num + 1) * 0.12f, 0.1f);
            host.RunFor(0.08f);
            return Colors(bg);
        }
        var burst = ByBurst();
        var flash = ByFlash();
        for (int i = 0; i < burst.Length; i++)
            AssertClose(flash[i], burst[i]);
    }
}
