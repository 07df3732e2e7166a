namespace Orbisk.Levels;

/// <summary>What the level sequence needs of the saved progress: the level it is on, and a save.</summary>
public interface ILevelProgress
{
    /// <summary>The saved level; 0 before the progress is loaded, which also ignores a change.</summary>
    int SavedLevel { get; set; }

    /// <summary>Records whether the board is to be continued (keeping it when so) and writes the record.</summary>
    void SaveProgress(bool isContinue);
}
