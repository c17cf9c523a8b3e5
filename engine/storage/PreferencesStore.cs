using System.Buffers;
using System.Text.Json;
using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Engine.Storage;

/// <summary>
/// The preferences store kept in a JSON file ("prefs.json" in the data folder). Writes read back
/// at once and are gathered until the frame loop commits them at the end of the frame (or
/// <see cref="Flush"/> is called): one atomic write per frame, the previous good file kept as a
/// backup. A file that cannot be read at start is kept aside under a new name; the backup is
/// used if it reads, else the store starts empty. Either way one line goes to the log and a short
/// notice is shown. A folder that cannot take the file is found at start and the player is told.
/// </summary>
public sealed class PreferencesStore : IPreferences, IFrameWrites
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _pending = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly IToastService? _notices;
    // the content of the last good file on disk (what the backup is refreshed with) and the next
    // file's, written into these two buffers in turn so that a save allocates no new ones
    ArrayBufferWriter<byte> _onDisk = new(4096), _next = new(4096);
    bool _hasOnDisk;
    readonly Utf8JsonWriter _json;
    readonly AtomicFile.Target _file;
    long _saveTicks, _longestSaveTicks;
    bool _unsaved;              // memory holds values the last write did not get to the disk
    bool _writeFailedReported, _backupFailedReported;
    string _cannotSaveDetail = "";

    PreferencesStore(string path, Log log, IToastService? notices)
    {
        FilePath = path;
        _file = new AtomicFile.Target(path);
        _json = new Utf8JsonWriter(_next, new JsonWriterOptions { Indented = true });
        _log = log;
        _notices = notices;
    }

    public string FilePath { get; }

    /// <summary>Where the values came from at start: "file", "backup", "empty" (no file yet) or "defaults" (nothing readable).</summary>
    public string LoadedFrom { get; private set; } = "empty";

    /// <summary>Null while saving works; otherwise why progress cannot be saved, in plain words for
    /// the player (the log line beside it names the paths).</summary>
    public string? CannotSaveReason { get; private set; }

    /// <summary>True while some value in memory has not reached the disk (gathered, or its write failed).</summary>
    public bool HasUnsavedChanges => _pending.Count > 0 || _unsaved;

    /// <summary>Flushes the folder after the rename (the host's; an fsync of the directory on Linux).</summary>
    public Action<string>? FlushFolder { get; set; }

    /// <summary>Opens the store in <paramref name="dataDir"/>, recovering from an unreadable file as
    /// described above, and brings the keys of <paramref name="ranges"/> into their ranges.</summary>
    public static PreferencesStore Open(string dataDir, Log log, IToastService? notices = null, DateTime? now = null,
                                        IReadOnlyList<PreferenceRange>? ranges = null, Action<string>? flushFolder = null)
    {
        var store = new PreferencesStore(Path.Combine(dataDir, FileName), log, notices) { FlushFolder = flushFolder };
        store.CheckFolder(dataDir);
        store.Load(now ?? DateTime.Now);
        if (ranges != null) store.Sanitise(ranges);
        store.WarmWriter();
        if (store.CannotSaveReason == null) store._file.Warm();
        // room for every key a campaign adds (a level's stars and best time, first written in the
        // frame of its win), so that frame's commit grows no table
        store._values.EnsureCapacity(store._values.Count + 64);
        store._pending.EnsureCapacity(64);
        if (store.CannotSaveReason is { } why)
        {
            log.Error($"saved progress cannot be written to {store.FilePath}: {why}{store._cannotSaveDetail}");
            notices?.Show($"Progress cannot be saved: {why}.");
        }
        return store;
    }

    public int GetInt(string key, int defaultValue) =>
        _pending.TryGetValue(key, out int p) ? p : _values.TryGetValue(key, out int v) ? v : defaultValue;

    public int GetInt(string key) => GetInt(key, 0);

    public bool HasKey(string key) => _pending.ContainsKey(key) || _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _pending[key] = value;
    }

    /// <summary>The values as they read now (gathered writes included).</summary>
    public IReadOnlyDictionary<string, int> Values
    {
        get
        {
            var all = new Dictionary<string, int>(_values, StringComparer.Ordinal);
            foreach (var (k, v) in _pending) all[k] = v;
            return all;
        }
    }

    /// <summary>Writes the gathered values now (on pause, focus loss and exit, and in tests); values
    /// an earlier write failed to save are tried again. True when everything is on disk.</summary>
    public bool Flush()
    {
        if (_pending.Count > 0) return Commit();
        return !_unsaved || Save(notify: false);
    }

    /// <summary>Writes the gathered values that change anything, in one atomic write. A disk that
    /// failed is tried again only with a new change, so a broken folder is not hammered every frame.</summary>
    public bool Commit()
    {
        if (_pending.Count == 0) return !_unsaved;
        bool changed = false;
        foreach (var (k, v) in _pending)
        {
            if (_values.TryGetValue(k, out int old) && old == v) continue;
            _values[k] = v;
            changed = true;
        }
        _pending.Clear();
        return changed ? Save(notify: true) : !_unsaved;
    }

    public void Discard()
    {
        if (_pending.Count == 0) return;
        _log.Warning($"the frame failed: its {_pending.Count} saved-progress write(s) were dropped ({string.Join(", ", _pending.Keys)})");
        _pending.Clear();
    }

    /// <summary>Brings each key of <paramref name="ranges"/> that holds a value into its range, one
    /// log line per key changed; keys not in the table are kept as they are. Returns the keys changed.</summary>
    public List<string> Sanitise(IReadOnlyList<PreferenceRange> ranges)
    {
        var fixedKeys = new List<string>();
        foreach (var r in ranges)
        {
            if (!HasKey(r.Key)) continue;
            int v = GetInt(r.Key);
            int clamped = Math.Clamp(v, r.Min, r.Max);
            if (clamped == v) continue;
            if (_pending.ContainsKey(r.Key)) _pending[r.Key] = clamped;
            else _values[r.Key] = clamped;
            fixedKeys.Add(r.Key);
            _log.Warning($"saved progress {FilePath}: {r.Key} was {v}, outside {r.Min} to {r.Max}; using {clamped}");
        }
        return fixedKeys;
    }

    /// <summary>Finds at start a data folder the file can never be written to (a file in its place,
    /// a read-only folder), so the player hears of it before playing rather than after a win.</summary>
    void CheckFolder(string dataDir)
    {
        if (File.Exists(dataDir)) { CannotSaveReason = "the data folder is a file, not a folder"; return; }
        string probe = AtomicFile.TempPath(FilePath);
        try
        {
            Directory.CreateDirectory(dataDir);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSaveReason = "the data folder cannot be written to";
            _cannotSaveDetail = $" ({e.Message})";
        }
    }

    void Load(DateTime now)
    {
        string backup = AtomicFile.BackupPath(FilePath);
        bool mainIsFolder = Directory.Exists(FilePath);
        bool hasMain = mainIsFolder || File.Exists(FilePath);
        string? problem = null;
        if (!mainIsFolder && hasMain && TryRead(FilePath, out var current, out var bytes, out problem))
        {
            Replace(current);
            _onDisk.Write(bytes);
            _next.GetSpan(bytes.Length * 2);   // room for the file to grow as play adds keys
            _hasOnDisk = true;
            LoadedFrom = "file";
            return;
        }

        string? aside = null;
        if (hasMain)
        {
            if (mainIsFolder) problem = "a folder stands where the file should be";
            try { aside = AtomicFile.KeepAside(FilePath, now); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem += $"; it could not be moved aside ({e.Message})";
                if (mainIsFolder) CannotSaveReason ??= "a folder stands where the save file should be";
            }
        }

        Dictionary<string, int>? saved = null;
        bool fromBackup = File.Exists(backup) && TryRead(backup, out saved, out _, out _);
        if (fromBackup)
        {
            Replace(saved!);
            LoadedFrom = "backup";
            // the main file is whole again; the backup stays as it was
            if (CannotSaveReason == null) Save(notify: false);
            else _unsaved = true;
        }
        else
        {
            LoadedFrom = hasMain ? "defaults" : "empty";
        }

        if (!hasMain && !fromBackup) return; // a first run: nothing to report
        string what = !hasMain ? $"saved progress {FilePath} was missing"
                    : aside != null ? $"saved progress {FilePath} could not be read ({problem}); kept it as {Path.GetFileName(aside)}"
                    : $"saved progress {FilePath} could not be read ({problem})";
        string used = fromBackup ? "restored the backup" : "starting from the defaults";
        _log.Warning($"{what}; {used}");
        _notices?.Show(fromBackup ? "Saved progress was damaged and has been restored from a backup."
                                  : "Saved progress could not be read; starting afresh.");
    }

    void Replace(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    static bool TryRead(string path, out Dictionary<string, int> values, out byte[] bytes, out string? problem)
    {
        values = null!;
        bytes = null!;
        problem = null;
        try
        {
            bytes = File.ReadAllBytes(path);
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..]; // written by some editors; still the same document
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(json);
            if (parsed == null) { problem = "empty document"; return false; }
            values = parsed;
            return true;
        }
        catch (JsonException e) { problem = "not a list of whole numbers: " + e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        return false;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Saves done so far, and the time they took with the file's flush to the device.</summary>
    public int Saves { get; private set; }

    public TimeSpan SaveTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, _saveTicks);

    /// <summary>The longest save so far.</summary>
    public TimeSpan LongestSave => System.Diagnostics.Stopwatch.GetElapsedTime(0, _longestSaveTicks);

    bool Save(bool notify)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return Write(notify); }
        finally
        {
            long took = System.Diagnostics.Stopwatch.GetTimestamp() - started;
            Saves++;
            _saveTicks += took;
            _longestSaveTicks = Math.Max(_longestSaveTicks, took);
        }
    }

    /// <summary>The values as the file holds them: an indented JSON object of whole numbers.</summary>
    void Serialise(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        _json.Reset(into);
        _json.WriteStartObject();
        foreach (var (k, v) in _values) _json.WriteNumber(k, v);
        _json.WriteEndObject();
        _json.Flush();
    }

    // the writer's first name and number cost tens of kilobytes (its escaping tables): paid when the
    // store opens, not in the frame of a win
    void WarmWriter()
    {
        _json.Reset(_next);
        _json.WriteStartObject();
        _json.WriteNumber("Coins", 0);
        _json.WriteEndObject();
        _json.Flush();
        _next.ResetWrittenCount();
    }

    bool Write(bool notify)
    {
        Serialise(_next);
        try
        {
            string? backupProblem = _file.Write(_next.WrittenSpan, _hasOnDisk ? _onDisk.WrittenMemory : null, FlushFolder);
            if (backupProblem != null && !_backupFailedReported)
            {
                _backupFailedReported = true;
                _log.Warning($"the backup {AtomicFile.BackupPath(FilePath)} could not be refreshed ({backupProblem}); progress is saved all the same");
            }
            (_onDisk, _next) = (_next, _onDisk);
            _hasOnDisk = true;
            _unsaved = false;
            _writeFailedReported = false;
            CannotSaveReason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the values stay in memory and the next commit tries again; a failing disk is logged once
            _unsaved = true;
            CannotSaveReason ??= e is UnauthorizedAccessException ? "the data folder cannot be written to" : "the save file could not be written";
            if (!_writeFailedReported)
            {
                _writeFailedReported = true;
                _log.Error($"saved progress could not be written to {FilePath}: {e.Message}");
            }
            if (notify) _notices?.Show($"Progress could not be saved: {CannotSaveReason}.");
            return false;
        }
    }
}
