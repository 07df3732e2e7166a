namespace Orbisk.Board;

/// <summary>
/// The pitch of a merge's sound: higher for a larger number (counted up to the level's target, so every level
/// climbs the same way) and higher again with each merge of a combo, in steps of a major pentatonic scale, so
/// any merges that sound together stay in tune with each other.
/// </summary>
public static class MergeSound
{
    /// <summary>Pitch steps by number: the target and the nine numbers below it, the smallest a merge makes from the third level on.</summary>
    public const int NUMBER_STEPS = 10;

    /// <summary>Pitch steps by combo: its second to fourth merge each one step higher.</summary>
    public const int COMBO_STEPS = 4;

    // Semitones of the scale's steps within an octave.
    private static readonly int[] PENTATONIC = [0, 2, 4, 7, 9];

    /// <summary>The scale step of a merge that made <paramref name="newNumber"/> on a level whose target is <paramref name="target"/>, as the <paramref name="combo"/>-th merge of its combo.</summary>
    public static int Step(int newNumber, int target, int combo) =>
        Math.Clamp(newNumber - (target - (NUMBER_STEPS - 1)), 0, NUMBER_STEPS - 1) + Math.Clamp(combo - 1, 0, COMBO_STEPS - 1);

    /// <summary>Semitones above the lowest merge of step <paramref name="step"/>.</summary>
    public static int Semitones(int step) => 12 * (step / PENTATONIC.Length) + PENTATONIC[step % PENTATONIC.Length];

    /// <summary>The playback rate of the merge clip: the lowest step plays an octave below it.</summary>
    public static float Pitch(int newNumber, int target, int combo) =>
        MathF.Pow(2f, (Semitones(Step(newNumber, target, combo)) - 12) / 12f);
}
