namespace IdleKitchen.Host;

/// <summary>The store in memory; the file store builds on it.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    /// <summary>True when something changed since the last flush.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>How many times the store reached lasting storage.</summary>
    public int FlushCount { get; protected set; }

    public IReadOnlyDictionary<string, StoredValue> Values => values;

    public event Action? Saving;

    /// <summary>
    /// Told of every change after the store was loaded: the key, the value it had (null when it
    /// was new) and the value it has now (null when it was taken out). Whatever follows the store
    /// (a fingerprint of it) then looks at what changed, not at every value every frame.
    /// </summary>
    public Action<string, StoredValue?, StoredValue?>? Changed { get; set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out StoredValue value) => values.TryGetValue(key, out value);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && !v.IsText ? v.Int : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.IsText ? v.Text! : fallback;

    public void SetInt(string key, int value)
    {
        // The game rewrites the same values on most frames: only a change makes the store dirty.
        bool had = values.TryGetValue(key, out var old);
        if (had && !old.IsText && old.Int == value)
        {
            return;
        }
        var now = new StoredValue(value, null);
        values[key] = now;
        IsDirty = true;
        Changed?.Invoke(key, had ? old : null, now);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        bool had = values.TryGetValue(key, out var old);
        if (had && old.Text == value)
        {
            return;
        }
        var now = new StoredValue(0, value);
        values[key] = now;
        IsDirty = true;
        Changed?.Invoke(key, had ? old : null, now);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key, out var old))
        {
            IsDirty = true;
            Changed?.Invoke(key, old, null);
        }
    }

    /// <summary>In memory there is no original to keep: the value is only taken out.</summary>
    public virtual string? SetAside(string key)
    {
        DeleteKey(key);
        return null;
    }

    public virtual void Flush()
    {
        OnSaving();
        if (IsDirty)
        {
            FlushCount++;
        }
        IsDirty = false;
    }

    /// <summary>Lets the store's users write what they keep as of the moment of saving.</summary>
    protected void OnSaving() => Saving?.Invoke();

    /// <summary>Replaces every value at once (a read of the file); <see cref="Changed"/> is not told.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        values.Clear();
        foreach (var (k, v) in entries)
        {
            values[k] = v;
        }
        IsDirty = false;
    }
}
