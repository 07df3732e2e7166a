namespace Orbisk.Board;

/// <summary>What the board needs of the saved progress: the score its merges earn and the board it restores.</summary>
public interface IBoardProgress
{
    void AddScore(int value);

    /// <summary>The saved balls as the board restores them, oldest first; empty when none were saved.</summary>
    IReadOnlyList<BallData> RestorableBalls();
}
