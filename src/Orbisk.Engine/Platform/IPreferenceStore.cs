namespace Orbisk.Engine.Platform;

/// <summary>
/// A typed key-value store for settings and saved records: 32-bit integers, 32-bit floats and texts.
/// Writes are kept in memory and made durable by <see cref="Flush"/> or <see cref="RequestFlush"/> (the
/// loop asks at the end of a frame when something changed, and flushes on pause and quit).
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>The value under <paramref name="key"/> whatever its kind; false when the key is absent.</summary>
    bool TryGetValue(string key, out PreferenceValue value);

    /// <summary>
    /// Moves the value under <paramref name="key"/> out of the live store to where a maintainer can find it
    /// (a store on disk writes a file next to its own), so a damaged record is kept without weighing on
    /// later saves. Returns where it went, or null when it could not be kept; the key is removed either way.
    /// </summary>
    string? SetAside(string key, string reason);

    /// <summary>
    /// Keeps a copy of the value under <paramref name="key"/> where <see cref="SetAside"/> would put it, and leaves
    /// the value in place (a record read without one bad member, say, which the caller saves repaired). Where the
    /// copy went, or null.
    /// </summary>
    string? KeepCopy(string key, string reason) => null;

    /// <summary>True when there are changes not yet flushed.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// A count that grows with every change. A caller that must know when its change is durable (a purchase
    /// granted) notes it after the change and asks <see cref="IsSaved"/> later, without waiting on the disk.
    /// </summary>
    long Revision => 0;

    /// <summary>True once every change up to <paramref name="revision"/> is durable (for a store without a disk: flushed).</summary>
    bool IsSaved(long revision) => !IsDirty;

    /// <summary>Why changes cannot be made durable at the moment (a full disk, no permission), or null.</summary>
    string? SaveProblem => null;

    /// <summary>Makes every change durable before it returns; a failure is logged and the changes stay pending.</summary>
    void Flush();

    /// <summary>Starts making the changes durable without making the caller wait on a disk.</summary>
    void RequestFlush() => Flush();
}
