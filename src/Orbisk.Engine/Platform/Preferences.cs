/*
 * Forwards static calls to one shared store, so callers such as RecordSerializer need no reference
 * to it. Until a host assigns Store, values live in memory only and Flush writes nothing to disk.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Platform;

/// <summary>The process-wide preference store, set by the host.</summary>
public static class Preferences
{
    private static IPreferenceStore store = new InMemoryPreferenceStore();

    /// <summary>
    /// Runs on first use of the class; a reset then swaps in an empty store without flushing the
    /// old one.
    /// </summary>
    static Preferences() => ProcessState.RegisterReset(() => store = new InMemoryPreferenceStore());

    public static IPreferenceStore Store
    {
        get => store;
        // Assign before the first read or write: values in the previous store are neither copied
        // nor flushed.
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Flush() => store.Flush();
}
