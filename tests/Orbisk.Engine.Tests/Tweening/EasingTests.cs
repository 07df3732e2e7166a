/*
 * Checks the easing curves, first by rules that hold for all of them and then by known values. The
 * rules cover the fixed ends 0 and 1, clamping outside that range, and the symmetry between the
 * in, out and in-out forms. Symmetry alone would accept a wrong curve that is wrong in the same
 * way in all three forms, so single values pin down the actual shapes. Theory data is built from
 * the enum, which ties these tests to its order.
 */
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means a newly added curve is tested without editing this list.
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    // The families in enum order: In, Out, InOut follow Linear in threes.
    public static TheoryData<Ease, Ease, Ease> Families()
    {
        var data = new TheoryData<Ease, Ease, Ease>();
        // The casts rely on each family holding three consecutive values, from InSine to InBounce.
        // Inserting or reordering a member would pair the wrong curves.
        for (int i = (int)Ease.InSine; i <= (int)Ease.InBounce; i += 3)
            data.Add((Ease)i, (Ease)(i + 1), (Ease)(i + 2));
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void TestEveryCurveStartsAtZeroEndsAtOneAndIsContinuousThere(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve must already be near them (catches swapped or offset formulas).
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        // Out of range and NaN clamp instead of running off the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void TestOutMirrorsInAndInOutIsSymmetricAndJoinsAtTheMiddle(Ease inEase, Ease outEase, Ease inOutEase)
    {
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // For the quadratic at t = 0.25, the in curve at 0.75 is 0.5625, so the out curve must
            // be 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
            Assert.Equal(1f - Easing.Evaluate(inOutEase, 1f - t), Easing.Evaluate(inOutEase, t), 1e-4f);
            // The first half of in-out is the in curve at double speed, halved (Penner's in-out back and
            // elastic use a larger overshoot and a longer period, so they are the exceptions).
            if (t < 0.5f && inEase is not (Ease.InElastic or Ease.InBack))
                Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOutEase, t), 1e-4f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), 1e-4f);
        // Samples both halves right beside the join. The tolerance is wide because the circular
        // curve is very steep there and changes by about 0.002 across this tiny gap.
        Assert.Equal(Easing.Evaluate(inOutEase, 0.5f - 1e-6f), Easing.Evaluate(inOutEase, 0.5f + 1e-6f), 0.01f);
    }

    /// <summary>
    /// Some rows can be worked out by hand: InExpo at 0.5 is 2^-5 = 0.03125, and InOutCubic at 0.25
    /// is 0.5^3 / 2 = 0.0625. The InOutBack and InOutElastic rows cover the curves left out of the
    /// halving check; half of InBack at 0.5 would be about -0.044, not -0.0997.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void TestKnownMidValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void TestBackAndElasticOvershootWhileBounceStaysInRange()
    {
        // The bounce limits start reversed, so the samples themselves have to bring them to 0 and
        // 1.
        float lowestInBack = 0f, highestOutElastic = 0f, lowestBounce = 1f, highestBounce = 0f;
        // Both ends are included, so the bounce reaches exactly 0 and 1.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            lowestInBack = MathF.Min(lowestInBack, Easing.Evaluate(Ease.InBack, t));
            highestOutElastic = MathF.Max(highestOutElastic, Easing.Evaluate(Ease.OutElastic, t));
            float b = Easing.Evaluate(Ease.OutBounce, t);
            lowestBounce = MathF.Min(lowestBounce, b);
            highestBounce = MathF.Max(highestBounce, b);
        }
        Assert.InRange(lowestInBack, -0.11f, -0.09f);
        Assert.InRange(highestOutElastic, 1.3f, 1.4f);
        Assert.Equal(0f, lowestBounce);
        Assert.Equal(1f, highestBounce);
    }

    /// <summary>
    /// The time 0.5 lies away from the ends, so the result depends on the curve being looked up.
    /// </summary>
    [Fact]
    public void TestUnknownEaseIsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
}
