namespace Orbisk.Engine.Platform;

/// <summary>
/// The in-memory half every store shares. A key holds one kind; reading it as another kind gives the default
/// (the phone store behaves the same way).
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private readonly List<(string Key, PreferenceValue Value, string Reason)> keptAside = [];

    protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Changes made since the store last handed its values over to be made durable.</summary>
    protected bool HasChanges { get; set; }

    public virtual bool IsDirty => HasChanges;

    public long Revision { get; private set; }

    /// <summary>The newest <see cref="Revision"/> known to be durable.</summary>
    protected long SavedRevision { get; set; }

    public virtual bool IsSaved(long revision) => revision <= SavedRevision;

    public virtual string? SaveProblem => null;

    /// <summary>Values moved out by <see cref="SetAside"/> and kept in memory (all of them, for a store without a disk).</summary>
    public IReadOnlyList<(string Key, PreferenceValue Value, string Reason)> KeptAside => keptAside;

    /// <summary>A copy of every value now in the store (what a replay's game starts from).</summary>
    public Dictionary<string, PreferenceValue> Snapshot() => new(Values, StringComparer.Ordinal);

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

    public bool TryGetValue(string key, out PreferenceValue value) => Values.TryGetValue(key, out value);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
            Changed();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Changed();
    }

    private void Changed()
    {
        HasChanges = true;
        Revision++;
    }

    public string? SetAside(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.TryGetValue(key, out var value))
            return null;
        string? where = Keep(key, value, reason);
        DeleteKey(key);
        return where;
    }

    public string? KeepCopy(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out var value) ? Keep(key, value, reason) : null;
    }

    /// <summary>Keeps a value that is leaving the store; this one keeps it in memory.</summary>
    protected virtual string? Keep(string key, PreferenceValue value, string reason)
    {
        keptAside.Add((key, value, reason));
        return $"memory (kept value {keptAside.Count})";
    }

    public abstract void Flush();

    public virtual void RequestFlush() => Flush();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Changed();
    }
}
