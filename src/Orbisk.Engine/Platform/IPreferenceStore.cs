namespace Orbisk.Engine.Platform;

/// <summary>
/// A typed key-value store for settings and saved records: 32-bit integers, 32-bit floats and texts.
/// Writes are kept in memory and made durable by <see cref="Flush"/> (the loop flushes at the end of a
/// frame when something changed, and on pause and quit).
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

    /// <summary>True when there are changes not yet flushed.</summary>
    bool IsDirty { get; }

    /// <summary>Makes every change durable; a failure is logged and the changes stay pending.</summary>
    void Flush();
}
