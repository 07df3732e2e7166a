using Orbisk.Board;

namespace Orbisk.Tests.StandIns;

/// <summary>Progress that keeps the scores the board adds and restores the balls a test saved.</summary>
internal sealed class RecordingBoardProgress : IBoardProgress
{
    public List<int> Scores { get; } = [];

    public List<BallData> SavedBalls { get; } = [];

    public void AddScore(int value) => Scores.Add(value);

    public IReadOnlyList<BallData> RestorableBalls() => SavedBalls;
}
