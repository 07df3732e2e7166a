using Orbisk.Board;

namespace Orbisk.Tests.Board;

public sealed class MergeSoundTests
{
    [Theory]
    // The first level's target is 9 (512): its merges climb from 2 (a major third over the lowest, an octave
    // below the clip) to 9, a major sixth over the clip.
    [InlineData(2, 9, 1, 0.6300f)]
    [InlineData(9, 9, 1, 1.6818f)]
    // A combo adds a step a merge, up to three.
    [InlineData(2, 9, 2, 0.7492f)]
    [InlineData(9, 9, 4, 2.5198f)]
    [InlineData(9, 9, 40, 2.5198f)]
    // On a deeper level the same climb starts from its own smallest merge.
    [InlineData(8, 17, 1, 0.5f)]
    [InlineData(12, 17, 1, 0.8409f)]
    [InlineData(17, 17, 1, 1.6818f)]
    // Numbers far below the target share the lowest step.
    [InlineData(1, 17, 1, 0.5f)]
    public void TestAMergesPitchFollowsItsNumberTowardTheTargetAndItsCombo(int number, int target, int combo, float pitch) =>
        Assert.Equal(pitch, MergeSound.Pitch(number, target, combo), 3);

    [Fact]
    public void TestEveryStepRisesAndStaysOnTheScale()
    {
        int[] scale = [0, 2, 4, 7, 9];
        float last = 0f;
        for (int step = 0; step < MergeSound.NUMBER_STEPS + MergeSound.COMBO_STEPS - 1; step++)
        {
            int semitones = MergeSound.Semitones(step);
            Assert.Contains(semitones % 12, scale);
            float pitch = MathF.Pow(2f, (semitones - 12) / 12f);
            Assert.True(pitch > last, $"step {step} does not rise");
            last = pitch;
        }
        // Within what the sound device plays.
        Assert.InRange(MergeSound.Pitch(1, 9, 1), 0.25f, 4f);
        Assert.InRange(MergeSound.Pitch(99, 9, 99), 0.25f, 4f);
    }
}
