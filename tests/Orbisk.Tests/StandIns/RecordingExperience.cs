using Orbisk.Board;

namespace Orbisk.Tests.StandIns;

/// <summary>An experience level that keeps the experience the board adds.</summary>
internal sealed class RecordingExperience : IBoardExperience
{
    public List<int> Added { get; } = [];

    public void AddExp(int value) => Added.Add(value);
}
