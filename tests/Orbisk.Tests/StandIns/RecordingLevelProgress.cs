using Orbisk.Levels;

namespace Orbisk.Tests.StandIns;

/// <summary>Progress as the level sequence sees it: a saved level, and the saves asked for.</summary>
internal sealed class RecordingLevelProgress : ILevelProgress
{
    public int SavedLevel { get; set; }

    public List<bool> Saves { get; } = [];

    public void SaveProgress(bool isContinue) => Saves.Add(isContinue);
}
