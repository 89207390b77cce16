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

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out StoredValue value) => values.TryGetValue(key, out value);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && !v.IsText ? v.Int : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.IsText ? v.Text! : fallback;

    public void SetInt(string key, int value)
    {
        // The game rewrites the same values on most frames: only a change makes the store dirty.
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Int == value)
        {
            return;
        }
        values[key] = new StoredValue(value, null);
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old.Text == value)
        {
            return;
        }
        values[key] = new StoredValue(0, value);
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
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
