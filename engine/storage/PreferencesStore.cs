using System.Text.Json;
using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Engine.Storage;

/// <summary>
/// The preferences store kept in a JSON file ("prefs.json" in the data folder). Every write is
/// saved before the call returns, atomically, with the previous good file kept as a backup. A file
/// that cannot be read at start is kept aside under a new name; the backup is used if it reads,
/// else the store starts empty. Either way one line goes to the log and a short notice is shown.
/// </summary>
public sealed class PreferencesStore : IPreferences
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly Log _log;
    bool _writeFailedReported;

    PreferencesStore(string path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Where the values came from at start: "file", "backup", "empty" (no file yet) or "defaults" (nothing readable).</summary>
    public string LoadedFrom { get; private set; } = "empty";

    /// <summary>Opens the store in <paramref name="dataDir"/>, recovering from an unreadable file as described above.</summary>
    public static PreferencesStore Open(string dataDir, Log log, IToastService? notices = null, DateTime? now = null)
    {
        var store = new PreferencesStore(Path.Combine(dataDir, FileName), log);
        store.Load(notices, now ?? DateTime.Now);
        return store;
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public int GetInt(string key) => GetInt(key, 0);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    void Load(IToastService? notices, DateTime now)
    {
        string backup = AtomicFile.BackupPath(FilePath);
        bool hasMain = File.Exists(FilePath);
        if (hasMain && TryRead(FilePath, out var current, out _))
        {
            Replace(current);
            LoadedFrom = "file";
            return;
        }

        string? problem = null, aside = null;
        if (hasMain)
        {
            TryRead(FilePath, out _, out problem);
            try { aside = AtomicFile.KeepAside(FilePath, now); }
            catch (IOException e) { problem += $"; it could not be moved aside ({e.Message})"; }
            catch (UnauthorizedAccessException e) { problem += $"; it could not be moved aside ({e.Message})"; }
        }

        Dictionary<string, int>? saved = null;
        bool fromBackup = File.Exists(backup) && TryRead(backup, out saved, out _);
        if (fromBackup)
        {
            Replace(saved!);
            LoadedFrom = "backup";
            Save(); // the main file is whole again; the backup stays as it was
        }
        else
        {
            LoadedFrom = hasMain ? "defaults" : "empty";
        }

        if (!hasMain && !fromBackup) return; // a first run: nothing to report
        string what = hasMain ? $"saved progress {FilePath} could not be read ({problem}); kept it as {Path.GetFileName(aside ?? FilePath)}"
                              : $"saved progress {FilePath} was missing";
        string used = fromBackup ? "restored the backup" : "starting from the defaults";
        _log.Warning($"{what}; {used}");
        notices?.Show(fromBackup ? "Saved progress was damaged and has been restored from a backup."
                                 : "Saved progress could not be read; starting afresh.");
    }

    void Replace(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    static bool TryRead(string path, out Dictionary<string, int> values, out string? problem)
    {
        values = null!;
        problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            if (parsed == null) { problem = "empty document"; return false; }
            values = parsed;
            return true;
        }
        catch (JsonException e) { problem = "not a list of whole numbers: " + e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        return false;
    }

    void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(_values, JsonOptions));
            _writeFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the values stay in memory and the next write tries again; report a failing disk once
            if (_writeFailedReported) return;
            _writeFailedReported = true;
            _log.Error($"saved progress could not be written to {FilePath}: {e.Message}");
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
