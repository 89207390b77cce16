namespace IdleKitchen.Host;

/// <summary>
/// The persistent table of named values the game keeps its progress in. Keys are compared exactly;
/// an absent int reads 0 and an absent text reads "". Writes take effect at once in memory.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The value under a key as it is stored, int or text; false when the key is absent.</summary>
    bool TryGet(string key, out StoredValue value);

    int GetInt(string key, int fallback = 0);

    void SetInt(string key, int value);

    string GetString(string key, string fallback = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// Takes out a value the game cannot use, so that it reads as absent from now on, and keeps the
    /// stored original where the player can find it. Returns where that is, or null.
    /// </summary>
    string? SetAside(string key);

    /// <summary>Writes what changed to lasting storage (nothing to do for the in-memory form).</summary>
    void Flush();

    /// <summary>
    /// Raised at the start of every flush, before the store looks for changes: values that are
    /// kept as of the moment of saving (the time of the save) are written here, so keeping them
    /// fresh costs no save of its own.
    /// </summary>
    event Action? Saving;
}
