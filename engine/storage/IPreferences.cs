namespace K9.Engine.Storage;

/// <summary>
/// The integer key-value store that holds the player's progress. Keys are case-sensitive; every
/// value is a 32-bit integer. A write is on disk by the time the call returns (file-backed store).
/// </summary>
public interface IPreferences
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    /// <summary>True when the key holds a value (for diagnostics and tests; the game reads with defaults).</summary>
    bool HasKey(string key);
}
