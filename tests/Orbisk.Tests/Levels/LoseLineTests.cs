/*
 * Checks how the controller colours the lose line for each line state. The controller looks at the
 * state once per line period, so a newly set state shows only from the next pass; this is why
 * tests run one Period before they measure. Colours are compared by distance, since a fade reaches
 * its target only approximately until it has finished.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Levels;

namespace Orbisk.Tests.Levels;

public sealed class LoseLineTests : IDisposable
{
    private static readonly Color C0 = LevelSceneBuilder.LINE_COLORS[0];
    private static readonly Color C1 = LevelSceneBuilder.LINE_COLORS[1];
    private static readonly Color C2 = LevelSceneBuilder.LINE_COLORS[2];

    private readonly LevelFixture f = new();

    public LoseLineTests()
    {
        // No zone sampling: the tests set the line state themselves.
        f.Start(logicOn: false);
    }

    public void Dispose() => f.Dispose();

    private Color Line => f.Segment.loseLine!.Color;

    /// <summary>
    /// Sums the differences of the four channels: 0 means the same colour, and a larger value a
    /// colour further away.
    /// </summary>
    private static float Dist(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);

    /// <summary>Runs one line period and gives the line's distance to <paramref name="c"/> at every frame.</summary>
    private List<float> Period(Color c)
    {
        var d = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            d.Add(Dist(Line, c));
        }
        return d;
    }

    [Fact]
    public void TestStateOneFadesToTheWarningColourOverOnePeriodAndThenStays()
    {
        Assert.Equal(C0, Line);
        f.Controller.lineState.Value = LoseLineState.Warning;
        // Waits for the routine's next pass; the fade is measured in the period after it.
        Period(C1);
        var fade = Period(C1);
        Assert.True(fade[10] > 0.1f, "the fade has only begun");
        Assert.True(fade[30] < fade[10]);
        Assert.True(fade[^1] < 0.02f, "it ends at the warning colour");

        Period(C1);
        Assert.True(Dist(Line, C1) < 1e-4f);
        Assert.False(Tweens.IsTweening(LevelController.LINE_TWEEN_ID));
    }

    [Fact]
    public void TestStateTwoBlinksBetweenWarningAndRedEveryPeriodAndStateZeroResetsAtOnce()
    {
        f.Controller.lineState.Value = LoseLineState.Danger;
        Period(C2);
        // Each period goes to red and back, so the smallest distance lies in the middle and the
        // line ends at amber. Three rounds show that it repeats.
        for (int round = 0; round < 3; round++)
        {
            var toRed = Period(C2);
            Assert.True(toRed.Min() < 0.02f, "reaches red half way");
            Assert.True(Dist(Line, C1) < 0.02f, "and comes back to amber");
        }

        // Back to 1 while the line sits at amber: nothing starts.
        f.Controller.lineState.Value = LoseLineState.Warning;
        Period(C1);
        Period(C1);
        Assert.False(Tweens.IsTweening(LevelController.LINE_TWEEN_ID));
        Assert.True(Dist(Line, C1) < 1e-4f);

        f.Controller.lineState.Value = LoseLineState.Clear;
        Period(C0);
        Assert.Equal(C0, Line);
    }

    [Fact]
    public void TestDisablingTheControllerKillsTheLineTweensAndTheLineKeepsItsColour()
    {
        f.Controller.lineState.Value = LoseLineState.Warning;
        Period(C1);
        f.Host.RunFrames(20);
        Assert.True(Tweens.IsTweening(LevelController.LINE_TWEEN_ID));

        f.Controller.Enabled = false;
        Assert.False(Tweens.IsTweening(LevelController.LINE_TWEEN_ID));
        var kept = Line;
        // Until the routine's next pass, which runs on while the object is active.
        f.Host.RunFrames(30);
        Assert.Equal(kept, Line);
    }

    [Fact]
    public void TestTheLineStandsStillWhileTheGameIsPaused()
    {
        f.Controller.lineState.Value = LoseLineState.Danger;
        f.World.Clock.TimeScale = 0f;
        f.Host.RunFor(3f);
        Assert.Equal(C0, Line);
    }
}
