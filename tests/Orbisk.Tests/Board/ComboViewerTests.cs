/*
 * Checks the combo banner by its visible state: the height of the moving object, the scale of the
 * text and lines, and their colours. The constructor builds the banner alone on a game canvas and
 * runs a few frames; the tests then call Show and move the clock in steps of 0.01 s to compare the
 * state at chosen moments. The last test goes through a ball controller instead, whose combo has
 * to end before the banner comes up.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Tests.StandIns;

namespace Orbisk.Tests.Board;

/// <summary>The combo banner: its flight, pulse and colours, its restart, and the combos that bring it up.</summary>
public sealed class ComboViewerTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost(seed: 12, frameDelta: 0.01f).WithGameCanvas();
    private readonly ComboViewer viewer;

    public ComboViewerTests()
    {
        // The banner's objects are created between BeginBuild and EndBuild, and three frames run
        // before a test may call Show.
        host.World.BeginBuild();
        viewer = ComboSceneBuilder.Build(host.World);
        host.World.EndBuild();
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private bool Shown => viewer.mainObj!.ActiveSelf;
    private float BannerY => viewer.trans!.Transform.LocalPosition.Y;
    private float TextScale => viewer.text!.Transform.LocalScale.X;

    /// <summary>
    /// The hue is a fraction of the full circle, from 0 to 1, so hues near 0 and near 1 are
    /// neighbours.
    /// </summary>
    private static float Hue(Color c)
    {
        Color.RgbToHsv(c, out float h, out _, out _);
        return h;
    }

    [Fact]
    public void TestTheBannerFliesInPulsesAndFliesOutInAboutTwoSeconds()
    {
        Assert.False(Shown);
        double shownAt = host.World.Clock.Time;
        viewer.Show(12);

        Assert.True(Shown);
        Assert.Equal("COMBO 12", viewer.text!.Value);
        // Show sets the start pose at once: these values are read before any frame has run.
        Assert.Equal(-1000f, BannerY);
        Assert.Equal(0.5f, TextScale);
        Assert.Equal(Vector3.Zero, viewer.lineImage1!.Transform.LocalScale);
        Assert.Equal(new Vector3(4f, 4f, 4f), viewer.lineImage2!.Transform.LocalScale);

        // The checks below fall at 0.45, 0.91, 1.11, 1.31, 1.51 and 1.96 s after Show: flying in,
        // at rest, at the height of the pulse, back to size, flying out, and just before hiding.
        host.RunFor(0.45f);
        Assert.InRange(BannerY, -200f, -1f);
        host.RunFor(0.46f);
        Assert.Equal(0f, BannerY, 2);
        Assert.Equal(1f, TextScale, 2);
        Assert.Equal(1f, viewer.lineImage2.Transform.LocalScale.X, 2);

        // The pulse: up to 1.3 while the first line opens, then the flight out begins and the text comes back.
        host.RunFor(0.2f);
        Assert.Equal(1.3f, TextScale, 1);
        Assert.Equal(1f, viewer.lineImage1.Transform.LocalScale.X, 2);
        Assert.InRange(BannerY, 0f, 1f);
        host.RunFor(0.2f);
        Assert.InRange(TextScale, 0.99f, 1.05f);

        host.RunFor(0.2f);
        Assert.True(BannerY > 0f, "flying out");
        Assert.True(Shown);
        host.RunFor(0.45f);
        Assert.True(Shown);
        Assert.True(TextScale > 1.3f, "grows while it leaves");
        host.RunUntil(() => !Shown, 20, "the banner hides");
        // The whole flight is measured from before Show, with a few frames of tolerance around two
        // seconds.
        Assert.InRange(host.World.Clock.Time - shownAt, 1.99, 2.04);
        Assert.Equal(1000f, BannerY, 2);
    }

    [Fact]
    public void TestTheTextShadesFromAStrongHueToAPaleNeighbourAndTheLinesTakeBothFaintly()
    {
        // Each Show picks new colours, so twenty calls test the allowed ranges and not a single
        // lucky pick.
        for (int i = 0; i < 20; i++)
        {
            viewer.Show(5);
            var g = viewer.text!.Gradient!.Value;
            Assert.Equal(g.TopLeft, g.TopRight);
            Assert.Equal(g.BottomLeft, g.BottomRight);
            Color.RgbToHsv(g.TopLeft, out _, out float s1, out float v1);
            Color.RgbToHsv(g.BottomLeft, out _, out float s2, out float v2);
            Assert.Equal(0.9f, s1, 3);
            Assert.Equal(0.5f, s2, 3);
            Assert.Equal(1f, v1, 3);
            Assert.Equal(1f, v2, 3);
            float d = MathF.Abs(Hue(g.TopLeft) - Hue(g.BottomLeft));
            // The shorter way round the colour circle counts: hues 0.95 and 0.05 differ by 0.9
            // directly but only by 0.1 across the end.
            d = MathF.Min(d, 1f - d);
            Assert.InRange(d, 0.07f - 1e-3f, 0.18f + 1e-3f);
            Assert.Equal(g.TopLeft with { A = 0.2f }, viewer.lineImage1!.Color);
            Assert.Equal(g.BottomLeft with { A = 0.2f }, viewer.lineImage2!.Color);
        }
    }

    [Fact]
    public void TestANewComboRestartsTheBannerFromTheBottomWithItsNumberAndColours()
    {
        viewer.Show(3);
        // At 1.5 s the first banner is already flying out and has about half a second left, so a
        // timer left over from it would hide the second one too early.
        host.RunFor(1.5f);
        var firstColors = viewer.text!.Gradient;

        viewer.Show(15);
        Assert.Equal("COMBO 15", viewer.text.Value);
        Assert.Equal(-1000f, BannerY);
        Assert.Equal(0.5f, TextScale);
        Assert.NotEqual(firstColors, viewer.text.Gradient);

        // The first banner would have left by now; the new one runs its own two seconds.
        host.RunFor(1f);
        Assert.True(Shown);
        Assert.Equal(0f, BannerY, 1);
        // This makes 1.98 s since the second Show, and the next run makes 2.05 s, so the banner
        // has to hide between the two.
        host.RunFor(0.98f);
        Assert.True(Shown);
        host.RunFor(0.07f);
        Assert.False(Shown);
    }

    [Theory]
    [InlineData(10, "COMBO 10")]
    [InlineData(1234567, "COMBO 1234567")]
    public void TestTheNumberIsPrintedWithoutSeparators(int combo, string text)
    {
        viewer.Show(combo);
        Assert.Equal(text, viewer.text!.Value);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(1, false)]
    public void TestTheBallControllersComboShowsTheBannerAtTenAndNeverForASingleMerge(int merges, bool shown)
    {
        BallController controller;
        using (host.World.Building())
        {
            controller = host.World.Scene.Provide(new GameObject(host.World, "BallController").AddComponent<BallController>());
            StandInParts.FillIn(host.World);
        }
        host.Step();
        for (int i = 0; i < merges; i++)
            controller.ComboLogic();
        // The combo ends 1.5 s after its last merge, on unscaled time.
        Time.TimeScale = 0f;
        // With the time scale at 0 only unscaled time advances. The combo is still open at 1.45 s
        // and over at 1.55 s, so a combo counted on scaled time would not end here.
        host.RunFor(1.45f);
        Assert.False(Shown);
        host.RunFor(0.1f);
        Time.TimeScale = 1f;
        Assert.Equal(shown, Shown);
        if (shown)
            Assert.Equal($"COMBO {merges}", viewer.text!.Value);
        // The count returns to zero when the combo ends, also after a single merge that showed no
        // banner.
        Assert.Equal(0, controller.comboValue);
    }
}
