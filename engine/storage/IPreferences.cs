namespace K9.Engine.Storage;

/// <summary>
/// The integer key-value store that holds the player's progress. Keys are case-sensitive; every
/// value is a 32-bit integer. A write reads back at once and reaches the disk by the end of its
/// frame (file-backed store): all the writes of one frame go to the disk together, as one atomic
/// write, so the keys of one event (a win's unlock and its coins) always travel together.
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

/// <summary>
/// A store whose writes are gathered during a frame and committed by the frame loop as the
/// frame's last step; a frame that throws has its writes dropped, so half an event never
/// reaches the disk.
/// </summary>
public interface IFrameWrites
{
    /// <summary>Writes everything gathered so far in one atomic write; true when it is on disk (or nothing was to be written).</summary>
    bool Commit();

    /// <summary>Drops the writes gathered since the last commit.</summary>
    void Discard();
}

/// <summary>The allowed values of one key the game knows, applied when the store is read.</summary>
public readonly record struct PreferenceRange(string Key, int Min, int Max);
