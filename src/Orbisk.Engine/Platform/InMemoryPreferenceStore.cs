namespace Orbisk.Engine.Platform;

/// <summary>A store that lives in memory only (headless host, tests). Counts its flushes.</summary>
public sealed class InMemoryPreferenceStore : PreferenceStoreBase
{
    public int FlushCount { get; private set; }

    public override void Flush()
    {
        if (!HasChanges)
            return;
        HasChanges = false;
        SavedRevision = Revision;
        FlushCount++;
    }
}
