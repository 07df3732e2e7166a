namespace Orbisk.Engine.Platform;

/// <summary>
/// The in-memory half every store shares. A key holds one kind; reading it as another kind gives the default
/// (the phone store behaves the same way).
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        IsDirty = true;
    }

    public abstract void Flush();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        IsDirty = true;
    }
}
