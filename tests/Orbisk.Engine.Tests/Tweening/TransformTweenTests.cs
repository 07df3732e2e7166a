/*
 * Checks tweens that move, scale, rotate and shake transforms as the host's frames advance them.
 * Each test starts a tween, runs the host for a set time and compares the transform with a value
 * worked out from the easing curve. The normal frame is 1/16 s, which a float holds exactly, so
 * run times add up without drift and end values can often be compared exactly. The shake tests
 * switch to 1/80 s to get several samples per swing.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost host = new(frameDelta: Frame);

    public void Dispose() => host.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TestMoveWorksInWorldSpaceAndLocalMoveAndScaleInLocalSpace()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotationZ = 90f;
        parent.LocalScale = new Vector3(2f);
        var a = new GameObject("a", parent).Transform;
        var b = new GameObject("b", parent).Transform;

        a.TweenMove(new Vector3(3, 4, 0), 1f).SetEase(Ease.Linear);
        b.TweenLocalMove(new Vector3(3, 4, 0), 1f).SetEase(Ease.Linear);
        b.TweenScale(new Vector3(1, 2, 3), 1f);
        host.RunFor(0.5f);
        // The object starts at the parent's position (10, 0), so halfway to (3, 4) is (6.5, 2)
        // whatever the parent's rotation and scale.
        AssertNear(new Vector3(6.5f, 2f, 0), a.Position); // halfway in world space from (10, 0)
        AssertNear(new Vector3(1.5f, 2f, 0), b.LocalPosition);

        host.RunFor(0.5f);
        // A world target is converted through the rotated and scaled parent, so this end value
        // gets a tolerance while the local ones are exact.
        AssertNear(new Vector3(3, 4, 0), a.Position);
        Assert.Equal(new Vector3(3, 4, 0), b.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), b.LocalScale);
    }

    [Fact]
    public void TestRelativeMoveIsAnOffsetFromWhereItStarts()
    {
        var ball = new GameObject("ball").Transform;
        ball.Position = new Vector3(1, 2, 0);
        var tween = ball.TweenMove(new Vector3(0, -5, 0), 0.5f).SetRelative().SetEase(Ease.InOutBack).SetDelay(0.25f);
        host.Step();
        ball.Position = new Vector3(1, 3, 0); // moved before the delay ends: the offset applies from here
        // The delay and the move take 0.75 s together, so one second covers both. The start is
        // taken when the delay ends: 3 - 5 = -2, where the position at creation would give -3.
        host.RunFor(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(1, -2, 0), ball.Position);
    }

    [Fact]
    public void TestLocalRotationPassesThreeSixtyWithoutWrapping()
    {
        var text = new GameObject("text").Transform;
        text.TweenLocalRotateZ(-359f, 1f).SetEase(Ease.Linear);
        var wheel = new GameObject("wheel").Transform;
        float highest = 0f;
        wheel.TweenLocalRotateZ(720f, 1f).SetEase(Ease.OutQuad).OnUpdate(() => highest = MathF.Max(highest, wheel.LocalRotationZ));

        host.RunFor(0.5f);
        Assert.Equal(-179.5f, text.LocalRotationZ, 1e-3f);
        host.RunFor(0.5f);
        Assert.Equal(-359f, text.LocalRotationZ);
        // LocalRotationZ keeps the full angle, while the Euler angle is wrapped: -359 + 360 = 1.
        Assert.Equal(1f, text.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(720f, wheel.LocalRotationZ);
        // OutQuad does not overshoot, so 720 is reached only at the very end; seeing it shows that
        // OnUpdate also runs for the final value.
        Assert.Equal(720f, highest);
    }

    [Fact]
    public void TestRepeatedSpinRestartsEachCycleForTheWholeCount()
    {
        var marker = new GameObject("marker").Transform;
        // Nothing carries this id yet, so the call must pass quietly; killing by id before
        // starting the effect anew has to work the first time too.
        Tweens.Kill("target_effect");
        marker.TweenLocalRotateZ(-359.9f, 0.5f).SetEase(Ease.Linear).SetLoops(10).SetId("target_effect");
        host.RunFor(2.625f); // a quarter into the sixth cycle
        // Five cycles take 2.5 s, and the remaining 0.125 s is a quarter of the next one. Each
        // cycle starts again from 0 rather than adding to the previous angle.
        Assert.Equal(-359.9f * 0.25f, marker.LocalRotationZ, 1e-2f);
        Assert.True(Tweens.IsTweening("target_effect"));
        // Brings the total to 5 s, which is ten cycles of 0.5 s.
        host.RunFor(2.375f);
        Assert.False(Tweens.IsTweening("target_effect"));
        Assert.Equal(-359.9f, marker.LocalRotationZ);
    }

    [Fact]
    public void TestShakeSwingsBothWaysWithinStrengthAndEndsWhereItStarted()
    {
        host.FrameDelta = 1f / 80f;
        var wall = new GameObject("wall").Transform;
        wall.LocalRotationZ = 30f;
        var samples = new List<float>();
        // Samples are stored as offsets from the resting angle of 30, so they can be compared with
        // the strength directly.
        var shake = wall.TweenShakeRotation(0.9f, 5f, vibrato: 20, randomness: 90f, fadeOut: false).SetEase(Ease.Linear)
            .OnUpdate(() => samples.Add(wall.LocalRotationZ - 30f));
        host.RunUntil(() => !shake.IsActive, 200, "the shake ends");

        Assert.Equal(30f, wall.LocalRotationZ);
        Assert.All(samples, static s => Assert.InRange(s, -5.0001f, 5.0001f));
        int turns = 0;
        for (int i = 2; i < samples.Count; i++)
        {
            // A change of sign between neighbouring differences marks a turning point, which takes
            // three samples; hence the loop starts at 2. With vibrato 20 over 0.9 s about 18
            // swings are expected.
            if (MathF.Sign(samples[i] - samples[i - 1]) != MathF.Sign(samples[i - 1] - samples[i - 2]))
                turns++;
        }
        Assert.InRange(turns, 10, 20); // about vibrato × duration swings
        Assert.True(samples.Max() > 1f && samples.Min() < -1f, "swings both ways");
    }

    [Fact]
    public void TestShakeWithoutRandomnessHitsFullStrengthAndFadeOutShrinksIt()
    {
        host.FrameDelta = 1f / 80f;
        var steady = new GameObject("steady").Transform;
        var fading = new GameObject("fading").Transform;
        var steadySamples = new List<float>();
        var fadingSamples = new List<float>();
        steady.TweenShakeRotation(1f, 5f, vibrato: 10, randomness: 0f, fadeOut: false).SetEase(Ease.Linear)
            .OnUpdate(() => steadySamples.Add(steady.LocalRotationZ));
        fading.TweenShakeRotation(1f, 5f, vibrato: 10, randomness: 0f, fadeOut: true).SetEase(Ease.Linear)
            .OnUpdate(() => fadingSamples.Add(fading.LocalRotationZ));
        host.RunFor(1.1f);

        // Ten points, one every 0.1 s: eight frames apart at 80 fps.
        Assert.Equal(5f, steadySamples[7], 1e-3f);
        Assert.Equal(-5f, steadySamples[15], 1e-3f);
        Assert.Equal(5f, steadySamples[71], 1e-3f);
        // Compares the first 0.3 s with everything after 0.7 s, taking the largest swing of each
        // part so that the phase does not matter.
        float early = fadingSamples.Take(24).Max(MathF.Abs);
        float late = fadingSamples.Skip(56).Max(MathF.Abs);
        Assert.True(late < early * 0.5f, $"late swings {late} should be well under early ones {early}");
        Assert.Equal(0f, fading.LocalRotationZ);
    }

    [Fact]
    public void TestShakingLeavesTheSeededRandomSequenceAlone()
    {
        using var plain = new HeadlessHost(seed: 5, frameDelta: Frame);
        // These are the first two draws of an untouched world with the same seed, so a single draw
        // made by the shake would shift the later pair.
        float[] expected = [plain.World.Random.Value, plain.World.Random.Value];

        using var shaken = new HeadlessHost(seed: 5, frameDelta: Frame);
        // Goes through the world's own tweens and names the world for the object, since several
        // hosts exist here.
        shaken.World.Tweens.ShakeRotation(new GameObject(shaken.World, "wall", null).Transform, 1f, 5f);
        shaken.RunFrames(4);
        float[] after = [shaken.World.Random.Value, shaken.World.Random.Value];
        Assert.Equal(expected, after);
    }
}
